/*
 * Clamps each colour channel to 0..1 and rounds it to the nearest byte, NaN counting as 0; 0.5
 * becomes 128.
 */
using EngineColor = Zendry.Engine.Graphics.Color;
using RayColor = Raylib_cs.Color;

namespace Zendry.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) as raylib's bytes.</summary>
public static class Colors
{
    public static RayColor ToRaylib(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)((Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f) + 0.5f);
}
