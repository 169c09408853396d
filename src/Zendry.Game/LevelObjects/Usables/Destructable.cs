using Zendry.Engine.Core;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>A breakable object that swaps itself for its broken version.</summary>
public sealed class Destructable : Component
{
    public Template? brokenObject;

    /// <summary>Called from the object's animation or another object's event.</summary>
    public void ActivateBrokenObject()
    {
        // Removal is immediate; a second call (two events in one frame) must not copy twice.
        if (IsRemoved)
        {
            return;
        }

        if (brokenObject is not null)
        {
            Runtime.Instantiate(brokenObject, Transform.Position, Transform.Rotation);
        }

        Runtime.Remove(Owner);
    }
}
