/*
 * Holds a colour as four floats and builds it from bytes or hex text. Hex text goes through
 * TryParseHexBytes, and FromBytes then divides each byte by 255; the sprite parser calls
 * TryParseHexBytes directly because its palette stores bytes. Values are immutable, so WithAlpha
 * and Lerp return new ones.
 */
namespace Zendry.Engine.Graphics;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp, a t outside 0..1 would push channels past the two end colours.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Reads "#rrggbb" or "#rrggbbaa" (the leading '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Stays Clear on failure, so bytes read before a bad digit never reach the caller.
        color = Clear;
        if (!TryParseHexBytes(text, out byte r, out byte g, out byte b, out byte a))
        {
            return false;
        }

        color = FromBytes(r, g, b, a);
        return true;
    }

    /// <summary>Reads "#rrggbb" or "#rrggbbaa" into bytes; alpha is 255 when left out.</summary>
    public static bool TryParseHexBytes(ReadOnlySpan<char> text, out byte r, out byte g, out byte b, out byte a)
    {
        r = g = b = 0;
        a = 255;
        if (text.StartsWith("#"))
        {
            text = text[1..];
        }

        // Counted after the '#', so a three-digit "#fff" is refused.
        if (text.Length is not (6 or 8))
        {
            return false;
        }

        // Stops at the first bad pair: "12zz34" returns false with r already 18. "#ff800040" gives
        // 255, 128, 0, 64.
        return TryByte(text[0..2], out r) && TryByte(text[2..4], out g) && TryByte(text[4..6], out b)
            && (text.Length == 6 || TryByte(text[6..8], out a));
    }

    /// <summary>
    /// AllowHexSpecifier alone refuses signs and spaces, so both characters must be hex digits.
    /// </summary>
    private static bool TryByte(ReadOnlySpan<char> pair, out byte value) =>
        byte.TryParse(pair, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out value);
}
