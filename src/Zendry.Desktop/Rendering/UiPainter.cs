/*
 * Paints the list of items that UiSystem collects, in list order, so later items cover earlier
 * ones. Draw first finds where the highlighted button's pictures end in that list, then sends each
 * item to DrawImage or DrawText and slips the focus frame in after that place. DrawText encodes
 * the string into the shared _utf8 buffer, has BreakLines fill _lineStarts and _lineEnds with byte
 * ranges, and draws one range at a time. The buffer and both lists hold a single text, so they are
 * valid only until the next DrawText call.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using EngineRect = Zendry.Engine.UI.Rect;
using RayColor = Raylib_cs.Color;

namespace Zendry.Desktop.Rendering;

/// <summary>
/// Draws the UI system's draw list over the world: images (a sprite stretched over its rectangle, or a
/// plain rectangle of its colour), text in raylib's built-in pixel font, and a frame around the
/// focused button. Text is laid out here (alignment, wrapping at spaces) without allocating.
/// </summary>
public sealed unsafe class UiPainter
{
    // The built-in font is drawn 10 pixels high; smaller sizes would lose rows of every glyph.
    private const int SmallestFontSize = 10;
    private static readonly RayColor s_focus = new(255, 230, 110, 255);

    private readonly Runtime _runtime;
    private readonly TextureCache _textures;
    private readonly List<UiDrawItem> _items = [];
    private readonly List<int> _lineStarts = [];
    private readonly List<int> _lineEnds = [];
    /// <summary>
    /// Holds the current text as UTF-8 with a zero after it. Measuring and drawing briefly write a
    /// zero at the end of a line, so the buffer must be longer than the text.
    /// </summary>
    private byte[] _utf8 = new byte[256];
    private Font _font;
    private bool _fontLoaded;

    public UiPainter(Runtime runtime, TextureCache textures)
    {
        _runtime = runtime;
        _textures = textures;
    }

    public int ItemsDrawn { get; private set; }

    public void Draw()
    {
        // Fetched at the first draw and not in the constructor, because raylib has its default
        // font only once the window is open.
        if (!_fontLoaded)
        {
            _font = Raylib.GetFontDefault();
            _fontLoaded = true;
        }

        ItemsDrawn = 0;
        if (!_runtime.TryGetSystem(out UiSystem? ui))
        {
            return;
        }

        ui!.CollectDrawItems(_items);

        // The frame goes in with the highlighted button's own pictures, so whatever is drawn above the
        // button (a fade over the screen) covers its frame too.
        UiButton? highlighted = ui.HighlightedButton is { IsActiveAndEnabled: true } h ? h : null;
        // Becomes the index of the last item owned by the button or one of its descendants. It
        // stays -1 when the button has no picture in the list, and the frame is then drawn after
        // everything else.
        int frameAfter = -1;
        for (int i = 0; highlighted is not null && i < _items.Count; i++)
        {
            Zendry.Engine.Core.Transform owner = _items[i].Source.Transform;
            if (owner == highlighted.Transform || owner.IsChildOf(highlighted.Transform))
            {
                frameAfter = i;
            }
        }

        for (int i = 0; i < _items.Count; i++)
        {
            UiDrawItem item = _items[i];
            if (item.Kind == UiDrawKind.Text)
            {
                DrawText(item);
            }
            else
            {
                DrawImage(item);
            }

            ItemsDrawn++;
            if (i == frameAfter)
            {
                DrawFrame(highlighted!);
            }
        }

        if (highlighted is not null && frameAfter < 0)
        {
            DrawFrame(highlighted);
        }
    }

    private void DrawFrame(UiButton button)
    {
        EngineRect r = ScreenSpace.ToTopDown(UiRect.ScreenRectOf(button.Owner), ScreenView.Of(_runtime).Height);
        Rectangle box = Snap(r);
        // The box grows by one pixel on each side, so the frame surrounds the button and does not
        // cover its edge.
        Raylib.DrawRectangleLinesEx(new Rectangle(box.X - 1, box.Y - 1, box.Width + 2, box.Height + 2), 1f, s_focus);
    }

    private void DrawImage(in UiDrawItem item)
    {
        Rectangle dest = Snap(item.DrawRect);
        RayColor color = Colors.ToRaylib(item.Color);
        if (item.Sprite is { } sprite)
        {
            Texture2D texture = _textures.Get(sprite.Texture);
            Raylib.DrawTexturePro(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), dest, Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
        }
    }

    private void DrawText(in UiDrawItem item)
    {
        string text = item.Text!;
        int size = Math.Max(SmallestFontSize, (int)MathF.Round(item.FontSize));
        // Integer division keeps the spacing at whole pixels: size 25 gives 2.
        float spacing = Math.Max(1, size / SmallestFontSize);
        // Worst-case byte count for the text, plus one byte for the closing zero.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        EngineRect r = item.DrawRect;
        BreakLines(length, item.Wrap ? r.Width : float.PositiveInfinity, size, spacing);

        int lineHeight = size + Math.Max(1, size / 5);
        // The last line has no gap below it: three lines at size 10 are 12 apart and take 36 - 2 =
        // 34 pixels.
        int total = (_lineStarts.Count * lineHeight) - (lineHeight - size);
        UiTextAlignment align = item.Alignment;
        float top = align switch
        {
            UiTextAlignment.TopLeft or UiTextAlignment.TopCentre or UiTextAlignment.TopRight => r.Y,
            UiTextAlignment.BottomLeft or UiTextAlignment.BottomCentre or UiTextAlignment.BottomRight => r.Y + r.Height - total,
            _ => r.Y + ((r.Height - total) * 0.5f),
        };
        RayColor color = Colors.ToRaylib(item.Color);
        for (int line = 0; line < _lineStarts.Count; line++)
        {
            int start = _lineStarts[line];
            int end = _lineEnds[line];
            float width = Measure(start, end, size, spacing);
            float left = align switch
            {
                UiTextAlignment.TopLeft or UiTextAlignment.MiddleLeft or UiTextAlignment.BottomLeft => r.X,
                UiTextAlignment.TopRight or UiTextAlignment.MiddleRight or UiTextAlignment.BottomRight => r.X + r.Width - width,
                _ => r.X + ((r.Width - width) * 0.5f),
            };
            // Raylib reads up to a zero byte, so the byte after the line is replaced while it is
            // drawn. For an empty line start equals end, which is still a valid index because the
            // closing zero sits at length.
            byte saved = _utf8[end];
            _utf8[end] = 0;
            fixed (byte* p = &_utf8[start])
            {
                var at = new Vector2(MathF.Round(left), MathF.Round(top + (line * lineHeight)));
                Raylib.DrawTextEx(_font, (sbyte*)p, at, size, spacing, color);
            }

            _utf8[end] = saved;
        }
    }

    /// <summary>Splits the encoded text into lines at newlines and, when wrapping, at the last space that fits.</summary>
    private void BreakLines(int length, float maxWidth, int size, float spacing)
    {
        _lineStarts.Clear();
        _lineEnds.Clear();
        int start = 0;
        // The test includes length itself, so empty text gives one empty line, and "a" followed by
        // a newline gives the ranges 0..1 and 2..2.
        while (start <= length)
        {
            int newline = Array.IndexOf(_utf8, (byte)'\n', start, length - start);
            int hardEnd = newline < 0 ? length : newline;
            int end = hardEnd;
            if (!float.IsPositiveInfinity(maxWidth))
            {
                // Drops one word at a time from the end until the rest fits. With room for five
                // characters, "aa bb cc" shrinks from end 8 to the space at 5, and the next line
                // starts at 6.
                while (end > start && Measure(start, end, size, spacing) > maxWidth)
                {
                    int space = Array.LastIndexOf(_utf8, (byte)' ', end - 1, end - start);
                    // Equal to start means a leading space: the search below finds that same
                    // space, so an empty line is recorded and the outer loop still moves on.
                    if (space <= start)
                    {
                        // One word wider than the box: it runs over rather than being cut.
                        int next = Array.IndexOf(_utf8, (byte)' ', start, hardEnd - start);
                        end = next < 0 ? hardEnd : next;
                        break;
                    }

                    end = space;
                }
            }

            _lineStarts.Add(start);
            _lineEnds.Add(end);
            if (end == length)
            {
                break;
            }

            // Skip the break character (a space or the newline) itself.
            start = end + 1;
        }
    }

    private float Measure(int start, int end, int size, float spacing)
    {
        if (end <= start)
        {
            return 0f;
        }

        // The byte must be put back, because BreakLines goes on searching this buffer for spaces
        // and newlines after measuring.
        byte saved = _utf8[end];
        _utf8[end] = 0;
        float width;
        fixed (byte* p = &_utf8[start])
        {
            width = Raylib.MeasureTextEx(_font, (sbyte*)p, size, spacing).X;
        }

        _utf8[end] = saved;
        return width;
    }

    /// <summary>
    /// Rounds both edges and takes the size from their difference, so rectangles that share an edge
    /// still meet: 0.4 with width 10.2 covers 0 to 11, and a neighbour starting at 10.6 begins at
    /// 11.
    /// </summary>
    private static Rectangle Snap(EngineRect r)
    {
        float x0 = MathF.Round(r.X);
        float y0 = MathF.Round(r.Y);
        return new Rectangle(x0, y0, MathF.Round(r.X + r.Width) - x0, MathF.Round(r.Y + r.Height) - y0);
    }
}
