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
/// (detected, striking or searching) is chasing until it goes back to its rounds, is stunned or dies.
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

    /// <summary>Turn tense on its own while an enemy of the level has noticed the player.</summary>
    public bool followEnemies = true;

    private readonly List<Entity> _enemies = [];
    private readonly HashSet<Entity> _chasing = [];
    private int _chasers;
    private bool _passed;
    private bool _warned;

    /// <summary>Whether the tense theme is the one asked for.</summary>
    public bool IsTense => _chasers > 0;

    /// <summary>Something began chasing the player.</summary>
    public void ChaseStarted()
    {
        _chasers++;
        if (_chasers == 1 && !_passed && Controller() is { } audio)
        {
            audio.PlayAudio(tenseTheme, true, 0f);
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
            Controller()?.PlayAudio(calmTheme, true, 0f);
        }
    }

    protected override void OnStart()
    {
        if (replaces is { IsRemoved: false } tune)
        {
            tune.playOnStart = false;
            tune.Stop();
        }

        Controller()?.PlayAudio(calmTheme, true, 0f);
        if (followEnemies)
        {
            Runtime.FindComponents(_enemies);
            foreach (Entity enemy in _enemies)
            {
                enemy.stateMachine.StateChanged += (_, next) => Follow(enemy, next);
            }
        }
    }

    protected override void OnFrame()
    {
        if (!_passed && LevelManager.Instance is { isStageClear: true })
        {
            _passed = true;
            if (Controller() is { } audio)
            {
                audio.StopAudio(_chasers > 0 ? tenseTheme : calmTheme, true, 0f);
                if (levelPassed != AudioType.None)
                {
                    audio.PlayAudio(levelPassed, false, 0f);
                }
            }
        }
    }

    protected override void OnRemove()
    {
        // The music track outlives the level: leaving the level must not leave its tune playing.
        if (AudioController.Instance is { } audio && audio.TrackOf(IsTense ? tenseTheme : calmTheme)?.source is { IsRemoved: false } source)
        {
            source.Stop();
        }
    }

    private static bool Chases(State state) => state is ObjectDetectedState or MeleeAttackState or LookForPlayerState;

    private void Follow(Entity enemy, State next)
    {
        if (IsRemoved)
        {
            return;
        }

        if (Chases(next) && _chasing.Add(enemy))
        {
            ChaseStarted();
        }
        else if (!Chases(next) && _chasing.Remove(enemy))
        {
            ChaseEnded();
        }
    }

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
