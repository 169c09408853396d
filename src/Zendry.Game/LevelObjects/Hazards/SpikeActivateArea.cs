using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Hazards;

/// <summary>Raises hidden spikes once: when the player walks in, or when a puzzle fails.</summary>
public sealed class SpikeActivateArea : Component
{
    public List<SceneObject?> spikes = [];

    public bool activated;

    public void ActivateSpikes()
    {
        if (activated)
        {
            return;
        }

        activated = true;
        foreach (SceneObject? spike in spikes)
        {
            spike?.SetActive(true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player))
        {
            ActivateSpikes();
        }
    }
}
