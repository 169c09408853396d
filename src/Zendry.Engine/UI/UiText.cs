namespace Zendry.Engine.UI;

/// <summary>A text field. The desktop lays the glyphs out in the rectangle with its pixel font.</summary>
public sealed class UiText : UiGraphic
{
    public string text = string.Empty;

    /// <summary>Line height in virtual pixels (8, 16, ...).</summary>
    public float fontSize = 8f;

    public UiTextAlignment alignment = UiTextAlignment.MiddleCentre;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; otherwise lines run on.</summary>
    public bool wrap = true;
}
