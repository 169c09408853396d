using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// One call a button makes when clicked: an operation of a component on an object, with an optional
/// argument. Bound by name when the button is created.
/// </summary>
public sealed class UiButtonCall
{
    /// <summary>Object name or path ("Menus/PauseMenu"); empty means the button's own object.</summary>
    public string target = string.Empty;

    /// <summary>Type name of the component on the target (its class or a base class).</summary>
    [RequiredField]
    public string component = string.Empty;

    [RequiredField]
    public string operation = string.Empty;

    public UiCallArgumentType argumentType = UiCallArgumentType.None;

    /// <summary>The argument as text, read as <see cref="argumentType"/> says (invariant culture).</summary>
    public string argument = string.Empty;

    public override string ToString() => $"{target}:{component}.{operation}({argument})";
}
