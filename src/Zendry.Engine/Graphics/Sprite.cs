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

/// <summary>An RGBA pixel buffer, rows from the top, 4 bytes a pixel.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {pixels.Length}");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Bumped when pixels change, so the desktop re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
