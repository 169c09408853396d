using System.Numerics;
using Zendry.Engine.UI;

namespace Zendry.Desktop;

/// <summary>
/// Where the virtual screen sits in the window: scaled by a whole number (crisp pixels at every window
/// size) and centred, with bars around it. A window smaller than the virtual screen shows it at scale 1,
/// centred and cropped, rather than blurring it down.
/// </summary>
public readonly record struct Letterbox(int Scale, int OffsetX, int OffsetY, int VirtualWidth, int VirtualHeight)
{
    /// <summary>Width of the scaled picture in window pixels.</summary>
    public int Width => VirtualWidth * Scale;

    /// <summary>Height of the scaled picture in window pixels.</summary>
    public int Height => VirtualHeight * Scale;

    public static Letterbox Fit(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        if (virtualWidth <= 0 || virtualHeight <= 0)
        {
            throw new ArgumentException($"the virtual resolution must be positive, got {virtualWidth}x{virtualHeight}");
        }

        int scale = Math.Max(1, Math.Min(windowWidth / virtualWidth, windowHeight / virtualHeight));

        // Floor division keeps the offset whole when the spare space is odd (and when it is negative).
        int offsetX = (int)Math.Floor((windowWidth - (virtualWidth * scale)) / 2.0);
        int offsetY = (int)Math.Floor((windowHeight - (virtualHeight * scale)) / 2.0);
        return new Letterbox(scale, offsetX, offsetY, virtualWidth, virtualHeight);
    }

    /// <summary>A window pixel (rows from the top) as a virtual pixel, also counted from the top.</summary>
    public Vector2 WindowToVirtualTopDown(Vector2 window) =>
        new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>A window pixel as an engine screen point (virtual pixels, y up from the bottom-left).</summary>
    public Vector2 WindowToScreenPoint(Vector2 window) => ScreenSpace.FromTopDown(WindowToVirtualTopDown(window), VirtualHeight);

    /// <summary>Whether a window pixel falls on the picture rather than the bars.</summary>
    public bool ShowsVirtualScreen(Vector2 window)
    {
        Vector2 v = WindowToVirtualTopDown(window);
        return v.X >= 0f && v.Y >= 0f && v.X < VirtualWidth && v.Y < VirtualHeight;
    }
}
