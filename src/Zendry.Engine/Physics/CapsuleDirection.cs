namespace Zendry.Engine.Physics;

/// <summary>The long axis of a capsule shape.</summary>
public enum CapsuleDirection
{
    Vertical,
    Horizontal,
}
