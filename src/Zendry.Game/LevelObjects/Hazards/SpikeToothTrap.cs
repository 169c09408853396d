/*
 * The first player-tagged collider to enter fires the animation trigger on the listed teeth
 * together.
 */
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Hazards;

/// <summary>A trap whose teeth snap once, the first time the player walks in.</summary>
public sealed class SpikeToothTrap : Component
{
    public List<SceneObject?> tooths = [];

    /// <summary>
    /// Nothing here sets it back to false, so a trap that starts with true never snaps.
    /// </summary>
    public bool activatedOnce;

    protected override void OnTriggerEnter(Collider other)
    {
        if (activatedOnce || !other.Owner.CompareTag(Tags.Player))
        {
            return;
        }

        activatedOnce = true;
        foreach (SceneObject? tooth in tooths)
        {
            // A null entry or a tooth without an AnimationController is skipped; the rest still
            // snap.
            tooth?.GetComponent<AnimationController>()?.SetTrigger("activated");
        }
    }
}
