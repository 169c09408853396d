using System.Diagnostics;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Bench;

/// <summary>
/// The playground run replayed headless (the character, crates, walker, particles, music and UI), the
/// recorded stretch only: each run loads a fresh game and plays the recording through; the first run
/// warms the code up and is not counted. Reports min/median/max frames/s over the counted runs and
/// managed bytes per frame over their replayed frames.
/// </summary>
public static class ReplayBenchmark
{
    public static int Run(string[] args)
    {
        bool ticks = args.Contains("--ticks");
        args = [.. args.Where(a => a != "--ticks")];
        string replay = args.Length > 0 ? args[0] : Path.Combine("tests", "Zendry.Game.Tests", "Replays", "sandbox-run.replay");
        using AllocationTicks? listener = ticks ? new AllocationTicks() : null;
        string content = GameHost.FindContentFolder(Directory.GetCurrentDirectory());
        var rates = new List<double>();
        long frames = 0, bytes = 0;
        for (int run = 0; run <= Steady.Runs; run++)
        {
            GameHost host = GameHost.Load(content, new GameHostOptions
            {
                Assemblies = [typeof(GameManager).Assembly],
                Seed = 7,
                StorageRoot = Path.Combine(Path.GetTempPath(), "zendry-bench"),
            });
            host.Runtime.Log.Capture = false;

            // Wired as the desktop wires it, so the recorded input reaches the UI as well.
            UiInputBridge.Install(host.Runtime);
            GameStart.Begin(host.Runtime, "Sandbox");
            InputReplayer replayer = InputReplayer.Load(replay);
            replayer.Attach(host.Input);
            host.Runtime.Step(replayer.NextDeltaTime(GameHost.DefaultFrameLength));
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long n = 0;
            var watch = Stopwatch.StartNew();
            while (!replayer.Finished)
            {
                host.Runtime.Step(replayer.NextDeltaTime(GameHost.DefaultFrameLength));
                n++;
            }

            watch.Stop();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (run > 0)
            {
                rates.Add(n / watch.Elapsed.TotalSeconds);
                frames += n;
                bytes += used;
            }
        }

        var result = new Steady.Result([.. rates], (double)bytes / frames);
        Console.WriteLine($"replay {Path.GetFileName(replay)} ({frames / Steady.Runs} replayed frames a run, {Steady.Runs} runs after one warm-up run): {result}");
        listener?.Print();
        return 0;
    }
}
