using Zendry.Engine.Graphics;

namespace Zendry.Engine.UI;

/// <summary>One thing for the desktop to draw, in draw order, with everything it needs.</summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(UiGraphic source, UiDrawKind kind, Rect screenRect, float screenHeight, Color color, int canvasOrder)
    {
        Source = source;
        Kind = kind;
        ScreenRect = screenRect;
        DrawRect = ScreenSpace.ToTopDown(screenRect, screenHeight);
        Color = color;
        CanvasOrder = canvasOrder;
    }

    public UiGraphic Source { get; }

    public UiDrawKind Kind { get; }

    /// <summary>The rectangle on the virtual screen (y up, X/Y the bottom-left corner).</summary>
    public Rect ScreenRect { get; }

    /// <summary>The same rectangle counted from the top (X/Y the top-left corner), as windows draw.</summary>
    public Rect DrawRect { get; }

    /// <summary>Colour with the final alpha (colour, tint, graphic alpha and groups).</summary>
    public Color Color { get; }

    public int CanvasOrder { get; }

    public Sprite? Sprite => (Source as UiImage)?.sprite;

    public string? Text => (Source as UiText)?.text;

    public float FontSize => Source is UiText t ? t.fontSize : 0f;

    public UiTextAlignment Alignment => Source is UiText t ? t.alignment : UiTextAlignment.MiddleCentre;

    public bool Wrap => Source is UiText { wrap: true };
}
