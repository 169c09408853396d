using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// A trap that fires copies of a template from its own position and facing, every <see cref="interval"/>
/// seconds after <see cref="startDelay"/>. A copy carrying a <see cref="Projectile"/> or a
/// <see cref="Fireball"/> is launched with the speed, straight distance and damage set here before its
/// first frame; any other copy (a row of ground hands) is simply placed. Copies still in the level
/// <see cref="shotLifetime"/> seconds after firing are cleared away (0 keeps them).
/// </summary>
public sealed class ProjectileLauncher : Component
{
    [RequiredField]
    public Template? projectile;

    public float startDelay = 1f;

    public float interval = 3f;

    public float speed = 8f;

    public float travelDistance = 6f;

    public int damage = 1;

    public float shotLifetime = 8f;

    public SoundSource? audioSource;

    public SoundClip? fireSound;

    public int ShotsFired { get; private set; }

    public SceneObject? LastShot { get; private set; }

    protected override void OnStart() => StartRoutine(Fire(), nameof(Fire));

    /// <summary>Fires one copy now.</summary>
    public void FireOnce()
    {
        if (projectile is null)
        {
            return;
        }

        SceneObject shot = Runtime.Instantiate(projectile, Transform.Position, Transform.Rotation);
        if (shot.TryGetComponent(out Projectile arrow))
        {
            arrow.FireProjectile(speed, travelDistance, damage);
        }
        else if (shot.TryGetComponent(out Fireball fireball))
        {
            fireball.FireProjectile(speed, travelDistance, damage);
        }

        if (shotLifetime > 0f)
        {
            Runtime.Remove(shot, shotLifetime);
        }

        if (fireSound is not null)
        {
            audioSource?.PlayOneShot(fireSound, 1f);
        }

        ShotsFired++;
        LastShot = shot;
    }

    private IEnumerator<Wait> Fire()
    {
        yield return Wait.Seconds(startDelay);
        while (true)
        {
            FireOnce();
            yield return Wait.Seconds(MathF.Max(interval, 0.05f));
        }
    }
}
