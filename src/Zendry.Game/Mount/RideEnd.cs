using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Mount;

/// <summary>
/// A trigger volume where a ridden rat's run ends: the rat that enters it is taken away, and the hero
/// gets down where the volume stands (or at <see cref="dropPoint"/>), with the camera back on the hero.
/// </summary>
public sealed class RideEnd : Component
{
    /// <summary>The tag of the mounts this volume stops.</summary>
    public const string MountTag = "Mount";

    /// <summary>Where the hero gets down; the volume's own position when empty.</summary>
    public SceneObject? dropPoint;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject mount = other.Owner;
        if (!mount.CompareTag(MountTag) || mount.GetComponent<RatMount>() is null)
        {
            return;
        }

        if (LevelManager.Instance is not { player: { ActiveSelf: false } hero } level)
        {
            return;
        }

        mount.SetActive(false);
        hero.Transform.Position = (dropPoint ?? Owner).Transform.Position;
        hero.SetActive(true);
        level.SetLookAt(hero);
    }
}
