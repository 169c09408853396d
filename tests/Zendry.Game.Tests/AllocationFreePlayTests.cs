using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests;

/// <summary>
/// Playing a level allocates nothing once warm: running both ways (every turn used to rebuild the
/// character's shapes), jumping twice, and standing in trigger volumes (the physics library's own
/// sensor test allocated on every step of an overlap).
/// </summary>
public sealed class AllocationFreePlayTests
{
    [Theory]
    [InlineData("Scene_1-1")]
    [InlineData("Sandbox")]
    public void A_played_stretch_of_a_level_allocates_no_managed_bytes_after_warm_up(string scene)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 7,
            StorageRoot = TestFolders.NewSaveDir(),
        });

        // A long run keeps no log lines; the playground's contact logger then writes none.
        host.Log.Capture = false;
        GameStart.Begin(host.Runtime, scene);
        int frame = 0;
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Press(host.Keyboard, frame++);
                host.Runtime.Step(GameHost.DefaultFrameLength);
            }
        }

        Play(1200);
        Player.Player player = host.Find<Player.Player>()!;
        float left = float.MaxValue, right = float.MinValue;
        int turns = 0;
        bool facing = player.Transform.IsMirrored;
        // Steady play allocates nothing, so the fewest bytes of three stretches is 0; an allocation made
        // while playing shows in every stretch, while the runtime's own one-off work (the JIT swapping
        // in optimised code on a busy machine) shows in one at most.
        long bytes = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            int stretchTurns = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1200; i++)
            {
                Play(1);
                left = MathF.Min(left, player.Transform.Position.X);
                right = MathF.Max(right, player.Transform.Position.X);
                stretchTurns += player.Transform.IsMirrored != facing ? 1 : 0;
                facing = player.Transform.IsMirrored;
            }

            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            turns = stretchTurns;
        }

        // The stretches really were play: the character ran to and fro and turned every second.
        Assert.True(right - left > 3f, $"the character moved between {left} and {right}");
        Assert.InRange(turns, 15, 25);
        Assert.Equal(0, bytes);
    }

    /// <summary>Two seconds: right, then left, each with a jump and an air jump.</summary>
    private static void Press(Keyboard keys, int frame)
    {
        int f = frame % 120;
        keys.SetKey("d", f < 58);
        keys.SetKey("a", f is >= 60 and < 118);
        keys.SetKey("space", f % 60 is (>= 10 and < 20) or (>= 28 and < 36));
    }
}
