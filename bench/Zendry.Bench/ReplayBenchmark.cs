using System.Diagnostics;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Bench;

/// <summary>
/// The sandbox run replayed headless: the character, crates, walker, particles, music and UI for
/// 10,000 frames (the recorded input first, then the level idles on). Reports frames per second and
/// managed bytes per frame.
/// </summary>
public static class ReplayBenchmark
{
    public static int Run(string[] args)
    {
        string replay = args.Length > 0 ? args[0] : Path.Combine("tests", "Zendry.Game.Tests", "Replays", "sandbox-run.replay");
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 10_000;
        GameHost host = GameHost.Load(GameHost.FindContentFolder(Directory.GetCurrentDirectory()), new GameHostOptions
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

        // The scene load and the first frames warm the code paths; then the whole run is measured.
        int warmup = args.Length > 2 && int.TryParse(args[2], out int w) ? w : 30;
        long bytes = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (i == warmup)
            {
                bytes = GC.GetAllocatedBytesForCurrentThread();
                watch.Start();
            }

            host.Runtime.Step(replayer.NextDeltaTime(GameHost.DefaultFrameLength));
        }

        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int measured = frames - warmup;
        Console.WriteLine($"replay {Path.GetFileName(replay)}: {measured} frames, {measured / watch.Elapsed.TotalSeconds:F0} frames/s, " +
            $"{watch.Elapsed.TotalMilliseconds * 1000 / measured:F1} us/frame, {(double)bytes / measured:F1} managed bytes/frame");
        return 0;
    }
}
