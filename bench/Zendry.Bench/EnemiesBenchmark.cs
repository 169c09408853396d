using System.Diagnostics;
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies;
using Zendry.Game.Flow.Levels;

namespace Zendry.Bench;

/// <summary>
/// 500 prisoners (or as many as asked) patrolling a long level headless, each between two low walls
/// of its own stretch and searching for the player every physics step; every tenth stretch has a
/// still figure on the player layer, so some of them notice, strike and look around too. Reports
/// milliseconds and managed bytes per frame once every prisoner has started walking.
/// </summary>
public static class EnemiesBenchmark
{
    private const float Stretch = 10f;

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int c) ? c : 500;
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3_000;
        GameHost host = GameHost.Load(GameHost.FindContentFolder(Directory.GetCurrentDirectory()), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 7,
            StorageRoot = Path.Combine(Path.GetTempPath(), "zendry-bench"),
        });
        host.Runtime.Log.Capture = false;
        Runtime runtime = host.Runtime;
        int ground = runtime.Project.LayerIndex("Ground");
        int player = runtime.Project.LayerIndex("Player");
        Template prisoner = runtime.Assets.Get<Template>("EnemyPrisoner");
        float length = count * Stretch;
        AddBox(runtime, "Floor", ground, new Vector2(length / 2f, -0.5f), new Vector2(length + 2f, 1f), trigger: false);
        for (int i = 0; i <= count; i++)
        {
            AddBox(runtime, "Wall", ground, new Vector2(i * Stretch, 0.5f), new Vector2(0.4f, 1f), trigger: false);
        }

        for (int i = 0; i < count; i++)
        {
            runtime.Instantiate(prisoner, new Vector3((i * Stretch) + 2f + (i % 5), 0f, 0f));
            if (i % 10 == 0)
            {
                AddBox(runtime, "Figure", player, new Vector2((i * Stretch) + 7.5f, 0.65f), new Vector2(0.6f, 1.3f), trigger: true);
            }
        }

        // Every prisoner walks its first round; the code paths of every state warm up.
        host.Step(900);
        int moving = runtime.FindComponents<Entity>().Count(e => MathF.Abs(e.rb!.Velocity.X) > 0.1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"enemies: {count} prisoners ({moving} walking when measuring began), {frames} frames, " +
            $"{watch.Elapsed.TotalMilliseconds / frames:F2} ms/frame, {(double)bytes / frames:F1} managed bytes/frame");
        return 0;
    }

    private static void AddBox(Runtime runtime, string name, int layer, Vector2 centre, Vector2 size, bool trigger)
    {
        SceneObject o = runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent(new BoxShape { size = size, isTrigger = trigger });
    }
}
