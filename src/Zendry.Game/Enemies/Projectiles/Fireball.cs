using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Routines;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// A fireball: it flies like a <see cref="Projectile"/>, and where its contact circle touches ground it
/// stops, plays its "exploded" clip and removes itself <see cref="ExplosionSeconds"/> later. A player
/// inside the contact circle while it flies takes one blow and the fireball bursts there.
/// </summary>
public sealed class Fireball : Projectile
{
    public const float ExplosionSeconds = 0.6f;
    public const string ExplodedFlag = "exploded";

    private AnimationController? anim;
    private bool destoyingAnim;

    public bool IsExploding => destoyingAnim;

    protected override void OnStart()
    {
        base.OnStart();
        anim = GetComponent<AnimationController>();
    }

    // It bursts where it strikes the player, as it does on the ground.
    protected override void OnStruckPlayer(Vector2 at) => StopHere(at);

    protected override void OnStopped(Vector2 at) => StartRoutine(Explode(), nameof(Explode));

    private IEnumerator<Wait> Explode()
    {
        destoyingAnim = true;
        Body?.Velocity = Vector2.Zero;
        anim?.SetBool(ExplodedFlag, true);
        yield return Wait.Seconds(ExplosionSeconds);
        Runtime.Remove(Owner);
    }
}
