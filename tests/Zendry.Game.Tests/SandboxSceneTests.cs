/*
 * Runs the Sandbox level from the content folder through a GameHost for 600 frames, then judges it
 * by its traces: the text written to the log, where the bodies ended up and whether a player
 * exists. The log is read after the run, so the checks prove that an event happened, not when.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests;

public sealed class SandboxSceneTests
{
    [Fact]
    public void The_sandbox_drops_its_crates_through_the_gate_onto_the_floor_beside_the_idle_prisoner()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 1,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel("Sandbox");

        host.Step(600);

        IEnumerable<string> lines = host.LogLines.Select(l => l.Text);
        // Matching the end of a line lets it carry a prefix before the message.
        for (int i = 1; i <= 5; i++)
        {
            Assert.Contains(lines, l => l.EndsWith($"Box{i} touches Level/Collision", StringComparison.Ordinal));
        }

        Assert.Contains(lines, l => l.EndsWith("Gate enters trigger Box1", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("Box1 leaves trigger Gate", StringComparison.Ordinal));
        Assert.All(host.FindAll<PhysicsBody>(), b => Assert.InRange(b.Position.Y, -5.1f, 0f));
        Assert.NotNull(host.Find<Player.Player>());
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }
}
