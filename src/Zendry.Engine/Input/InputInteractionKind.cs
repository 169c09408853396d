/*
 * Chooses when an InputInteraction performs: at a press or release, or after a time held.
 */
namespace Zendry.Engine.Input;

public enum InputInteractionKind
{
    Press,
    Hold,
}
