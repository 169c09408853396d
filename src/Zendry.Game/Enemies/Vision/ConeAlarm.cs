using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies.Caster;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Enemies.Vision;

/// <summary>
/// Lets a watchtower's swept cone see: every physics step it looks for the level's player inside the
/// cone as <see cref="sweep"/> aims it now (within its width and reach, with nothing of
/// <see cref="obstacleMask"/> between the lamp and the player's middle). Each time the player comes
/// into the cone the casters in <see cref="alerts"/> are told where, and <see cref="spottedSound"/> plays.
/// </summary>
public sealed class ConeAlarm : Component
{
    /// <summary>How high above its feet the player is looked for: its middle, clear of the floor it stands on.</summary>
    public const float PlayerMiddle = 0.75f;

    [RequiredField]
    public ConeSweep? sweep;

    /// <summary>What hides the player from the lamp, as it cuts the drawn cone short.</summary>
    public LayerMask obstacleMask;

    /// <summary>Casters sent after the player each time it comes into the cone.</summary>
    public List<SceneObject?> alerts = [];

    public SoundSource? audioSource;

    public SoundClip? spottedSound;

    public bool Seen { get; private set; }

    /// <summary>How many times the player has come into the cone.</summary>
    public int TimesSpotted { get; private set; }

    protected override void OnPhysicsStep()
    {
        SceneObject? player = LevelManager.Instance?.player;
        bool seen = sweep is not null && player is { ActiveInHierarchy: true } && InCone(player.Transform.Position + new Vector3(0f, PlayerMiddle, 0f));
        if (seen && !Seen)
        {
            TimesSpotted++;
            if (spottedSound is not null)
            {
                audioSource?.PlayOneShot(spottedSound, 1f);
            }

            Vector3 at = player!.Transform.Position;
            foreach (SceneObject? alerted in alerts)
            {
                alerted?.GetComponent<EnemyCaster>()?.Alert(new Vector2(at.X, at.Y));
            }
        }

        Seen = seen;
    }

    /// <summary>True when <paramref name="point"/> lies in the cone as it points now, in plain sight of its lamp.</summary>
    public bool InCone(Vector3 point)
    {
        ConeSweep cone = sweep!;
        Vector3 apex = (cone.eye ?? cone.Transform).Position;
        Vector3 toPoint = point - apex;
        float distance = toPoint.Length();
        if (distance > cone.viewDistance || distance < 1e-5f)
        {
            return false;
        }

        Vector3 middle = FieldOfView.GetVectorFromAngle(cone.CurrentDirection);
        if (FieldOfViewS.AngleBetween(middle, toPoint) > cone.fov / 2f)
        {
            return false;
        }

        var ray = new Vector2(toPoint.X / distance, toPoint.Y / distance);
        return !Runtime.Physics.RayCast(new Vector2(apex.X, apex.Y), ray, distance, obstacleMask);
    }
}
