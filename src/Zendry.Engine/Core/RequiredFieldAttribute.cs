namespace Zendry.Engine.Core;

/// <summary>
/// Marks a level-data field the component cannot work without: a reference that must name something,
/// a list that must hold at least one entry, a text that must not be empty. Content that leaves it
/// empty is an error at load and in <c>check-content</c>, naming the file, the object and the field,
/// so the component itself needs no run-time warning for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class RequiredFieldAttribute : Attribute
{
    /// <summary>
    /// The name of a bool field of the same component; when given, the field is required only while
    /// that one is true (a level manager needs a spawn point only in a scene with a player).
    /// </summary>
    public string? When { get; init; }
}
