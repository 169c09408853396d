namespace Zendry.Engine.Core;

/// <summary>
/// Marks a list or array field of level data that must hold at least <see cref="Count"/> entries, and
/// at least as many as the list field named by <see cref="AtLeastAsMany"/> when that is set in the same
/// place. A shorter list is a content error at load, naming the file, the object and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class MinCountAttribute(int count) : Attribute
{
    public int Count { get; } = count;

    /// <summary>Another list field of the same component whose length this one must reach.</summary>
    public string? AtLeastAsMany { get; init; }
}
