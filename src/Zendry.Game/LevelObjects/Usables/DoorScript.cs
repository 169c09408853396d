using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>A door driven by its own animation: use opens it, and the clips switch its collision at the right frames.</summary>
public sealed class DoorScript : Component, IUseable
{
    public AnimationController? animator;

    public BoxShape? collider2D;

    public void Use()
    {
        animator?.SetBool("opened", true);
        collider2D?.Enabled = false;
    }

    public void DoorOpen() => animator?.SetBool("opened", true);

    public void DoorClose() => animator?.SetBool("opened", false);

    public void ColliderEnable() => collider2D?.Enabled = true;

    public void ColliderDisable() => collider2D?.Enabled = false;

    protected override void OnStart()
    {
        animator = GetComponent<AnimationController>();
        collider2D = GetComponent<BoxShape>();
    }
}
