namespace Zendry.Engine.Graphics;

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
