using System.Numerics;
using Zendry.Engine.UI;

namespace Zendry.Desktop;

/// <summary>
/// How the virtual screen fills the window, with no bars and crisp, square pixels: each virtual pixel
/// is a whole number of window pixels (the largest whole scale at which the reference resolution
/// still fits), and the virtual screen grows by less than one scale step beyond the reference until
/// it covers the window. Where the window is no whole multiple of the scale, under one virtual pixel
/// is cut off at the edges. At 1920×1080 and 3840×2160 the 480×270 reference fits exactly (scale 4
/// and 8); at 1280×720 the screen is 640×360 at scale 2, at 2560×1440 512×288 at scale 5. A window
/// smaller than the reference shows its middle at scale 1.
/// </summary>
public readonly record struct ScreenFit(int Scale, int OffsetX, int OffsetY, int ViewWidth, int ViewHeight)
{
    /// <summary>Width of the scaled picture in window pixels (at least the window's).</summary>
    public int Width => ViewWidth * Scale;

    /// <summary>Height of the scaled picture in window pixels (at least the window's).</summary>
    public int Height => ViewHeight * Scale;

    public static ScreenFit Fit(int windowWidth, int windowHeight, int referenceWidth, int referenceHeight)
    {
        if (referenceWidth <= 0 || referenceHeight <= 0)
        {
            throw new ArgumentException($"the virtual resolution must be positive, got {referenceWidth}x{referenceHeight}");
        }

        int scale = Math.Max(1, Math.Min(windowWidth / referenceWidth, windowHeight / referenceHeight));

        // Rounded up, so the picture covers the window; never below the reference.
        int viewWidth = Math.Max(referenceWidth, (windowWidth + scale - 1) / scale);
        int viewHeight = Math.Max(referenceHeight, (windowHeight + scale - 1) / scale);

        // Floor division keeps the offset whole; it is zero or negative (the cut is shared by both edges).
        int offsetX = (int)Math.Floor((windowWidth - (viewWidth * scale)) / 2.0);
        int offsetY = (int)Math.Floor((windowHeight - (viewHeight * scale)) / 2.0);
        return new ScreenFit(scale, offsetX, offsetY, viewWidth, viewHeight);
    }

    /// <summary>A window pixel (rows from the top) as a virtual pixel, also counted from the top.</summary>
    public Vector2 WindowToVirtualTopDown(Vector2 window) =>
        new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A window pixel as an engine screen point (virtual pixels, y up from the bottom-left).</summary>
    public Vector2 WindowToScreenPoint(Vector2 window) => ScreenSpace.FromTopDown(WindowToVirtualTopDown(window), ViewHeight);
}
