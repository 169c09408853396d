using Zendry.Engine.Core;

namespace Zendry.Engine.Physics;

/// <summary>The 2D physics world of a runtime. Placeholder until the physics adapter lands.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
    }

    internal void Step(float dt)
    {
        _ = _runtime;
        _ = dt;
    }
}
