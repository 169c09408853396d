namespace Zendry.Engine.Content;

/// <summary>
/// Marks a plain class as a tuning record: content/records/*.json files make shared instances of it,
/// and fields of its type bind to one of those by record name (or to an inline object of fields).
/// The class needs a parameterless constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class TuningRecordAttribute : Attribute
{
}
