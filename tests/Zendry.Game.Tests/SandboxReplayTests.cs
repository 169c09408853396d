/*
 * Replays a recorded input file through the sandbox level and checks both the outcome and that it
 * can be repeated. Replay builds a new host with a fixed seed and a fresh save folder, enters the
 * level, attaches the recording and collects the player's position frame by frame. The test runs
 * it twice and compares the paths.
 */
using System.Numerics;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class SandboxReplayTests
{
    private static readonly string ReplayFile = Path.Combine(AppContext.BaseDirectory, "Replays", "sandbox-run.replay");

    /// <summary>Plays the recorded run as the desktop's --replay does and returns the character's path.</summary>
    private static (List<Vector3> Path, int Health) Replay()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 7,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.Runtime.LoadSceneNow(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel("Sandbox");
        InputReplayer replayer = InputReplayer.Load(ReplayFile);
        replayer.Attach(host.Input);
        var path = new List<Vector3>();
        while (!replayer.Finished)
        {
            // The step length comes from the replayer, since a different frame length would change
            // the path.
            host.Runtime.Step(replayer.NextDeltaTime(GameHost.DefaultFrameLength));
            // Frames without a player add nothing to the path.
            if (host.Find<Player>() is { } player)
            {
                path.Add(player.Transform.Position);
            }
        }

        // After the recording ends, 60 more frames let the character settle, and only the final
        // position is added.
        host.Step(60);
        path.Add(host.Find<Player>()!.Transform.Position);
        return (path, LevelManager.Instance!.PlayerHealth);
    }

    [Fact]
    public void The_recorded_run_crosses_the_sandbox_unhurt_and_repeats_exactly()
    {
        (List<Vector3> first, int health) = Replay();
        (List<Vector3> second, _) = Replay();

        Assert.Equal(3, health);
        Assert.True(first[^1].X > 68f, $"the run ended at {first[^1]}");
        Assert.Equal(-5f, first[^1].Y, 1);
        Assert.True(first.Max(p => p.Y) > -0.5f, "the wall needs a double jump over its top");
        // Positions are compared exactly, without tolerance, so any unseeded randomness or state
        // left by the first run would show here.
        Assert.Equal(first, second);
    }
}
