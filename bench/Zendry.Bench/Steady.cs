using System.Diagnostics;
using System.Globalization;

namespace Zendry.Bench;

/// <summary>
/// Steady-state measurement: a fixed warm-up time (the JIT's tiers settle, pools and lists reach
/// their size), then several measured runs. Frames per second are reported as min/median/max over the
/// runs; managed bytes are counted over the measured frames only. Paired measurements interleave
/// their phases (A, B, A, B, ...) so a machine that speeds up or slows down affects both alike.
/// </summary>
public static class Steady
{
    public static double WarmSeconds { get; set; } = 3.0;

    public static double RunSeconds { get; set; } = 2.0;

    public static int Runs { get; set; } = 5;

    /// <summary>Reads "--warm S", "--run S", "--runs N" from the arguments and returns the rest.</summary>
    public static string[] TakeOptions(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--warm" when i + 1 < args.Length:
                    WarmSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--run" when i + 1 < args.Length:
                    RunSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--runs" when i + 1 < args.Length:
                    Runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        return [.. rest];
    }

    public static Result Measure(Action frame)
    {
        Warm(frame);
        var rates = new double[Runs];
        long frames = 0;
        long bytes = 0;
        for (int r = 0; r < Runs; r++)
        {
            (rates[r], long f, long b) = Phase(frame);
            frames += f;
            bytes += b;
        }

        return new Result(rates, (double)bytes / frames);
    }

    /// <summary>Two phases measured in turn, <see cref="Runs"/> pairs; the ratio is A over B per pair.</summary>
    public static (Result A, Result B, Stats Ratio) MeasurePaired(Action a, Action b)
    {
        Warm(a);
        Warm(b);
        var ra = new double[Runs];
        var rb = new double[Runs];
        var ratio = new double[Runs];
        long fa = 0, ba = 0, fb = 0, bb = 0;
        for (int r = 0; r < Runs; r++)
        {
            // Alternate which goes first, so neither always follows the other.
            if (r % 2 == 0)
            {
                (ra[r], long f1, long b1) = Phase(a);
                (rb[r], long f2, long b2) = Phase(b);
                fa += f1; ba += b1; fb += f2; bb += b2;
            }
            else
            {
                (rb[r], long f2, long b2) = Phase(b);
                (ra[r], long f1, long b1) = Phase(a);
                fa += f1; ba += b1; fb += f2; bb += b2;
            }

            ratio[r] = ra[r] / rb[r];
        }

        return (new Result(ra, (double)ba / fa), new Result(rb, (double)bb / fb), new Stats(ratio));
    }

    private static void Warm(Action frame)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmSeconds)
        {
            frame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private static (double Rate, long Frames, long Bytes) Phase(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < RunSeconds)
        {
            // Check the clock every few frames only, so the check costs nothing next to a fast frame.
            for (int i = 0; i < 16; i++)
            {
                frame();
            }

            frames += 16;
        }

        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (frames / watch.Elapsed.TotalSeconds, frames, bytes);
    }

    public sealed record Result(double[] Rates, double BytesPerFrame)
    {
        public Stats Stats => new(Rates);

        public override string ToString() => $"{Stats} frames/s, {BytesPerFrame:F2} managed bytes/frame";
    }

    public sealed record Stats(double[] Values)
    {
        public double Min => Values.Min();

        public double Max => Values.Max();

        public double Median
        {
            get
            {
                double[] s = [.. Values.Order()];
                return s.Length % 2 == 1 ? s[s.Length / 2] : (s[(s.Length / 2) - 1] + s[s.Length / 2]) / 2;
            }
        }

        public string Format(string unit = "") => $"min {Min:G4}{unit} / median {Median:G4}{unit} / max {Max:G4}{unit}";

        public override string ToString() => Format();
    }
}
