using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>
/// A door that toggles on use, with a 1 s lock after each change; one locked by an item opens once
/// per delivered copy of its item and then stays locked.
/// </summary>
public sealed class Door : Component, IUseable
{
    public const float LockSeconds = 1f;

    /// <summary>The door's own animation controller, taken before the first frame.</summary>
    public AnimationController? anim;

    /// <summary>False closed, true open.</summary>
    public bool doorStatus;

    /// <summary>While set, use does nothing.</summary>
    public bool triggered;

    /// <summary>The solid part that bars the way; active while the door is closed.</summary>
    public SceneObject? blocker;

    /// <summary>On when the door opens; off when a plain door's lock runs out.</summary>
    public SceneObject? stunner;

    /// <summary>The item that unlocks the door; empty means none is needed.</summary>
    public string itemName = string.Empty;

    public void Use()
    {
        if (triggered)
        {
            return;
        }

        if (itemName.Length == 0)
        {
            DoorOpen();
            StartRoutine(ResetTrigger(), nameof(ResetTrigger));
        }

        // One toggle for every matching entry, so an item listed twice undoes itself.
        for (int i = DeliveredItems.Count(itemName); i > 0; i--)
        {
            DoorOpen();
        }
    }

    protected override void OnStart() => anim = GetComponent<AnimationController>();

    private void DoorOpen()
    {
        if (!doorStatus)
        {
            anim?.SetBool("Opened", true);
            blocker?.SetActive(false);
            doorStatus = true;
            triggered = true;
            stunner?.SetActive(true);
        }
        else
        {
            anim?.SetBool("Opened", false);
            blocker?.SetActive(true);
            doorStatus = false;
            triggered = true;
        }
    }

    private IEnumerator<Wait> ResetTrigger()
    {
        yield return Wait.Seconds(LockSeconds);
        triggered = false;
        stunner?.SetActive(false);
    }
}
