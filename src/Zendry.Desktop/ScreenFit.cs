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
/// A replay keeps the screen its recording saw instead (<see cref="Keep"/>): that screen whole, at the
/// largest whole scale the window holds, with bars around it.
/// </summary>
public readonly record struct ScreenFit(int Scale, int OffsetX, int OffsetY, int ViewWidth, int ViewHeight)
{
    /// <summary>
    /// Window pixels per virtual pixel: <see cref="Scale"/>, or under 1 (with <see cref="Scale"/> 0) when a
    /// kept screen is larger than the window and is shown shrunk to fit it.
    /// </summary>
    public float PixelSize { get; init; } = Scale;

    /// <summary>Width of the scaled picture in window pixels (at least the window's, unless the screen is kept).</summary>
    public int Width => (int)MathF.Round(ViewWidth * PixelSize);

    /// <summary>Height of the scaled picture in window pixels (at least the window's, unless the screen is kept).</summary>
    public int Height => (int)MathF.Round(ViewHeight * PixelSize);

    /// <summary>
    /// This frame's fit of <paramref name="screen"/> into the window: sized to the window as <see cref="Fit"/>
    /// says, or, with <paramref name="keepScreen"/> (a replay, which holds the recorded size), left as it
    /// is and shown by <see cref="Keep"/>.
    /// </summary>
    public static ScreenFit ForFrame(ScreenView screen, int windowWidth, int windowHeight, bool keepScreen)
    {
        if (keepScreen)
        {
            return Keep(windowWidth, windowHeight, screen.Width, screen.Height);
        }

        ScreenFit fit = Fit(windowWidth, windowHeight, screen.ReferenceWidth, screen.ReferenceHeight);
        screen.Resize(fit.ViewWidth, fit.ViewHeight);
        return fit;
    }

    /// <summary>
    /// A screen of a set size shown whole in the window, centred: at the largest whole scale that fits,
    /// or shrunk to fit a window smaller than it; the rest of the window is bars.
    /// </summary>
    public static ScreenFit Keep(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            throw new ArgumentException($"the kept screen must be positive, got {screenWidth}x{screenHeight}");
        }

        int scale = Math.Min(windowWidth / screenWidth, windowHeight / screenHeight);
        float pixel = scale >= 1 ? scale : Math.Max(0f, Math.Min(windowWidth / (float)screenWidth, windowHeight / (float)screenHeight));
        int width = (int)MathF.Round(screenWidth * pixel);
        int height = (int)MathF.Round(screenHeight * pixel);
        return new ScreenFit(Math.Max(0, scale), (windowWidth - width) / 2, (windowHeight - height) / 2, screenWidth, screenHeight) { PixelSize = pixel };
    }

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
        new((window.X - OffsetX) / PixelSize, (window.Y - OffsetY) / PixelSize);

    /// <summary>A window pixel as an engine screen point (virtual pixels, y up from the bottom-left).</summary>
    public Vector2 WindowToScreenPoint(Vector2 window) => ScreenSpace.FromTopDown(WindowToVirtualTopDown(window), ViewHeight);
}
