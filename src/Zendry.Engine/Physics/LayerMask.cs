/*
 * Represents a set of physics layers as an immutable 32-bit value, so membership and set
 * operations are plain bit arithmetic. Masks are built from an index, from project layer names or
 * from a raw number; the first two throw on an unknown layer, while the raw conversion accepts any
 * bits.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer index (0..31).</summary>
public readonly record struct LayerMask(uint Value)
{
    public static readonly LayerMask All = new(uint.MaxValue);
    public static readonly LayerMask None = new(0u);

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison covers both ends. It
    /// must come before the shift, because C# uses only the low five bits of the count: 1u &lt;&lt;
    /// 32 is 1, layer 0's bit.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < ProjectSettings.MaxLayers && (Value & (1u << layer)) != 0;

    public bool IsEmpty => Value == 0;

    /// <summary>The mask of one layer.</summary>
    public static LayerMask Single(int layer)
    {
        if ((uint)layer >= ProjectSettings.MaxLayers)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"a physics layer is 0..{ProjectSettings.MaxLayers - 1}");
        }

        return new LayerMask(1u << layer);
    }

    /// <summary>The layers with these names in the project; an unknown name is an error that names it.</summary>
    public static LayerMask FromNames(ProjectSettings settings, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(names);
        uint value = 0;
        foreach (string name in names)
        {
            // A null or empty name counts as unknown without a lookup.
            int index = string.IsNullOrEmpty(name) ? -1 : settings.LayerIndex(name);
            if (index < 0)
            {
                throw new ArgumentException($"unknown physics layer '{name}'; the project's layers are {KnownLayers(settings)}", nameof(names));
            }

            // Repeated names set the same bit again, and an empty sequence leaves the mask empty.
            value |= 1u << index;
        }

        return new LayerMask(value);
    }

    /// <summary>
    /// The cast selects the sequence overload; without it this method would call itself forever.
    /// </summary>
    public static LayerMask FromNames(ProjectSettings settings, params string[] names) => FromNames(settings, (IEnumerable<string>)names);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public static explicit operator LayerMask(uint value) => new(value);

    public static implicit operator uint(LayerMask mask) => mask.Value;

    private static string KnownLayers(ProjectSettings settings)
    {
        var known = new List<string>();
        foreach (string layer in settings.Layers)
        {
            if (!string.IsNullOrEmpty(layer))
            {
                known.Add($"'{layer}'");
            }
        }

        return known.Count == 0 ? "(none)" : string.Join(", ", known);
    }
}
