using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Desktop.Rendering;

/// <summary>
/// The main camera's mapping from world units to virtual pixels counted from the top-left, as raylib
/// draws. The camera's position is snapped to whole virtual pixels so still art never shimmers as the
/// camera glides.
/// </summary>
public readonly struct WorldView
{
    /// <summary>A view of <paramref name="virtualWidth"/> by <paramref name="virtualHeight"/> pixels, scaled as the reference height shows twice the orthographic size.</summary>
    public WorldView(Vector2 centre, float orthographicSize, int virtualWidth, int virtualHeight, int referenceHeight)
    {
        Width = virtualWidth;
        Height = virtualHeight;
        PixelsPerUnit = referenceHeight / (2f * (orthographicSize > 0f ? orthographicSize : Camera.DefaultOrthographicSize));
        Centre = new Vector2(MathF.Round(centre.X * PixelsPerUnit), MathF.Round(centre.Y * PixelsPerUnit)) / PixelsPerUnit;
    }

    public Vector2 Centre { get; }

    /// <summary>Virtual pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The world rectangle in view, as (min, max) corners.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            Vector2 half = new Vector2(Width, Height) * (0.5f / PixelsPerUnit);
            return (Centre - half, Centre + half);
        }
    }

    public static WorldView Of(Runtime runtime)
    {
        ScreenView screen = ScreenView.Of(runtime);
        Camera? camera = Camera.GetMain(runtime);
        if (camera is null)
        {
            return new WorldView(Vector2.Zero, Camera.DefaultOrthographicSize, screen.Width, screen.Height, screen.ReferenceHeight);
        }

        Vector3 p = camera.Transform.Position;
        return new WorldView(new Vector2(p.X, p.Y), camera.orthographicSize, screen.Width, screen.Height, screen.ReferenceHeight);
    }

    /// <summary>A world point as a virtual pixel position, rows from the top.</summary>
    public Vector2 ToPixels(Vector2 world) => new(
        ((world.X - Centre.X) * PixelsPerUnit) + (Width * 0.5f),
        (Height * 0.5f) - ((world.Y - Centre.Y) * PixelsPerUnit));
}
