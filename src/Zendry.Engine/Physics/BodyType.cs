namespace Zendry.Engine.Physics;

/// <summary>How a physics body moves.</summary>
public enum BodyType
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or <see cref="PhysicsBody.MovePosition"/>; pushes dynamic bodies, ignores forces.</summary>
    Kinematic,

    /// <summary>Never moves by itself; scripts may still move its transform.</summary>
    Static,
}
