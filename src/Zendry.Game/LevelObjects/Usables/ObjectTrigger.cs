using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>A volume that uses one usable object when the player walks in (a pressure plate).</summary>
public sealed class ObjectTrigger : Component
{
    /// <summary>The object to use; the level data must name an object with a usable component.</summary>
    public IUseable? triggerObject;

    public bool ignoreTrigger;

    /// <summary>A hook for other objects' events: true uses <see cref="triggerObject"/>, false does nothing.</summary>
    public void Toggle(bool state)
    {
        if (state)
        {
            triggerObject?.Use();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ignoreTrigger && other.Owner.CompareTag(Tags.Player))
        {
            triggerObject?.Use();
        }
    }
}
