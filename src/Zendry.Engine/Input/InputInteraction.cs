namespace Zendry.Engine.Input;

/// <summary>
/// An interaction on a binding or an action: "Press", "Press(behavior=2)", "Hold" or
/// "Hold(duration=0.6)". Every interaction starts its action when the control is pressed past the
/// press point and cancels it when the control is released; the kind decides when it performs:
/// <list type="bullet">
/// <item>Press, behavior 0: performs on the press.</item>
/// <item>Press, behavior 1: performs on the release, just before the cancel.</item>
/// <item>Press, behavior 2: performs on the press and again on the release.</item>
/// <item>Hold: performs once when the control has stayed pressed for <see cref="Duration"/> seconds
/// of real time (default 0.4); a release before that cancels without a perform.</item>
/// </list>
/// Both kinds take "pressPoint" (default <see cref="InputSystem.DefaultPressPoint"/>).
/// </summary>
public sealed class InputInteraction
{
    public const float DefaultHoldDuration = 0.4f;

    private InputInteraction(InputInteractionKind kind, PressBehavior behavior, float duration, float? pressPoint, string text)
    {
        Kind = kind;
        Behavior = behavior;
        Duration = duration;
        PressPoint = pressPoint;
        Text = text;
    }

    public InputInteractionKind Kind { get; }

    public PressBehavior Behavior { get; }

    /// <summary>Seconds a hold must last; 0 for a press.</summary>
    public float Duration { get; }

    /// <summary>The press point this interaction asks for, or null for the system's default.</summary>
    public float? PressPoint { get; }

    public string Text { get; }

    internal bool PerformsOnPress => Kind == InputInteractionKind.Press && Behavior != PressBehavior.ReleaseOnly;

    internal bool PerformsOnRelease => Kind == InputInteractionKind.Press && Behavior != PressBehavior.PressOnly;

    internal static InputInteraction From(NamedCall call, string text)
    {
        InputInteraction made;
        float? pressPoint = null;
        float pp = call.Float("pressPoint", float.NaN);
        if (!float.IsNaN(pp))
        {
            if (pp <= 0f || pp > 1f)
            {
                throw new FormatException($"pressPoint of {call.Name} must be in (0, 1], not {pp}");
            }

            pressPoint = pp;
        }

        if (call.Name.Equals("Press", StringComparison.OrdinalIgnoreCase))
        {
            made = new InputInteraction(InputInteractionKind.Press, call.Enum("behavior", PressBehavior.PressOnly), 0f, pressPoint, text);
        }
        else if (call.Name.Equals("Hold", StringComparison.OrdinalIgnoreCase))
        {
            float duration = call.Float("duration", DefaultHoldDuration);
            if (duration < 0f)
            {
                throw new FormatException($"duration of Hold must not be negative, not {duration}");
            }

            made = new InputInteraction(InputInteractionKind.Hold, PressBehavior.PressOnly, duration, pressPoint, text);
        }
        else
        {
            throw new FormatException($"unknown interaction '{call.Name}'; known: Press, Hold");
        }

        call.RejectUnused();
        return made;
    }

    public override string ToString() => Text;
}
