namespace Zendry.Engine.Core;

/// <summary>
/// Bounds a number that level data sets: content outside min..max is an error at load. Used where
/// the number sizes something made from it (a particle pool, a mesh), so content cannot ask for
/// more than the game can hold.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class LevelDataRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
