using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>A background layer that scrolls left without end: the farther, the slower; it wraps to re-enter on the right.</summary>
public sealed class Parallax : Component
{
    /// <summary>Larger is farther and slower.</summary>
    public float depth = 1f;

    /// <summary>World units per second at depth 1.</summary>
    public float scrolSpeed;

    /// <summary>The x where the layer re-enters.</summary>
    public float spawnPos = 20f;

    /// <summary>At or below this x the layer wraps.</summary>
    public float respawnPos = -20f;

    protected override void OnPhysicsStep()
    {
        Vector3 p = Transform.Position;
        float x = p.X - (scrolSpeed / depth * Clock.FixedStep);
        if (x <= respawnPos)
        {
            x = spawnPos;
        }

        Transform.Position = new Vector3(x, p.Y, 0f);
    }
}
