namespace Zendry.Engine.Input;

/// <summary>
/// Keys by their control names: letters "a".."z", "digit0".."digit9" (also "0".."9"), "f1".."f12",
/// "space", "enter", "escape", "tab", "backspace", arrows ("upArrow", "leftArrow" …), modifiers
/// ("leftShift", "rightCtrl" …) and punctuation ("minus", "comma", "slash" …).
/// </summary>
public sealed class Keyboard : InputDevice
{
    internal Keyboard(InputSystem system, bool isVirtual)
        : base(system, InputLayout.KeyboardName, isVirtual, connected: true)
    {
    }

    /// <summary>Every key's control name, for hosts that map their own key codes.</summary>
    public static IReadOnlyList<string> KeyNames { get; } = Array.ConvertAll(InputLayout.Get(InputLayout.KeyboardName).Controls, c => c.Name);

    public void SetKey(string key, bool down) => Set(key, down ? 1f : 0f);

    /// <summary>Whether the key was down at the last input processing.</summary>
    public bool IsKeyDown(string key) => Control(key).IsPressed;
}
