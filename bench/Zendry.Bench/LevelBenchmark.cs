/*
 * Loads the game's content, starts the scene named by the first argument (or a default one), and
 * reports its loading time and steady frame rate.
 */
using System.Diagnostics;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Bench;

/// <summary>A level entered as Play enters it, simulated headless with the character standing, in the steady state.</summary>
public static class LevelBenchmark
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "Scene_1-1";
        GameHost host = GameHost.Load(GameHost.FindContentFolder(Directory.GetCurrentDirectory()), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 7,
            StorageRoot = Path.Combine(Path.GetTempPath(), "zendry-bench"),
        });
        host.Runtime.Log.Capture = false;
        var load = Stopwatch.StartNew();
        GameStart.Begin(host.Runtime, scene);
        // The first step is inside the load timing, so work that the scene puts off until its
        // first frame counts as loading.
        host.Step(1);
        load.Stop();

        // No input is fed in, and each step has the same length, so the character is left
        // standing.
        Steady.Result result = Steady.Measure(() => host.Runtime.Step(GameHost.DefaultFrameLength));
        Console.WriteLine($"level {scene} (the character standing): loaded in {load.Elapsed.TotalMilliseconds:F0} ms; {result}");
        return 0;
    }
}
