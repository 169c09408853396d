using System.Numerics;

namespace Zendry.Engine.Graphics;

/// <summary>Shows one sprite at its object's transform, tinted, optionally flipped.</summary>
public sealed class SpriteDrawer : Drawer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    public override bool HasSomethingToDraw => sprite is not null && color.A > 0f;

    /// <summary>Drawn facing left: the transform's facing turn and <see cref="flipX"/> cancel each other out.</summary>
    public bool DrawsMirrored => Transform.IsMirrored ^ flipX;

    /// <summary>The sprite's rectangle in world units (before rotation), or empty without a sprite.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        if (sprite is null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        Vector3 scale = Transform.LossyScale;
        Vector2 size = sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector2 pivot = sprite.Pivot;
        if (DrawsMirrored)
        {
            pivot.X = 1f - pivot.X;
        }

        if (flipY)
        {
            pivot.Y = 1f - pivot.Y;
        }

        Vector3 p = Transform.Position;
        Vector2 min = new Vector2(p.X, p.Y) - (size * pivot);
        return (min, min + size);
    }
}
