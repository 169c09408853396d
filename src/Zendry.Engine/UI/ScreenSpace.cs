using System.Numerics;

namespace Zendry.Engine.UI;

/// <summary>
/// The virtual screen (the project's virtual resolution, 480×270 by default, grown to fill a window:
/// see <see cref="ScreenView"/>) in virtual pixels with
/// the origin at the bottom-left corner and y pointing up, like the world. Everything the engine calls
/// a screen point uses this: pointer positions fed to <see cref="UiSystem"/>, UI rectangles, and the
/// camera's conversions. Hosts whose windows count rows from the top convert once with these helpers.
/// </summary>
public static class ScreenSpace
{
    /// <summary>A point measured from the top-left corner (rows downwards) as a screen point.</summary>
    public static Vector2 FromTopDown(Vector2 topDown, float screenHeight) => new(topDown.X, screenHeight - topDown.Y);

    /// <summary>A screen point as measured from the top-left corner (rows downwards).</summary>
    public static Vector2 ToTopDown(Vector2 screenPoint, float screenHeight) => new(screenPoint.X, screenHeight - screenPoint.Y);

    /// <summary>A screen rectangle as a top-down rectangle whose X, Y is its top-left corner.</summary>
    public static Rect ToTopDown(Rect screenRect, float screenHeight) =>
        new(screenRect.X, screenHeight - (screenRect.Y + screenRect.Height), screenRect.Width, screenRect.Height);
}
