using Zendry.Engine.Graphics;

namespace Zendry.Engine.UI;

/// <summary>A picture (or, without a sprite, a plain rectangle of its colour).</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;

    /// <summary>Keeps the sprite's proportions: drawn as large as fits, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>
    /// With <see cref="preserveAspect"/>: the largest whole number of virtual pixels per picture pixel
    /// that fits (at least one), so pixel art stays even and square at every screen size.
    /// </summary>
    public bool wholeScale;

    /// <summary>The rectangle the picture is drawn into, after <see cref="preserveAspect"/>.</summary>
    public Rect DrawnRect => Fit(ScreenRect);

    internal Rect Fit(Rect area)
    {
        if (!preserveAspect || sprite is null || sprite.Width <= 0 || sprite.Height <= 0 || area.Width <= 0f || area.Height <= 0f)
        {
            return area;
        }

        if (wholeScale)
        {
            float fit = MathF.Min(area.Width / sprite.Width, area.Height / sprite.Height);
            float scale = MathF.Max(1f, MathF.Floor(fit + 1e-4f));
            float sw = sprite.Width * scale;
            float sh = sprite.Height * scale;

            // Whole pixels from the rectangle's corner, so every picture pixel covers the same screen pixels.
            return new Rect(MathF.Floor(area.X + ((area.Width - sw) * 0.5f)), MathF.Floor(area.Y + ((area.Height - sh) * 0.5f)), sw, sh);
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
