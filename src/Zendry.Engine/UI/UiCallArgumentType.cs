namespace Zendry.Engine.UI;

/// <summary>How a button call's argument text reads.</summary>
public enum UiCallArgumentType
{
    None,
    Int,
    Float,
    String,
    Bool,

    /// <summary>An object found by name or path, passed as a scene object.</summary>
    Object,
}
