/*
 * Opens one window and measures sprite drawing in it, returning 1 if no window could be opened.
 * Compare builds a scene, takes the engine's own ordered draw list, and works out matching
 * rectangles for raw raylib calls. It then hands two local functions, Engine and Raw, to
 * Steady.MeasurePaired, which times them in alternating phases. EngineCpu runs last and times only
 * the renderer's pass over sprites that lie out of view. Textures and render targets belong to the
 * window, so they must be released before Run closes it.
 */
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
/// same sprites into the same virtual screen, in one window, vsync off, phases interleaved (see
/// <see cref="Steady"/>). Two sets: 16-pixel sprites, and 1-pixel "tiny" sprites whose drawing costs the
/// rasteriser next to nothing, so the CPU path shows. Needs a display (xvfb-run works).
/// Arguments: [sprites].
/// </summary>
public static class DrawBenchmark
{
    public static int Run(string[] args)
    {
        // A missing or non-numeric argument gives 10,000 sprites.
        int count = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 10_000;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowLoop.StartWidth, WindowLoop.StartHeight, "Zendry draw benchmark");
        // A failed InitWindow is detected by asking afterwards. This return comes before the try
        // block, so CloseWindow runs only for a window that opened.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("draw: could not open a window (run under a display, e.g. xvfb-run -a)");
            return 1;
        }

        try
        {
            // A target of 0 removes raylib's frame cap, which would otherwise hide the difference
            // between the two phases.
            Raylib.SetTargetFPS(0);
            Compare(count, 16, $"{count} sprites of 16x16 pixels");
            Compare(count, 1, $"{count} tiny sprites of 1x1 pixel");
            EngineCpu(count);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Compare(int count, int size, string name)
    {
        var runtime = new Runtime(new ProjectSettings(), new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        Sprite sprite = MakeSprite(size);
        // The seed is fixed and the generator is new for each call, so both sprite sizes get the
        // same positions for the same count.
        var rng = new Rng(7);
        for (int i = 0; i < count; i++)
        {
            SceneObject o = runtime.CreateObject($"Sprite{i}");
            o.Transform.Position = new Vector3(rng.Range(-14.5f, 14.5f), rng.Range(-8f, 8f), 0f);
            // Every odd sprite is turned half a circle about the vertical axis, so that mirrored
            // drawing is part of the load.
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
        using var renderer = new SceneRenderer(runtime);
        ScreenFit box = ScreenFit.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 480, 270);

        // The raw phase draws exactly what the engine's list holds, from rectangles worked out in advance.
        RenderTexture2D target = Raylib.LoadRenderTexture(480, 270);
        Texture2D gpu = renderer.Textures.Get(sprite.Texture);
        var raw = new (Rectangle Source, Rectangle Dest)[count];
        WorldView view = WorldView.Of(runtime);
        // The raw array has count entries, so the list may hold no more than that, and the cast
        // below needs each entry to be a SpriteDrawer.
        ReadOnlySpan<Drawer> ordered = runtime.GetSystem<DrawList>().Build();
        for (int i = 0; i < ordered.Length; i++)
        {
            var d = (SpriteDrawer)ordered[i];
            Vector2 at = view.ToPixels(new Vector2(d.Transform.Position.X, d.Transform.Position.Y));
            bool mirror = d.DrawsMirrored;
            // Converts sprite pixels to screen pixels. With 16 pixels per unit in both the view
            // and the sprite, a size of 16 gives 16 * 16 / 16 = 16.
            float px = size * view.PixelsPerUnit / sprite.PixelsPerUnit;
            // A negative source width makes raylib flip the image horizontally, which matches the
            // engine's mirrored sprites.
            raw[i] = (new Rectangle(sprite.X, sprite.Y, mirror ? -sprite.Width : sprite.Width, sprite.Height),
                      new Rectangle(MathF.Round(at.X - (px * 0.5f)), MathF.Round(at.Y - px), px, px));
        }

        // Matches the drawers' alpha of 0.9: 0.9 * 255 = 229.5, rounded to 230.
        var tint = new RayColor(255, 255, 255, 230);
        void Engine()
        {
            renderer.RenderVirtual();
            Raylib.BeginDrawing();
            renderer.Present(box);
            Raylib.EndDrawing();
        }

        void Raw()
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
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 480, -270), new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0f, RayColor.White);
            Raylib.EndDrawing();
        }

        (Steady.Result engine, Steady.Result rawResult, Steady.Stats ratio) = Steady.MeasurePaired(Engine, Raw);
        // Frame rates are turned into seconds per frame before subtracting. For example, 500 and
        // 1,000 frames/s with 10,000 sprites give (0.002 - 0.001) / 10,000 s, or 100 ns a sprite.
        // The result is negative if the engine is faster.
        double overheadNs = ((1 / engine.Stats.Median) - (1 / rawResult.Stats.Median)) / count * 1e9;
        Raylib.UnloadRenderTexture(target);
        Console.WriteLine($"draw, {name} ({renderer.World.ItemsDrawn} drawn a frame), window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}:");
        Console.WriteLine($"  engine {engine}; raw raylib {rawResult}");
        Console.WriteLine($"  engine/raw frame rate {new Steady.Stats([.. ratio.Values.Select(r => r * 100)]).Format(" %")}; engine time beyond raw: {overheadNs:F0} ns a sprite (median)");
    }

    /// <summary>
    /// The engine's own CPU time per sprite: the same sprites placed outside the view, so the renderer
    /// does all its work for each (draw list, pose, placement, culling test) but makes no raylib call.
    /// </summary>
    private static void EngineCpu(int count)
    {
        var runtime = new Runtime(new ProjectSettings(), new RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
        Sprite sprite = MakeSprite(16);
        for (int i = 0; i < count; i++)
        {
            SceneObject o = runtime.CreateObject($"Sprite{i}");
            // Rows of 100 starting at (1000, 1000), far from the area Compare uses; sprite 250
            // lands at (1050, 1002).
            o.Transform.Position = new Vector3(1000f + (i % 100), 1000f + (i / 100), 0f);
            var drawer = o.AddComponent<SpriteDrawer>();
            drawer.sprite = sprite;
            drawer.orderInLayer = i % 7;
        }

        runtime.Step(1f / 60f);
        using var renderer = new SceneRenderer(runtime);
        // Only the virtual screen pass is timed. Present and EndDrawing are left out, so no buffer
        // swap enters the figure.
        Steady.Result r = Steady.Measure(renderer.RenderVirtual);
        Console.WriteLine($"draw, engine CPU per sprite ({count} sprites outside the view, no raylib call per sprite): {1e9 / r.Stats.Median / count:F1} ns (median; {r})");
    }

    private static Sprite MakeSprite(int size)
    {
        // The texture is 16x16 RGBA whatever the size asked for; size only selects the square cut
        // from its (0, 0) corner. It must therefore be from 1 to 16.
        var pixels = new byte[16 * 16 * 4];
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                int o = ((y * 16) + x) * 4;
                bool edge = x == 0 || y == 0 || x == 15 || y == 15;
                // Inside the edge x and y run from 1 to 14, so red spans 72 to 228 and green 192
                // to 88, and the casts to byte lose nothing.
                pixels[o] = (byte)(edge ? 40 : 60 + (x * 12));
                pixels[o + 1] = (byte)(edge ? 30 : 200 - (y * 8));
                pixels[o + 2] = (byte)(edge ? 20 : 120);
                // Pixels where x + y is a multiple of 5 are fully transparent, which puts diagonal
                // gaps in the pattern.
                pixels[o + 3] = (byte)((x + y) % 5 == 0 ? 0 : 255);
            }
        }

        var texture = new EngineTexture("bench", 16, 16, pixels);
        return new Sprite($"bench/square{size}", texture, 0, 0, size, size, new Vector2(0.5f, 0f), 16f);
    }
}
