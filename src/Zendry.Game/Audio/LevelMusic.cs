using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Game.Enemies;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Audio;

/// <summary>
/// A level's music through the audio controller: the calm theme when the level starts, the tense one
/// while anything chases the player (<see cref="ChaseStarted"/> and <see cref="ChaseEnded"/>, counted,
/// so two chasers need two ends), and the level-passed fanfare as the goal is reached. It silences the
/// level's own tune source, if one is named, since both would play at once. With
/// <see cref="followEnemies"/> it watches the level's enemies itself: one that has noticed the player
/// (detected, striking, casting, searching) is chasing until it goes back to its rounds, is stunned or dies.
/// With <see cref="levelTune"/> the level's own tune is the calm theme instead of the controller's: it
/// fades out and pauses while the tense theme plays, fades back in where it was once the chase is over,
/// and fades out for good as the level is passed. The tense theme then plays as loud as the tune (the
/// controller's own fades would end at full volume), so this fades both itself. Every level has one
/// so, through the level template.
/// </summary>
public sealed class LevelMusic : Component
{
    public AudioType calmTheme = AudioType.ST_01;

    public AudioType tenseTheme = AudioType.ST_02;

    /// <summary>Played once as the music turns tense; None for nothing.</summary>
    public AudioType tenseSting = AudioType.SFX_02;

    /// <summary>Played as the level's goal is reached; None for nothing.</summary>
    public AudioType levelPassed = AudioType.SFX_LevelPassed;

    /// <summary>The level's own tune source, stopped while this plays the music.</summary>
    public SoundSource? replaces;

    /// <summary>The level's own tune, played as the calm theme in place of <see cref="calmTheme"/>; null for the controller's.</summary>
    public SoundSource? levelTune;

    /// <summary>Turn tense on its own while an enemy of the level has noticed the player.</summary>
    public bool followEnemies = true;

    /// <summary>
    /// Seconds an enemy must have stopped chasing before its chase counts as over: enemies flick
    /// between noticing the player and walking on from frame to frame, and the music must not.
    /// </summary>
    public float calmAfter = 2f;

    private const int SearchEveryFrames = 60;

    private readonly List<Entity> _enemies = [];
    private readonly Dictionary<Entity, float> _chasing = [];
    private readonly List<Entity> _ended = [];
    private int _chasers;
    private bool _passed;
    private bool _warned;
    private float _tuneVolume;
    private float _tuneTarget;
    private float _tenseTarget;
    private bool _tenseOn;
    private int _framesToSearch;

    /// <summary>Whether the tense theme is the one asked for.</summary>
    public bool IsTense => _chasers > 0;

    /// <summary>Something began chasing the player.</summary>
    public void ChaseStarted()
    {
        _chasers++;
        if (_chasers == 1 && !_passed && Controller() is { } audio)
        {
            if (levelTune is null)
            {
                audio.PlayAudio(tenseTheme, true, 0f);
            }
            else
            {
                _tuneTarget = 0f;
                _tenseTarget = _tuneVolume;
                if (!_tenseOn)
                {
                    // Still fading out from the last chase, it just turns back up, from where it is.
                    _tenseOn = true;
                    if (TenseSource() is { } tense)
                    {
                        tense.Volume = 0f;
                    }

                    audio.PlayAudio(tenseTheme, false, 0f);
                }
            }

            if (tenseSting != AudioType.None)
            {
                audio.PlayAudio(tenseSting, false, 0f);
            }
        }
    }

    /// <summary>A chase is over; the calm theme returns once none is left.</summary>
    public void ChaseEnded()
    {
        if (_chasers == 0)
        {
            return;
        }

        _chasers--;
        if (_chasers == 0 && !_passed)
        {
            if (levelTune is null)
            {
                Controller()?.PlayAudio(calmTheme, true, 0f);
                return;
            }

            _tenseTarget = 0f;
            ResumeTune();
        }
    }

    protected override void OnStart()
    {
        if (replaces is { IsRemoved: false } tune && tune != levelTune)
        {
            tune.playOnStart = false;
            tune.Stop();
        }

        if (levelTune is { } own)
        {
            // The tune plays as the level set it up; its own volume is the calm loudness faded back to.
            _tuneVolume = own.Volume;
            _tuneTarget = _tuneVolume;
        }
        else
        {
            Controller()?.PlayAudio(calmTheme, true, 0f);
        }
    }

