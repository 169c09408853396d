using System.Numerics;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.UI;

/// <summary>Makes pictures from textures at run time (story slides, hint pictures).</summary>
public static class SpriteFactory
{
    /// <summary>
    /// A sprite showing the rectangle (<paramref name="x"/>, <paramref name="y"/>, width, height) of the
    /// texture, in pixels from its top-left corner. The pivot is a fraction of the size from the
    /// bottom-left corner.
    /// </summary>
    public static Sprite FromTexture(Texture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit = 16f, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > texture.Width || y + height > texture.Height)
        {
            throw new ArgumentException(
                $"sprite rectangle ({x}, {y}, {width}x{height}) does not lie inside texture '{texture.Name}' ({texture.Width}x{texture.Height})");
        }

        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentException($"sprite of texture '{texture.Name}': pixels per unit must be positive, got {pixelsPerUnit}");
        }

        return new Sprite(name ?? texture.Name, texture, x, y, width, height, pivot, pixelsPerUnit);
    }

    /// <summary>A sprite showing the whole texture.</summary>
    public static Sprite FromTexture(Texture texture, Vector2 pivot, float pixelsPerUnit = 16f, string? name = null) =>
        FromTexture(texture, 0, 0, texture.Width, texture.Height, pivot, pixelsPerUnit, name);
}
