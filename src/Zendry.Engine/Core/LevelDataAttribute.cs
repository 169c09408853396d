namespace Zendry.Engine.Core;

/// <summary>Marks a non-public field that level data may set, as public fields can be.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class LevelDataAttribute : Attribute
{
}
