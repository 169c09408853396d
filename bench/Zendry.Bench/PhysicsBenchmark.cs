/*
 * Builds each scene twice through one callback, once as engine objects in an AdapterScene and once
 * as library bodies in a RawScene. Compare creates the pair, lets both settle, and then passes
 * their Step methods to Steady.MeasurePaired. The comparison holds only while both sides get the
 * same positions, sizes, friction, gravity and step length, so a change to one scene class usually
 * needs its counterpart in the other.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = Zendry.Engine.Physics.BodyType;

namespace Zendry.Bench;

/// <summary>
/// The physics adapter against the physics library used directly on the same scene, steps interleaved
/// (A/B phases): the adapter runs the runtime's frame (physics-step hooks, sync, the library's step,
/// write-back, contacts), the library runs only its own step. Scenes: 10,000 static boxes each on its
/// own object with 100 boxes resting on them; 500 bodies kept awake on a floor; 2,000 boxes stacked
/// in 40 columns.
/// </summary>
public static class PhysicsBenchmark
{
    private const float StepLength = 1f / 60f;

    public static int Run(string[] args)
    {
        using AllocationTicks? listener = args.Contains("--ticks") ? new AllocationTicks() : null;

        // "static", "awake" or "stacked" runs that scene alone.
        string? only = args.FirstOrDefault(static a => a is "static" or "awake" or "stacked");
        Compare(only, "static", "10,000 static boxes as objects, 100 resting boxes", (adapter, raw) =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                // 500 columns by 20 rows of unit boxes: i = 750 gives (0, -2). The top row is
                // centred at y = -1, so its surface is at y = -0.5.
                Vector2 at = new((i % 500) - 250f, -(i / 500) - 1f);
                adapter.Static(at, Vector2.One);
                raw.Static(at, Vector2.One);
            }

            for (int i = 0; i < 100; i++)
            {
                // Boxes 4 units apart, from x = -200 to 196. Their undersides start at y = 0, half
                // a unit above the surface, so they drop and come to rest during the settling
                // steps.
                Vector2 at = new((i * 4) - 200f, 0.45f);
                adapter.Dynamic(at, new Vector2(0.9f, 0.9f), keepAwake: false);
                raw.Dynamic(at, new Vector2(0.9f, 0.9f), keepAwake: false);
            }
        });
        Compare(only, "awake", "500 awake bodies on a floor", (adapter, raw) =>
        {
            adapter.Static(new Vector2(0f, -1f), new Vector2(600f, 1f));
            raw.Static(new Vector2(0f, -1f), new Vector2(600f, 1f));
            for (int i = 0; i < 500; i++)
            {
                // The division is between integers and comes before the multiplication, so it
                // yields a row number: i = 250 gives x = 50 * 1.5 - 75 = 0 and y = 0.5 + 2 * 1.1 =
                // 2.7.
                Vector2 at = new((i % 100 * 1.5f) - 75f, 0.5f + (i / 100 * 1.1f));
                adapter.Dynamic(at, new Vector2(0.9f, 0.9f), keepAwake: true);
                raw.Dynamic(at, new Vector2(0.9f, 0.9f), keepAwake: true);
            }
        });
        Compare(only, "stacked", "2,000 stacked boxes (40 columns of 50)", (adapter, raw) =>
        {
            adapter.Static(new Vector2(0f, -1f), new Vector2(200f, 1f));
            raw.Static(new Vector2(0f, -1f), new Vector2(200f, 1f));
            for (int i = 0; i < 2000; i++)
            {
                // Columns are 2 units apart and layers 1 unit apart: i = 85 is column 5, layer 2,
                // at (-30, 2.5). Boxes 0.95 high leave gaps of 0.05, which close as the stacks
                // settle.
                Vector2 at = new((i % 40 * 2f) - 40f, 0.5f + (i / 40 * 1.0f));
                adapter.Dynamic(at, new Vector2(0.95f, 0.95f), keepAwake: false);
                raw.Dynamic(at, new Vector2(0.95f, 0.95f), keepAwake: false);
            }
        });
        listener?.Print();
        return 0;
    }

    private static void Compare(string? only, string key, string name, Action<AdapterScene, RawScene> build)
    {
        // With no scene named on the command line, only is null and each scene runs.
        if (only is not null && only != key)
        {
            return;
        }

        var adapter = new AdapterScene();
        var raw = new RawScene();
        build(adapter, raw);

        // Both settle (stacks come to rest) before the clock starts.
        for (int i = 0; i < 600; i++)
        {
            adapter.Step();
            raw.Step();
        }

        (Steady.Result a, Steady.Result b, Steady.Stats ratio) = Steady.MeasurePaired(adapter.Step, raw.Step);
        // The paired ratio is adapter rate over library rate, so its inverse is the time ratio:
        // 500 against 1,000 steps/s is 0.5, printed as 2x.
        Console.WriteLine($"physics, {name}: adapter {a}; library {b}; adapter/library time {new Steady.Stats([.. ratio.Values.Select(r => 1 / r)]).Format("x")}");
    }

    private sealed class AdapterScene
    {
        private readonly Runtime _runtime = new(new ProjectSettings(), new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false, Capture = false } });

        /// <summary>
        /// A shape with no PhysicsBody is the counterpart of the library's static body.
        /// </summary>
        public void Static(Vector2 at, Vector2 size)
        {
            SceneObject o = _runtime.CreateObject("static");
            o.Transform.Position = new Vector3(at, 0f);
            o.AddComponent<BoxShape>().size = size;
        }

        public void Dynamic(Vector2 at, Vector2 size, bool keepAwake)
        {
            SceneObject o = _runtime.CreateObject("body");
            o.Transform.Position = new Vector3(at, 0f);
            o.AddComponent<PhysicsBody>().bodyType = BodyType.Dynamic;
            o.AddComponent<BoxShape>().size = size;
            if (keepAwake)
            {
                o.AddComponent<Insomniac>();
            }
        }

        public void Step() => _runtime.Step(StepLength);
    }

    /// <summary>The same scene made straight in the library, with gravity and friction as the adapter sets them.</summary>
    private sealed class RawScene
    {
        private readonly World _world;
        private readonly List<Body> _awake = [];

        /// <summary>
        /// Runs once, before the first RawScene is made. The setting is static in the library, so
        /// it applies to all its worlds in the process, not just this one.
        /// </summary>
        static RawScene() => nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;

        public RawScene()
        {
            _world = new World(new AVector2(0f, -30f));
            // Thresholds this high keep the library from splitting its work over threads. Steady
            // counts allocated bytes on the calling thread only, so work on other threads would
            // escape the count.
            _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
            _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
            _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        }

        public void Static(Vector2 at, Vector2 size)
        {
            Body b = _world.CreateBody(new AVector2(at.X, at.Y), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            b.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero).Friction = 0.4f;
        }

        public void Dynamic(Vector2 at, Vector2 size, bool keepAwake)
        {
            Body b = _world.CreateBody(new AVector2(at.X, at.Y), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            // Density is one over the area, which gives each body a mass of 1 whatever its size:
            // 0.9 x 0.9 has area 0.81 and density of about 1.235. Neither side may be 0.
            b.CreateRectangle(size.X, size.Y, 1f / (size.X * size.Y), AVector2.Zero).Friction = 0.4f;
            if (keepAwake)
            {
                _awake.Add(b);
            }
        }

        public void Step()
        {
            // Bodies are woken before the world steps, as Insomniac does for the adapter through
            // its physics-step hook.
            for (int i = 0; i < _awake.Count; i++)
            {
                _awake[i].Awake = true;
            }

            _world.Step(StepLength);
        }
    }

    private sealed class Insomniac : Component
    {
        /// <summary>
        /// Filled in by OnStart, so a step before that wakes nothing.
        /// </summary>
        private PhysicsBody? _body;

        protected override void OnStart() => _body = GetComponent<PhysicsBody>();

        protected override void OnPhysicsStep() => _body?.WakeUp();
    }
}
