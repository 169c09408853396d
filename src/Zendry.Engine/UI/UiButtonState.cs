namespace Zendry.Engine.UI;

public enum UiButtonState
{
    Normal,

    /// <summary>Under the pointer, or focused for keyboard and gamepad.</summary>
    Highlighted,

    /// <summary>Held down with the pointer over it.</summary>
    Pressed,

    Disabled,
}
