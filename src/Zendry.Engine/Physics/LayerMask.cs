using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer index. Placeholder until the physics adapter lands.</summary>
public readonly record struct LayerMask(uint Value)
{
    public static readonly LayerMask All = new(uint.MaxValue);
    public static readonly LayerMask None = new(0u);

    public bool Contains(int layer) => (Value & (1u << layer)) != 0;

    /// <summary>The mask of the named layers; throws for a name the project does not have.</summary>
    public static LayerMask FromNames(ProjectSettings settings, IEnumerable<string> names)
    {
        uint bits = 0;
        foreach (string name in names)
        {
            int index = settings.LayerIndex(name);
            if (index < 0 || string.IsNullOrEmpty(name))
            {
                throw new ArgumentException($"unknown layer '{name}'", nameof(names));
            }

            bits |= 1u << index;
        }

        return new LayerMask(bits);
    }
}
