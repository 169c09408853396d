/*
 * Turns a collider's shape pieces into the physics library's shapes, then sets mass and surface
 * values on the resulting fixtures. MakeShape handles one piece, while ApplyMass and ApplyMaterial
 * loop over fixtures that already exist and do nothing to later ones. No state is held here; the
 * values applied are recorded on the body or collider.
 */
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;

namespace Zendry.Engine.Physics;

/// <summary>The library's fixtures made from shape pieces, their surface, and a body's mass spread over them.</summary>
internal static class FixtureSetup
{
    private const float MinEdge = 0.01f;

    internal static AetherShape? MakeShape(Collider c, in ShapePart p)
    {
        if (p.IsCircle)
        {
            // The negated comparison also rejects NaN, which a plain "less than" test would let
            // through.
            if (!(p.Radius >= MinEdge * 0.5f))
            {
                c.WarnShape($"radius {p.Radius} is too small");
                return null;
            }

            return new AetherCircle(p.Radius, 1f) { Position = p.A.ToAether() };
        }

        if (!(Vector2.Distance(p.A, p.B) >= MinEdge && Vector2.Distance(p.B, p.C) >= MinEdge))
        {
            c.WarnShape($"a side shorter than {MinEdge} is too small");
            return null;
        }

        var vertices = new Vertices(4) { p.A.ToAether(), p.B.ToAether(), p.C.ToAether(), p.D.ToAether() };
        return new AetherPolygon(vertices, 1f);
    }

    /// <summary>Spreads the body's mass over its solid shapes by area and sets the centre of mass.</summary>
    internal static void ApplyMass(PhysicsBody b)
    {
        Body? body = b.Body;
        if (body is null)
        {
            return;
        }

        float mass = float.IsFinite(b.mass) && b.mass > 0f ? b.mass : 1f;
        // Records the raw field, not the fallback: a mass of -5 acts as 1 but is stored as -5.
        b.AppliedMass = b.mass;
        float area = 0f;
        foreach (Collider c in b.attached)
        {
            foreach (Fixture f in c.fixtures)
            {
                f.Shape.Density = 1f;
                if (!c.AppliedTrigger)
                {
                    area += f.Shape.MassData.Area;
                }
            }
        }

        // Mass 6 over solid areas 1 and 2 gives density 2, so the shapes weigh 2 and 4. Without
        // solid area the density is 0, which avoids dividing by zero.
        float density = area > 0f ? mass / area : 0f;
        foreach (Collider c in b.attached)
        {
            foreach (Fixture f in c.fixtures)
            {
                f.Shape.Density = c.AppliedTrigger ? 0f : density;
            }
        }

        // Recomputes mass and centre from the densities, so the direct mass and the centre
        // override below must come after it.
        body.ResetMassData();
        if (b.AppliedType == BodyType.Dynamic && area <= 0f)
        {
            body.Mass = mass;
        }

        if (b.CenterOfMassOverride is Vector2 centre && b.AppliedType == BodyType.Dynamic)
        {
            body.LocalCenter = centre.ToAether();
        }
    }

    internal static void ApplyMaterial(Collider c, PhysicsMaterial m)
    {
        float friction = float.IsFinite(m.friction) ? MathF.Max(0f, m.friction) : 0f;
        float bounciness = float.IsFinite(m.bounciness) ? Math.Clamp(m.bounciness, 0f, 1f) : 0f;
        foreach (Fixture f in c.fixtures)
        {
            f.Friction = friction;
            f.Restitution = bounciness;
        }

        // Stored unclamped: a bounciness of 1.5 acts as 1 yet is recorded as 1.5.
        c.AppliedFriction = m.friction;
        c.AppliedBounciness = m.bounciness;
    }
}
