using System.Diagnostics;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Bench;

/// <summary>A level entered as Play enters it, simulated headless with the character standing: frames per second and bytes per frame.</summary>
public static class LevelBenchmark
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "Scene_1-1";
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 10_000;
        GameHost host = GameHost.Load(GameHost.FindContentFolder(Directory.GetCurrentDirectory()), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 7,
            StorageRoot = Path.Combine(Path.GetTempPath(), "zendry-bench"),
        });
        host.Runtime.Log.Capture = false;
        var load = Stopwatch.StartNew();
        GameStart.Begin(host.Runtime, scene);
        host.Step(1);
        load.Stop();

        // The fade into the level and its first seconds warm every code path.
        host.Step(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"level {scene}: loaded in {load.Elapsed.TotalMilliseconds:F0} ms; {frames} frames, {frames / watch.Elapsed.TotalSeconds:F0} frames/s, " +
            $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {(double)bytes / frames:F1} managed bytes/frame");
        return 0;
    }
}
