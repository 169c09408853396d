using System.Numerics;

namespace Zendry.Engine.Graphics;

/// <summary>
/// A picture: a rectangle of RGBA pixels from a texture, with a pivot and a pixels-per-unit scale.
/// Textures are plain pixel buffers here; the desktop uploads each once and caches it by identity.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Left edge of the rectangle in the texture, in pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the rectangle in the texture, in pixels (rows run downwards).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pivot as a fraction of the size, from the bottom-left corner (0.5, 0) is bottom centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
