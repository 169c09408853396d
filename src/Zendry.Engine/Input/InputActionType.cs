namespace Zendry.Engine.Input;

/// <summary>How an action turns its bindings' values into phases; see <see cref="InputAction"/>.</summary>
public enum InputActionType
{
    /// <summary>Started once the value leaves zero, performed on every change, canceled back at zero.</summary>
    Value,

    /// <summary>Started and performed when pressed past the press point, canceled on release.</summary>
    Button,

    /// <summary>Performed on every change of any binding's value, exactly as read; no started phase.</summary>
    PassThrough,
}
