using System.Numerics;
using Raylib_cs;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using RayColor = Raylib_cs.Color;

namespace Zendry.Desktop.Rendering;

/// <summary>
/// Draws what the engine's scene shows after a frame: the world, the debug overlay and the UI into a
/// render texture the size of this frame's virtual screen, then that texture scaled by a whole number
/// over the whole window, or in a replay over the part of it the recorded screen fits (see <see cref="ScreenFit"/>). It reads the scene and keeps no game state.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly Runtime _runtime;
    private RenderTexture2D _target;
    private readonly Texture2D _white;
    private bool _disposed;

    public SceneRenderer(Runtime runtime)
    {
        _runtime = runtime;
        _target = LoadTarget(ScreenView.Of(runtime).Width, ScreenView.Of(runtime).Height);
        byte* white = stackalloc byte[] { 255, 255, 255, 255 };
        _white = Raylib.LoadTextureFromImage(new Image { Data = white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Textures = new TextureCache();
        World = new WorldPainter(runtime, Textures, _white);
        Ui = new UiPainter(runtime, Textures);
        Debug = new DebugPainter(runtime);
    }

    public TextureCache Textures { get; }

    public WorldPainter World { get; }

    public UiPainter Ui { get; }

    public DebugPainter Debug { get; }

    public int VirtualWidth => _target.Texture.Width;

    public int VirtualHeight => _target.Texture.Height;

    /// <summary>Draws the frame into the virtual screen, at the size the screen has this frame.</summary>
    public void RenderVirtual()
    {
        ScreenView screen = ScreenView.Of(_runtime);
        if (screen.Width != VirtualWidth || screen.Height != VirtualHeight)
        {
            // The window changed size: a new target once, not one per frame.
            Raylib.UnloadRenderTexture(_target);
            _target = LoadTarget(screen.Width, screen.Height);
        }

        WorldView view = WorldView.Of(_runtime);
        Camera? camera = Camera.GetMain(_runtime);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(camera is null ? RayColor.Black : Colors.ToRaylib(camera.backgroundColor));
        World.Draw(view);
        Debug.Draw(view);
        Ui.Draw();
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the virtual screen over the window; call between BeginDrawing and EndDrawing.</summary>
    public void Present(ScreenFit box)
    {
        Raylib.ClearBackground(RayColor.Black);

        // Render textures are stored upside down; a negative source height turns them the right way up.
        var source = new Rectangle(0, 0, VirtualWidth, -VirtualHeight);
        var dest = new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, RayColor.White);
    }

    private static RenderTexture2D LoadTarget(int width, int height)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return target;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Textures.Dispose();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadRenderTexture(_target);
    }
}