    protected override void OnFrame()
    {
        if (!_passed && LevelManager.Instance is { isStageClear: true })
        {
            _passed = true;
            _tuneTarget = 0f;
            _tenseTarget = 0f;
            if (Controller() is { } audio)
            {
                if (levelTune is null)
                {
                    audio.StopAudio(_chasers > 0 ? tenseTheme : calmTheme, true, 0f);
                }

                if (levelPassed != AudioType.None)
                {
                    audio.PlayAudio(levelPassed, false, 0f);
                }
            }
        }

        if (followEnemies)
        {
            FollowEnemies();
        }

        if (levelTune is not null)
        {
            FadeBoth();
        }
    }

    protected override void OnRemove()
    {
        // The music track outlives the level: leaving the level must not leave its tune playing.
        AudioType playing = IsTense || levelTune is not null ? tenseTheme : calmTheme;
        if (AudioController.Instance is { } audio && audio.TrackOf(playing)?.source is { IsRemoved: false } source)
        {
            source.Stop();
        }
    }

    // The tune and the tense theme move to their loudness over the controller's fade time, in scaled
    // time. Silent, the tune waits paused for the chase to end (or stops once the level is passed) and
    // the tense theme stops.
    private void FadeBoth()
    {
        float step = _tuneVolume / AudioController.FadeSeconds * Clock.FrameDeltaTime;
        if (levelTune is { IsRemoved: false } tune && Fade(tune, _tuneTarget, step))
        {
            if (_passed)
            {
                tune.Stop();
            }
            else
            {
                tune.Pause();
            }
        }

        if (_tenseOn && TenseSource() is { } tense && Fade(tense, _tenseTarget, step))
        {
            _tenseOn = false;
            AudioController.Instance?.StopAudio(tenseTheme, false, 0f);
        }
    }

    // True once the source is silent and meant to stay so.
    private static bool Fade(SoundSource source, float target, float step)
    {
        source.Volume = source.Volume < target ? Math.Min(target, source.Volume + step) : Math.Max(target, source.Volume - step);
        return target <= 0f && source.Volume <= 0f;
    }

    private SoundSource? TenseSource() => AudioController.Instance?.TrackOf(tenseTheme)?.source is { IsRemoved: false } source ? source : null;

    private void ResumeTune()
    {
        _tuneTarget = _tuneVolume;
        if (levelTune is not { IsRemoved: false } tune)
        {
            return;
        }

        if (tune.IsPaused)
        {
            tune.UnPause();
        }
        else if (!tune.IsPlaying)
        {
            tune.Play();
        }
    }

    // Everything after noticing the player until the rounds, a stun or death: a caster's charging,
    // casting, summoning, running off and teleporting are all one fight.
    private static bool Chases(State state) =>
        state is ObjectDetectedState or AttackState or LookForPlayerState or ChargeState or RunAwayState or TeleportState;

    // Read each frame rather than heard from the enemies' machines, which exist only once each enemy
    // has started (possibly after this). The scene is searched again now and then for enemies that
    // came later (a summoned one, one woken from inactive); one that goes while chasing ends its chase.
    private void FollowEnemies()
    {
        if (--_framesToSearch <= 0)
        {
            _framesToSearch = SearchEveryFrames;
            _enemies.Clear();
            Runtime.FindComponents(_enemies);
        }

        float now = (float)Clock.Time;
        foreach (Entity enemy in _enemies)
        {
            if (IsChasing(enemy))
            {
                if (!_chasing.ContainsKey(enemy))
                {
                    ChaseStarted();
                }

                _chasing[enemy] = now;
            }
        }

        foreach ((Entity enemy, float seen) in _chasing)
        {
            if (enemy.IsRemoved || !enemy.Owner.ActiveInHierarchy || (now - seen >= calmAfter && !IsChasing(enemy)))
            {
                _ended.Add(enemy);
            }
        }

        foreach (Entity enemy in _ended)
        {
            _chasing.Remove(enemy);
            ChaseEnded();
        }

        _ended.Clear();
    }

    private static bool IsChasing(Entity enemy) =>
        !enemy.IsRemoved && enemy.Owner.ActiveInHierarchy && enemy.stateMachine?.CurrentState is { } state && Chases(state);

    private AudioController? Controller()
    {
        AudioController? audio = AudioController.Instance;
        if (audio is null && !_warned)
        {
            _warned = true;
            Log.Warning($"LevelMusic on '{Transform.Path}': no audio controller is running; the level plays no music");
        }

        return audio;
    }
}
