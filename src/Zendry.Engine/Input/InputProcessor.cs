/*
 * Turns one parsed processor call into an immutable value transformation and applies it to input
 * values. From matches the name to a kind, reads that kind's arguments into the two floats A and
 * B, and throws FormatException for an unknown name or a bad deadzone range. Process then switches
 * on the same kind and reads A and B with the meaning From gave them, so the two switches must be
 * changed together.
 */
using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// A value transformation on a binding, a composite part or an action, written "StickDeadzone" or
/// "StickDeadzone(min=0.2,max=0.9)". Processors run in the order written; an action's own processors
/// run after those of the binding.
/// </summary>
public sealed class InputProcessor
{
    public const float DefaultDeadzoneMin = 0.125f;
    public const float DefaultDeadzoneMax = 0.925f;

    private InputProcessor(InputProcessorKind kind, float a, float b, string text)
    {
        Kind = kind;
        A = a;
        B = b;
        Text = text;
    }

    public InputProcessorKind Kind { get; }

    /// <summary>min, factor, x or invertX (1/0), by kind.</summary>
    public float A { get; }

    /// <summary>max, y or invertY (1/0), by kind.</summary>
    public float B { get; }

    /// <summary>The processor as written.</summary>
    public string Text { get; }

    /// <summary>Whether the processor needs a 2D value (true), a scalar (false), or takes either (null).</summary>
    public bool? WantsVector => Kind switch
    {
        InputProcessorKind.StickDeadzone or InputProcessorKind.ScaleVector2 or InputProcessorKind.InvertVector2 or InputProcessorKind.NormalizeVector2 => true,
        InputProcessorKind.AxisDeadzone => false,
        _ => null,
    };

    internal static InputProcessor From(NamedCall call, string text)
    {
        // TryParse also accepts numeric text, so "99" would parse to a value with no name;
        // IsDefined turns that away.
        if (!System.Enum.TryParse(call.Name, ignoreCase: true, out InputProcessorKind kind) || !System.Enum.IsDefined(kind))
        {
            throw new FormatException($"unknown processor '{call.Name}'; known: {string.Join(", ", System.Enum.GetNames<InputProcessorKind>())}");
        }

        // Kinds without a case below, such as Invert, take no arguments and keep both values at 0.
        float a = 0f;
        float b = 0f;
        switch (kind)
        {
            case InputProcessorKind.StickDeadzone:
            case InputProcessorKind.AxisDeadzone:
                a = call.Float("min", DefaultDeadzoneMin);
                b = call.Float("max", DefaultDeadzoneMax);
                // The strict min < max keeps the divisor in Rescale above zero.
                if (a < 0f || b <= a)
                {
                    throw new FormatException($"{call.Name} needs 0 <= min < max (min {a}, max {b})");
                }

                break;
            case InputProcessorKind.Scale:
                a = call.Float("factor", 1f);
                break;
            case InputProcessorKind.ScaleVector2:
                a = call.Float("x", 1f);
                b = call.Float("y", 1f);
                break;
            case InputProcessorKind.InvertVector2:
                a = call.Bool("invertX", true) ? 1f : 0f;
                b = call.Bool("invertY", true) ? 1f : 0f;
                break;
        }

        // Has to follow the reads above, as only then is it settled which arguments were used.
        call.RejectUnused();
        return new InputProcessor(kind, a, b, text);
    }

    /// <summary>Applies the processor. Scalars travel as (x, 0).</summary>
    public Vector2 Process(Vector2 value)
    {
        switch (Kind)
        {
            case InputProcessorKind.StickDeadzone:
                {
                    float length = value.Length();
                    // With min = 0 a zero vector is not below A, so the second test prevents 0 /
                    // 0, which would give NaN.
                    if (length < A || length == 0f)
                    {
                        return Vector2.Zero;
                    }

                    return value / length * Rescale(length);
                }

            case InputProcessorKind.AxisDeadzone:
                {
                    float abs = MathF.Abs(value.X);
                    // At exactly min the result is 0, so the output has no jump there; Y is
                    // dropped.
                    return abs < A ? Vector2.Zero : new Vector2(MathF.Sign(value.X) * Rescale(abs), 0f);
                }

            case InputProcessorKind.Scale:
                return value * A;
            case InputProcessorKind.ScaleVector2:
                return new Vector2(value.X * A, value.Y * B);
            case InputProcessorKind.Invert:
                return -value;
            case InputProcessorKind.InvertVector2:
                return new Vector2(A != 0f ? -value.X : value.X, B != 0f ? -value.Y : value.Y);
            case InputProcessorKind.NormalizeVector2:
                // Normalizing a zero vector would divide by its zero length and give NaN.
                return value == Vector2.Zero ? value : Vector2.Normalize(value);
            default:
                return value;
        }
    }

    /// <summary>
    /// Callers pass a magnitude of at least A, so the result stays in 0..1. With the defaults,
    /// 0.525 gives (0.525 - 0.125) / 0.8 = 0.5, and 1 is capped to 0.925 and gives 1.
    /// </summary>
    private float Rescale(float magnitude) => (Math.Min(magnitude, B) - A) / (B - A);

    public override string ToString() => Text;
}
