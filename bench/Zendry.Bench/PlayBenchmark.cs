using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Game.Flow.Levels;

namespace Zendry.Bench;

/// <summary>
/// A level being played, headless: the character runs right and left around the spawn point, turning
/// every second, jumping and jumping again in the air, passing through whatever triggers lie there.
/// Measured in the steady state; "--ticks" lists the types behind any allocation (one sample per
/// about 100 KB allocated).
/// </summary>
public static class PlayBenchmark
{
    public static int Run(string[] args)
    {
        bool ticks = args.Contains("--ticks");
        args = [.. args.Where(a => a != "--ticks")];
        string scene = args.Length > 0 ? args[0] : "Scene_1-1";
        GameHost host = GameHost.Load(GameHost.FindContentFolder(Directory.GetCurrentDirectory()), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 7,
            StorageRoot = Path.Combine(Path.GetTempPath(), "zendry-bench"),
        });
        host.Runtime.Log.Capture = false;
        GameStart.Begin(host.Runtime, scene);
        host.Step(120);
        var bot = new Bot(host.Keyboard);
        using AllocationTicks? listener = ticks ? new AllocationTicks() : null;
        Steady.Result result = Steady.Measure(() =>
        {
            bot.Press();
            host.Runtime.Step(GameHost.DefaultFrameLength);
        });
        Console.WriteLine($"play {scene} (running both ways, turning, double jumps): {result}");
        listener?.Print();
        return 0;
    }

    /// <summary>A two-second pattern: right for a second, left for a second, a jump and an air jump in each.</summary>
    private sealed class Bot(Keyboard keys)
    {
        private int _frame;

        public void Press()
        {
            int f = _frame++ % 120;
            keys.SetKey("d", f < 58);
            keys.SetKey("a", f is >= 60 and < 118);
            keys.SetKey("space", f % 60 is (>= 10 and < 20) or (>= 28 and < 36));
        }
    }
}
