using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Graphics;

/// <summary>Shows one sprite at its object's transform, tinted, optionally flipped.</summary>
public sealed class SpriteDrawer : Drawer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;

    private long _poseKey = -1;
    private Vector2 _position;
    private Vector2 _scale;
    private bool _transformMirrored;
    private float _angle;

    public override bool HasSomethingToDraw => sprite is not null && color.A > 0f;

    /// <summary>
    /// Where and how the sprite is drawn: world position of the pivot, world scale, whether it faces
    /// left, and the tilt in radians. Worked out again only after the transform (or one above it) moved,
    /// so drawing a still sprite costs no transform maths.
    /// </summary>
    public void GetDrawPose(out Vector2 position, out Vector2 scale, out bool mirrored, out float angle)
    {
        Transform t = Transform;
        long key = t.PoseKeyUpwards();
        if (key != _poseKey)
        {
            _poseKey = key;
            Vector3 p = t.Position;
            Vector3 s = t.LossyScale;
            _position = new Vector2(p.X, p.Y);
            _scale = new Vector2(s.X, s.Y);
            _transformMirrored = t.IsMirrored;
            _angle = t.Angle2D;
        }

        position = _position;
        scale = _scale;
        mirrored = _transformMirrored ^ flipX;
        angle = _angle;
    }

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
