using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>
/// A usable object that fires one animation trigger on its own controller, so a switch or a plate
/// can start any clip (a cracked wall crumbling, say); the clip's events do the rest. Once only.
/// </summary>
public sealed class UseToTrigger : Component, IUseable
{
    public string trigger = "activated";

    public bool used;

    public void Use()
    {
        if (used)
        {
            return;
        }

        used = true;
        GetComponent<AnimationController>()?.SetTrigger(trigger);
    }
}
