using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>On a spawned or moving object: it removes itself when it reaches a deletion zone.</summary>
public sealed class ER_SpawnObject : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.ObjectDeleteZone))
        {
            Runtime.Remove(Owner);
        }
    }
}
