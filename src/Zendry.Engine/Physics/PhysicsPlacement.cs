/*
 * Links scene objects to physics bodies: which body holds a collider, how its pieces lie in that
 * body's frame, and whether two lists of pieces still agree. LocalParts fills such a list and
 * SameParts compares two of them, so a real change of shape can be told from a mere move. No state
 * is kept here; results depend on the objects passed in.
 */
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Zendry.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Transform = Zendry.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Zendry.Engine.Physics;

/// <summary>Where shapes and bodies stand: their holder body, their pieces in a body's space, poses and layers.</summary>
internal static class PhysicsPlacement
{
    private const float PlacementEpsilon = 1e-4f;

    /// <summary>The nearest active body on the collider's object or above it.</summary>
    internal static PhysicsBody? FindHolder(Collider c)
    {
        // The search starts at the collider's own object, so a body there wins over one on a
        // parent. A body that is unregistered or has no library body is passed over and the climb
        // goes on.
        for (SceneObject? o = c.Owner; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody { Registered: true, Body: not null } b)
                {
                    return b;
                }
            }
        }

        return null;
    }

    /// <summary>The collider's pieces in the space of the body they belong to (its own object's for static shapes).</summary>
    internal static void LocalParts(Collider c, Transform frame, List<ShapePart> parts)
    {
        (Vector2 origin, float angle) = Pose(frame);
        // The negated angle undoes the frame's rotation: with the frame at (2, 0) turned 90
        // degrees, world point (2, 1) gives offset (0, 1) and ends at (1, 0).
        float cos = MathF.Cos(-angle);
        float sin = MathF.Sin(-angle);
        // The list may already hold pieces, which must not be converted again.
        int first = parts.Count;
        c.GetWorldParts(parts);
        for (int i = first; i < parts.Count; i++)
        {
            ShapePart p = parts[i];
            p.A = AetherMath.Rotate(p.A - origin, cos, sin);
            if (!p.IsCircle)
            {
                p.B = AetherMath.Rotate(p.B - origin, cos, sin);
                p.C = AetherMath.Rotate(p.C - origin, cos, sin);
                p.D = AetherMath.Rotate(p.D - origin, cos, sin);
            }

            parts[i] = p;
        }
    }

    internal static bool SameParts(List<ShapePart> a, List<ShapePart> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            // Pieces are compared by index, so the same pieces in another order count as
            // different.
            if (!a[i].NearlyEquals(b[i], PlacementEpsilon))
            {
                return false;
            }
        }

        return true;
    }

    internal static (Vector2 Position, float Angle) Pose(Transform t)
    {
        Vector3 p = t.Position;
        return (new Vector2(p.X, p.Y), t.Angle2D);
    }

    internal static int ValidLayer(Collider c)
    {
        int layer = c.Owner.Layer;
        // As uint, -1 becomes a huge number, so one comparison catches negative and too large
        // layers.
        return (uint)layer < ProjectSettings.MaxLayers ? layer : 0;
    }

    internal static void WakeTouching(Body body)
    {
        for (ContactEdge? e = body.ContactList; e is not null; e = e.Next)
        {
            // A sleeping neighbour is not simulated and would keep resting on something that has
            // moved or gone.
            if (e.Other is { } other && other.BodyType != AetherBodyType.Static)
            {
                other.Awake = true;
            }
        }
    }

    internal static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };
}
