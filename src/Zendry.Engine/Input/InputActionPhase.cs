namespace Zendry.Engine.Input;

public enum InputActionPhase
{
    /// <summary>The action's map is not enabled.</summary>
    Disabled,

    /// <summary>Enabled, nothing in progress.</summary>
    Waiting,

    Started,

    Performed,

    Canceled,
}
