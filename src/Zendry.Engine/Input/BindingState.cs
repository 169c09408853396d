using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>One binding of one live action: where it reads from and what it last produced.</summary>
internal sealed class BindingState
{
    public BindingState(InputBinding binding, InputInteraction[] actionInteractions)
    {
        Binding = binding;
        if (binding.InteractionArray.Length == 0)
        {
            Interactions = actionInteractions;
        }
        else
        {
            Interactions = [.. binding.InteractionArray, .. actionInteractions];
        }

        PartSlots = new ControlSlot[binding.PartArray.Length];
        PressPoint = InputSystem.DefaultPressPoint;
        foreach (InputInteraction i in Interactions)
        {
            if (i.PressPoint is float pp)
            {
                PressPoint = pp;
                break;
            }
        }
    }

    public InputBinding Binding { get; }

    /// <summary>The binding's own interactions followed by its action's.</summary>
    public InputInteraction[] Interactions { get; }

    public float PressPoint { get; }

    public ControlSlot? Slot { get; set; }

    public ControlSlot[] PartSlots { get; }

    /// <summary>The last value a pass-through action performed from this binding.</summary>
    public Vector2 LastPassed { get; set; }
}
