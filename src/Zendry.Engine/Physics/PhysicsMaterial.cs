namespace Zendry.Engine.Physics;

/// <summary>
/// Surface properties of a shape. Two touching shapes mix their friction as the square root of the
/// product (so a zero-friction character never sticks) and take the larger bounciness.
/// </summary>
public sealed class PhysicsMaterial
{
    public float friction = 0.4f;

    /// <summary>0 keeps no speed after an impact, 1 bounces back at full speed.</summary>
    public float bounciness;

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(float friction, float bounciness)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    public override string ToString() => $"friction {friction}, bounciness {bounciness}";
}
