using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zendry.Desktop;
using Zendry.Desktop.Rendering;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using EngineTexture = Zendry.Engine.Graphics.Texture;
using RayColor = Raylib_cs.Color;

namespace Zendry.Bench;

/// <summary>
/// Sprites through the engine's drawers and the desktop renderer against raw raylib calls drawing the
/// same sprites into the same virtual screen, in one window, vsync off. Needs a display (xvfb-run works).
/// Arguments: [sprites] [seconds per phase].
/// </summary>
public static class DrawBenchmark
{
    public static unsafe int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10_000;
        double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 4.0;

        var runtime = new Runtime(new ProjectSettings(), new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        Sprite sprite = MakeSprite();
        var rng = new Rng(7);
        for (int i = 0; i < count; i++)
        {
            SceneObject o = runtime.CreateObject($"Sprite{i}");
            o.Transform.Position = new Vector3(rng.Range(-14.5f, 14.5f), rng.Range(-8f, 8f), 0f);
            if (i % 2 == 1)
            {
                o.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
            }

            var drawer = o.AddComponent<SpriteDrawer>();
            drawer.sprite = sprite;
            drawer.orderInLayer = i % 7;
            drawer.color = new Zendry.Engine.Graphics.Color(1f, 1f, 1f, 0.9f);
        }

        runtime.Step(1f / 60f);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowLoop.StartWidth, WindowLoop.StartHeight, "Zendry draw benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("draw: could not open a window (run under a display, e.g. xvfb-run -a)");
            return 1;
        }

        try
        {
            Raylib.SetTargetFPS(0);
            using var renderer = new SceneRenderer(runtime);
            ScreenFit box = ScreenFit.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 480, 270);

            // The raw phase draws exactly what the engine's list holds, from rectangles worked out in advance.
            RenderTexture2D target = Raylib.LoadRenderTexture(480, 270);
            Texture2D gpu = renderer.Textures.Get(sprite.Texture);
            var raw = new (Rectangle Source, Rectangle Dest)[count];
            WorldView view = WorldView.Of(runtime);
            ReadOnlySpan<Drawer> ordered = runtime.GetSystem<DrawList>().Build();
            for (int i = 0; i < ordered.Length; i++)
            {
                var d = (SpriteDrawer)ordered[i];
                Vector2 at = view.ToPixels(new Vector2(d.Transform.Position.X, d.Transform.Position.Y));
                bool mirror = d.DrawsMirrored;
                raw[i] = (new Rectangle(sprite.X, sprite.Y, mirror ? -sprite.Width : sprite.Width, sprite.Height),
                          new Rectangle(MathF.Round(at.X - 8f), MathF.Round(at.Y - 16f), 16f, 16f));
            }

            var tint = new RayColor(255, 255, 255, 230);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long framesBefore = s_frames;
            double engineFps = Measure(seconds, () =>
            {
                renderer.RenderVirtual();
                Raylib.BeginDrawing();
                renderer.Present(box);
                Raylib.EndDrawing();
            });
            int drawnPerFrame = renderer.World.ItemsDrawn;
            double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (s_frames - framesBefore);

            double rawFps = Measure(seconds, () =>
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(RayColor.Black);
                for (int i = 0; i < raw.Length; i++)
                {
                    Raylib.DrawTexturePro(gpu, raw[i].Source, raw[i].Dest, Vector2.Zero, 0f, tint);
                }

                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RayColor.Black);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 480, -270), new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0f, RayColor.White);
                Raylib.EndDrawing();
            });

            Raylib.UnloadRenderTexture(target);
            Console.WriteLine($"draw: {count} sprites ({drawnPerFrame} drawn per frame), {seconds:F1} s per phase, vsync off, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
            Console.WriteLine($"draw: engine renderer {engineFps:F1} frames/s, raw raylib {rawFps:F1} frames/s, ratio {engineFps / rawFps * 100:F1} %, {bytesPerFrame:F1} managed bytes per engine frame");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static long s_frames;

    private static double Measure(double seconds, Action frame)
    {
        for (int i = 0; i < 10; i++)
        {
            frame();
        }

        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
            s_frames++;
        }

        return frames / watch.Elapsed.TotalSeconds;
    }

    private static Sprite MakeSprite()
    {
        var pixels = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                int o = ((y * 16) + x) * 4;
                bool edge = x == 0 || y == 0 || x == 15 || y == 15;
                pixels[o] = (byte)(edge ? 40 : 60 + (x * 12));
                pixels[o + 1] = (byte)(edge ? 30 : 200 - (y * 8));
                pixels[o + 2] = (byte)(edge ? 20 : 120);
                pixels[o + 3] = (byte)((x + y) % 5 == 0 ? 0 : 255);
            }
        }

        var texture = new EngineTexture("bench", 16, 16, pixels);
        return new Sprite("bench/square", texture, 0, 0, 16, 16, new Vector2(0.5f, 0f), 16f);
    }
}
