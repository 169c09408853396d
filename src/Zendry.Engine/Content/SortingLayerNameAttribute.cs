namespace Zendry.Engine.Content;

/// <summary>
/// Marks a string field that holds a sorting layer name, so content checks it against the project's
/// sorting layers. String fields named <c>sortingLayer</c> or <c>sortingLayerName</c> are checked
/// without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class SortingLayerNameAttribute : Attribute
{
}
