namespace Zendry.Engine.UI;

/// <summary>Where text sits in its rectangle: vertical placement then horizontal.</summary>
public enum UiTextAlignment
{
    TopLeft,
    TopCentre,
    TopRight,
    MiddleLeft,
    MiddleCentre,
    MiddleRight,
    BottomLeft,
    BottomCentre,
    BottomRight,
}
