using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Mount;
using PlayerCharacter = Zendry.Game.Player.Player;

namespace Zendry.Game.Audio;

/// <summary>
/// An ambient-sound zone: a trigger box with its own sound source. While the level's player is inside
/// (or always, with <see cref="autoPlay"/>) the sound plays and its volume rises to
/// <see cref="maxVolume"/> at <see cref="fadeSpeed"/> per second; outside it falls back to 0 and stops.
/// It sounds only in a game scene while the level's player object carries a live player or mounted
/// player; otherwise it stops at once, keeping the volume it reached. The box is switched on 4 s after
/// the start, so one placed switched off wakes only then.
/// </summary>
public sealed class AudioTrigger : Component
{
    /// <summary>Seconds of scaled time from the start until the zone's box is switched on.</summary>
    public const float ColliderDelay = 4f;

    /// <summary>The sound source on the zone's own object, taken at start.</summary>
    public SoundSource? audioSource;

    public bool autoPlay;

    /// <summary>Volume change per second of scaled time, rising and falling.</summary>
    public float fadeSpeed;

    /// <summary>Copied to the source every frame.</summary>
    public bool loop;

    public SoundClip? sound;

    public float maxVolume;

    /// <summary>The level's player object is inside the zone.</summary>
    public bool triggered;

    /// <summary>The level's player object carries a live, enabled player or mounted player.</summary>
    public bool isActive;

    private bool _warned;

    /// <summary>Takes the zone's own sound source, sets its volume and clip and, with <paramref name="play"/>, starts it afresh.</summary>
    public void Reset(bool play, SoundClip? clip, float startVolume)
    {
        audioSource = GetComponent<SoundSource>();
        if (audioSource is null)
        {
            return;
        }

        audioSource.Volume = startVolume;
        audioSource.clip = clip;
        if (play)
        {
            audioSource.Stop();
            audioSource.Play();
        }
    }

    protected override void OnStart()
    {
        Reset(false, sound, 0f);
        if (audioSource is null || GetComponent<BoxShape>() is null)
        {
            Warn(audioSource is null ? "no SoundSource on the object; the zone stays silent" : "no BoxShape on the object; the zone cannot be entered");
        }

        StartRoutine(EnableColliderLater(), nameof(EnableColliderLater));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsLevelPlayer(other))
        {
            triggered = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsLevelPlayer(other))
        {
            triggered = false;
        }
    }

    protected override void OnFrame()
    {
        if (audioSource is not { IsRemoved: false } source)
        {
            return;
        }

        source.loop = loop;
        LevelManager? level = LevelManager.Instance;
        if (level is null)
        {
            Warn("no level manager in the scene; the zone stays silent");
        }
        else if (level.player is { } player)
        {
            isActive = IsLive(player);
        }

        // With no player reference at all, the last answer stands.
        if (level is { isGameScene: true } && isActive)
        {
            float step = fadeSpeed * Clock.FrameDeltaTime;
            if (triggered || autoPlay)
            {
                if (!source.IsPlaying)
                {
                    Log.Info("AudioPlay");
                    source.Play();
                }

                // Not clamped: the last step may pass the maximum by less than one step.
                if (source.Volume < maxVolume)
                {
                    source.Volume += step;
                }
            }
            else if (source.Volume > 0f)
            {
                source.Volume -= step;
            }
            else
            {
                source.Stop();
            }
        }
        else
        {
            source.Stop();
        }
    }

    private static bool IsLive(SceneObject player) =>
        player.GetComponent<PlayerCharacter>() is { IsActiveAndEnabled: true }
        || player.GetComponent<PlayerHorse>() is { IsActiveAndEnabled: true };

    private static bool IsLevelPlayer(Collider other) =>
        LevelManager.Instance?.player is { } player && ReferenceEquals(other.Owner, player);

    private IEnumerator<Wait> EnableColliderLater()
    {
        yield return Wait.Seconds(ColliderDelay);
        if (GetComponent<BoxShape>() is { } box)
        {
            box.Enabled = true;
        }
    }

    private void Warn(string what)
    {
        if (!_warned)
        {
            _warned = true;
            Log.Warning($"AudioTrigger on '{Transform.Path}': {what}");
        }
    }
}
