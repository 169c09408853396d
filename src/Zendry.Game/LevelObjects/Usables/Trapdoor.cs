using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>A floor that drops when used (or when its item has been delivered): its body turns dynamic for good.</summary>
public sealed class Trapdoor : Component, IUseable
{
    public PhysicsBody? rb;

    /// <summary>The item that unlocks it; empty means none is needed.</summary>
    public string itemName = string.Empty;

    public void Use()
    {
        if (itemName.Length == 0)
        {
            Drop();
        }

        // Every matching entry drops it again; dropping twice changes nothing.
        for (int i = DeliveredItems.Count(itemName); i > 0; i--)
        {
            Drop();
        }
    }

    /// <summary>Drops the trapdoor as an unlocked use does.</summary>
    public void DoorOpen() => Drop();

    /// <summary>A hook with no effect: nothing ever raises a trapdoor again.</summary>
    public void DoorClose()
    {
    }

    protected override void OnStart() => rb = GetComponent<PhysicsBody>();

    private void Drop()
    {
        if (rb is null)
        {
            return;
        }

        rb.bodyType = BodyType.Dynamic;
        rb.CenterOfMass = Vector2.Zero;
        rb.WakeUp();
    }
}
