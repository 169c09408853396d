/*
 * Measures how the engine's object creation and removal scale, giving each measurement a runtime
 * of its own and printing one row per case. Run holds the table of cases; each takes an object
 * count and returns seconds, and Run turns the middle of three results into microseconds. Cases
 * that time removal build their objects before the stopwatch starts, while the creation cases time
 * the building itself. Removal is timed together with the Step calls that follow it, so work the
 * engine leaves until the frame is counted too.
 */
using System.Diagnostics;
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Routines;

namespace Zendry.Bench;

/// <summary>
/// Registration and teardown at 1,000, 10,000 and 100,000 objects: each figure is the cost per object
/// (median of three fresh runtimes), so a linear cost shows as the same figure in every column.
/// </summary>
public static class TeardownBenchmark
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Without arguments the three default sizes run. Otherwise each argument must be a plain
    /// integer: int.Parse accepts 10000 but throws on 10,000.
    /// </summary>
    public static int Run(string[] args)
    {
        int[] sizes = args.Length > 0 ? [.. args.Select(int.Parse)] : [1_000, 10_000, 100_000];
        (string Name, Func<int, double> Seconds)[] cases =
        [
            ("remove objects that each own a running routine", RemoveWithRoutines),
            ("create sound sources", n => Create<SoundSource>(n)),
            ("create particle emitters", n => Create<ParticleEmitter>(n)),
            ("delayed removals all due in one frame", DelayedRemovals),
            ("remove the children of one parent one by one", RemoveChildren),
            ("one spawn and one despawn a frame among n objects (per frame)", SpawnAndDespawn),
        ];

        Console.WriteLine($"teardown: microseconds per object (per frame for the last row), at {string.Join(" / ", sizes)} objects");
        foreach ((string name, Func<int, double> seconds) in cases)
        {
            var cells = new List<string>();
            foreach (int n in sizes)
            {
                double[] runs = [seconds(n), seconds(n), seconds(n)];
                Array.Sort(runs);
                // The row's name picks the divisor, so the "(per frame)" ending must stay on the
                // SpawnAndDespawn row, whose result is already divided by its frame count. For the
                // others, 0.05 s over 10,000 objects is 5e-6 s, shown as 5 microseconds.
                double per = name.EndsWith("(per frame)", StringComparison.Ordinal) ? runs[1] : runs[1] / n;
                cells.Add($"{per * 1e6:F2}");
            }

            Console.WriteLine($"  {name}: {string.Join(" / ", cells)}");
        }

        return 0;
    }

    private static Runtime NewRuntime() =>
        new(new ProjectSettings(), new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false, Capture = false } });

    private static double RemoveWithRoutines(int n)
    {
        Runtime rt = NewRuntime();
        var objects = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            objects[i] = rt.CreateObject("o");
            objects[i].AddComponent<Looper>().Begin();
        }

        // One frame runs before the clock starts, which keeps the first frame of the new objects
        // out of the removal figure.
        rt.Step(Frame);
        var watch = Stopwatch.StartNew();
        foreach (SceneObject o in objects)
        {
            rt.Remove(o);
        }

        rt.Step(Frame);
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// No Step is made here, so the figure covers creating the object and attaching the component,
    /// not running them.
    /// </summary>
    private static double Create<T>(int n)
        where T : Component, new()
    {
        Runtime rt = NewRuntime();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            rt.CreateObject("o").AddComponent<T>();
        }

        return watch.Elapsed.TotalSeconds;
    }

    private static double DelayedRemovals(int n)
    {
        Runtime rt = NewRuntime();
        for (int i = 0; i < n; i++)
        {
            rt.Remove(rt.CreateObject("o"), 0.5f);
        }

        rt.Step(Frame);
        var watch = new Stopwatch();
        // At 1/60 s a frame, the 0.5 s delay falls due after about 30 frames. The loop ends once
        // no object is left, and the cap of 60 frames stops it if some remain.
        for (int f = 0; f < 60 && rt.Objects.Count > 0; f++)
        {
            // The watch runs only around Step and adds up over the frames, including those spent
            // waiting for the delay.
            watch.Start();
            rt.Step(Frame);
            watch.Stop();
        }

        return watch.Elapsed.TotalSeconds;
    }

    private static double RemoveChildren(int n)
    {
        Runtime rt = NewRuntime();
        SceneObject parent = rt.CreateObject("parent");
        var children = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            children[i] = rt.CreateObject("child", parent.Transform);
        }

        var watch = Stopwatch.StartNew();
        // Children go in creation order while the parent stays, so each removal meets a parent
        // that still has the later children.
        foreach (SceneObject c in children)
        {
            rt.Remove(c);
        }

        rt.Step(Frame);
        return watch.Elapsed.TotalSeconds;
    }

    private static double SpawnAndDespawn(int n)
    {
        Runtime rt = NewRuntime();
        var live = new Queue<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            SceneObject o = rt.CreateObject("o");
            o.AddComponent<Plain>();
            live.Enqueue(o);
        }

        rt.Step(Frame);
        const int Frames = 2000;
        var watch = Stopwatch.StartNew();
        for (int f = 0; f < Frames; f++)
        {
            SceneObject o = rt.CreateObject("o");
            o.AddComponent<Plain>();
            live.Enqueue(o);
            // The queue returns the oldest object, so after each frame's pair of calls the
            // population is back at n.
            rt.Remove(live.Dequeue());
            rt.Step(Frame);
        }

        return watch.Elapsed.TotalSeconds / Frames;
    }

    /// <summary>A component with no hooks: the frame does no work for it, so only bookkeeping is timed.</summary>
    private sealed class Plain : Component
    {
    }

    /// <summary>
    /// Its routine loops on one-second waits and never finishes, so it is still pending when its
    /// owner is removed after a single 1/60 s frame.
    /// </summary>
    private sealed class Looper : Component
    {
        public void Begin() => StartRoutine(Loop());

        protected override void OnFrame()
        {
        }

        private static IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(1f);
            }
        }
    }
}
