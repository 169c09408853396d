namespace Zendry.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer index. Placeholder until the physics adapter lands.</summary>
public readonly record struct LayerMask(uint Value)
{
    public static readonly LayerMask All = new(uint.MaxValue);
    public static readonly LayerMask None = new(0u);

    public bool Contains(int layer) => (Value & (1u << layer)) != 0;
}
