/*
 * Runs the benchmark named by the first argument, "engine" if there is none, and returns its
 * result as the exit code.
 */
namespace Zendry.Bench;

/// <summary>Benchmarks, run by hand: `dotnet run -c Release --project bench/Zendry.Bench -- MODE`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "engine";
        // Timing options are taken out and stored in Steady's static properties before a benchmark
        // starts, so each Run sees only its own arguments. The mode must come before them.
        string[] rest = Steady.TakeOptions(args.Length > 1 ? args[1..] : []);
        switch (mode)
        {
            case "engine":
                return EngineBenchmark.Run(rest);
            case "level":
                return LevelBenchmark.Run(rest);
            case "replay":
                return ReplayBenchmark.Run(rest);
            case "draw":
                return DrawBenchmark.Run(rest);
            case "enemies":
                return EnemiesBenchmark.Run(rest);
            case "play":
                return PlayBenchmark.Run(rest);
            case "teardown":
                return TeardownBenchmark.Run(rest);
            case "physics":
                return PhysicsBenchmark.Run(rest);
            default:
                Console.Error.WriteLine($"unknown benchmark '{mode}'; modes: engine, level, replay, draw, enemies, play, teardown, physics");
                // Differs from the 1 that the draw benchmark returns when it has no window.
                return 2;
        }
    }
}
