/*
 * Switches the linked object on when a collider whose owner carries the configured tag enters the
 * trigger, and off when one leaves.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>Shows an object while a character of a given tag is inside the area.</summary>
public sealed class PersonActivateArea : Component
{
    /// <summary>
    /// While this is null, entering and leaving have no effect, whatever the tag.
    /// </summary>
    public SceneObject? activateObject;

    public string activatePersonTag = string.Empty;

    protected override void OnTriggerEnter(Collider other)
    {
        if (activateObject is not null && other.Owner.CompareTag(activatePersonTag))
        {
            activateObject.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (activateObject is not null && other.Owner.CompareTag(activatePersonTag))
        {
            activateObject.SetActive(false);
        }
    }
}
