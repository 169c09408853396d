using Zendry.Engine.Graphics;

namespace Zendry.Engine.UI;

/// <summary>A picture (or, without a sprite, a plain rectangle of its colour).</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;

    /// <summary>Keeps the sprite's proportions: drawn as large as fits, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>The rectangle the picture is drawn into, after <see cref="preserveAspect"/>.</summary>
    public Rect DrawnRect => Fit(ScreenRect);

    internal Rect Fit(Rect area)
    {
        if (!preserveAspect || sprite is null || sprite.Width <= 0 || sprite.Height <= 0 || area.Width <= 0f || area.Height <= 0f)
        {
            return area;
        }

        float spriteAspect = sprite.Width / (float)sprite.Height;
        float areaAspect = area.Width / area.Height;
        float w = area.Width;
        float h = area.Height;
        if (spriteAspect > areaAspect)
        {
            h = w / spriteAspect;
        }
        else
        {
            w = h * spriteAspect;
        }

        return new Rect(area.X + ((area.Width - w) * 0.5f), area.Y + ((area.Height - h) * 0.5f), w, h);
    }
}
