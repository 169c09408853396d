namespace Zendry.Engine.Core;

/// <summary>
/// Where a component type's hooks run relative to other types: lower first, 0 when not declared;
/// within one order, creation order. Start, physics-step, frame and late hooks all follow it, so the
/// order of objects in a level file never changes what happens.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    /// <summary>Run-wide managers: before everything that reads them.</summary>
    public const int Managers = -200;

    /// <summary>A scene's own hub (a level manager): after the run-wide managers, before its objects.</summary>
    public const int SceneHub = -100;

    /// <summary>Components that declare nothing.</summary>
    public const int Default = 0;

    /// <summary>Cameras and rigs: after everything they follow has moved.</summary>
    public const int Cameras = 100;

    public int Order { get; } = order;
}
