/*
 * Builds the same scene twice, each time in a new Runtime, and times Runtime.Step on it through
 * Steady.Measure. The first pass lets the bodies fall asleep, while the second adds an Insomniac
 * to each body so that the solver keeps working. Spinner and Ticker do almost nothing themselves,
 * so they mainly exercise the runtime's per-frame calls and its routines.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;

namespace Zendry.Bench;

/// <summary>
/// The engine loop under load: 1,000 objects with two components each, 500 dynamic bodies on a tile
/// floor, 20 running routines. Reports simulated frames per second and managed bytes per frame.
/// </summary>
public static class EngineBenchmark
{
    public static int Run(string[] args)
    {
        Measure(keepAwake: false);
        Measure(keepAwake: true);
        return 0;
    }

    private static void Measure(bool keepAwake)
    {
        var runtime = new Runtime(new ProjectSettings(), new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });

        SceneObject floor = runtime.CreateObject("Floor");
        var tiles = floor.AddComponent<TileShapes>();
        for (int x = -60; x < 60; x++)
        {
            tiles.rects.Add(new TileRect(x, -1, 1, 1));
        }

        TileShapes.Merge(tiles.rects);
        for (int i = 0; i < 1000; i++)
        {
            SceneObject o = runtime.CreateObject($"Thing{i}");
            // Ten rows of 100, with integer division choosing the row: object 250 stands at x = 0,
            // y = 0.5 + 2 * 1.1 = 2.7. Rows are 1.1 apart and boxes 0.9 high, so bodies start
            // without overlapping.
            o.Transform.Position = new Vector3(-50 + (i % 100), 0.5f + ((i / 100) * 1.1f), 0);
            o.AddComponent<Spinner>();
            if (i < 500)
            {
                o.AddComponent<PhysicsBody>();
                o.AddComponent<BoxShape>().size = new Vector2(0.9f, 0.9f);
                if (keepAwake)
                {
                    o.AddComponent<Insomniac>();
                }
            }
            else
            {
                o.AddComponent<Ticker>();
            }

            if (i < 20)
            {
                o.GetComponent<Spinner>()!.StartLoop();
            }
        }

        // A fixed step keeps the simulated work independent of how fast the machine runs.
        const float dt = 1f / 60f;
        Steady.Result result = Steady.Measure(() => runtime.Step(dt));
        string bodies = keepAwake ? "500 dynamic bodies kept awake" : "500 dynamic bodies at rest";
        Console.WriteLine($"engine, {bodies}, 1000 objects x 2 components, {runtime.Routines.RunningCount} routines: {result}");
    }

    /// <summary>Stops its body from sleeping, so the solver does full work every step.</summary>
    private sealed class Insomniac : Component
    {
        /// <summary>
        /// Null until OnStart has looked it up; kept so that the lookup is not repeated every step.
        /// </summary>
        private PhysicsBody? _body;

        protected override void OnStart() => _body = GetComponent<PhysicsBody>();

        protected override void OnPhysicsStep() => _body?.WakeUp();
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        public int Ticks { get; private set; }

        public void StartLoop() => StartRoutine(Loop());

        protected override void OnFrame() => _angle += Clock.DeltaTime;

        /// <summary>
        /// Never finishes, so the number of running routines stays constant during measurement. At
        /// 60 steps a second, a wait of 0.05 s spans about three frames.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    private sealed class Ticker : Component
    {
        private int _n;

        protected override void OnFrame() => _n++;

        /// <summary>
        /// Undoes OnFrame's increment, so both hooks run each frame and the counter returns to 0.
        /// </summary>
        protected override void OnLateFrame() => _n--;
    }
}
