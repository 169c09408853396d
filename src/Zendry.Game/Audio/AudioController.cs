using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;
using Zendry.Game.Common;

namespace Zendry.Game.Audio;

/// <summary>
/// Plays sounds by identifier. Tracks (level data) group clips on one sound source each; every
/// start, stop or restart becomes a job run as a timed routine, optionally after a delay and with a
/// 1 s fade. At most one job per identifier runs, and a new job takes over from any running job on the
/// same source. Logs only while <see cref="debug"/> is on. The first controller created in a run is
/// the one in use; a later one stays unconfigured.
/// </summary>
[RunWide(RunWideRule.KeepFirst)]
public sealed class AudioController : Component
{
    /// <summary>Seconds a fade lasts.</summary>
    public const float FadeSeconds = 1f;

    private const string Prefix = "[Audio Controller]: ";

    public bool debug;

    public AudioTrack[] tracks = [];

    private Dictionary<AudioType, AudioTrack> m_AudioTable = [];

    private Dictionary<AudioType, Routine> m_JobTable = [];

    /// <summary>What to do with a sound.</summary>
    public enum AudioAction
    {
        START = 0,
        STOP = 1,
        RESTART = 2,
    }

    /// <summary>The configured controller, or null.</summary>
    public static AudioController? Instance => Runtime.Current?.Registry.Get<AudioController>();

    /// <summary>Identifiers of the jobs in progress.</summary>
    public IReadOnlyCollection<AudioType> RunningJobs => m_JobTable.Keys;

    /// <summary>The track serving an identifier, or null when none registers it.</summary>
    public AudioTrack? TrackOf(AudioType type) => m_AudioTable.GetValueOrDefault(type);

    public void PlayAudio(AudioType _type, bool _fade, float _delay) => AddJob(new AudioJob(AudioAction.START, _type, _fade, _delay));

    public void StopAudio(AudioType _type, bool _fade, float _delay) => AddJob(new AudioJob(AudioAction.STOP, _type, _fade, _delay));

    public void RestartAudio(AudioType _type, bool _fade, float _delay) => AddJob(new AudioJob(AudioAction.RESTART, _type, _fade, _delay));

    /// <summary>The clip of the track's first entry for the identifier, or null.</summary>
    public SoundClip? GetAudioClipFromAudioTrack(AudioType _type, AudioTrack _track)
    {
        foreach (AudioObject? entry in _track.audio ?? [])
        {
            if (entry is not null && entry.type == _type)
            {
                return entry.clip;
            }
        }

        return null;
    }

    protected override void OnCreate()
    {
        // A later controller stays in place unregistered and unconfigured.
        if (Runtime.Registry.Get<AudioController>() != this)
        {
            return;
        }

        Configure();
    }

    protected override void OnDisable()
    {
        foreach (Routine job in m_JobTable.Values)
        {
            StopRoutine(job);
        }
    }

    private void Configure()
    {
        m_AudioTable = [];
        m_JobTable = [];
        foreach (AudioTrack? track in tracks ?? [])
        {
            if (track is null)
            {
                continue;
            }

            foreach (AudioObject? entry in track.audio ?? [])
            {
                if (entry is null)
                {
                    continue;
                }

                if (m_AudioTable.ContainsKey(entry.type))
                {
                    LogWarning(entry.type + " has already been registered.");
                }
                else
                {
                    m_AudioTable.Add(entry.type, track);
                    LogInfo("Audio registered " + entry.type);
                }
            }
        }
    }

    private void AddJob(AudioJob job)
    {
        if (!m_AudioTable.ContainsKey(job.type))
        {
            // A job no track serves would find no source: said plainly, once per request.
            Log.Warning($"{Prefix}no track plays [{job.type}]; the {job.action} request is ignored");
            return;
        }

        RemoveConflictingJobs(job.type);
        Routine routine = StartRoutine(RunAudioJob(job), "RunAudioJob");
        m_JobTable[job.type] = routine;
        LogInfo("Starting job on [" + job.type + "] with operation: " + job.action);
    }

    private void RemoveConflictingJobs(AudioType type)
    {
        if (m_JobTable.ContainsKey(type))
        {
            RemoveJob(type);
        }

        AudioType conflict = AudioType.None;
        AudioTrack needed = m_AudioTable[type];
        foreach (AudioType running in m_JobTable.Keys)
        {
            if (m_AudioTable.TryGetValue(running, out AudioTrack? track) && track.source == needed.source)
            {
                conflict = running;
            }
        }

        if (conflict != AudioType.None)
        {
            RemoveJob(conflict);
        }
    }

    private void RemoveJob(AudioType type)
    {
        if (!m_JobTable.TryGetValue(type, out Routine? routine))
        {
            LogWarning("Trying to stop a job [" + type + "] that is not running.");
            return;
        }

        StopRoutine(routine);
        m_JobTable.Remove(type);
    }

    private IEnumerator<Wait> RunAudioJob(AudioJob job)
    {
        yield return Wait.Seconds(job.delay);

        AudioTrack track = m_AudioTable[job.type];
        SoundSource? source = track.source is { IsRemoved: false } live ? live : null;
        if (source is not null)
        {
            source.clip = GetAudioClipFromAudioTrack(job.type, track);
            switch (job.action)
            {
                case AudioAction.START:
                    source.Play();
                    break;
                case AudioAction.STOP when !job.fade:
                    source.Stop();
                    break;
                case AudioAction.RESTART:
                    source.Stop();
                    source.Play();
                    break;
            }
        }

        if (job.fade)
        {
            float initial = job.action == AudioAction.STOP ? 1f : 0f;
            float target = initial == 0f ? 1f : 0f;
            float timer = 0f;
            while (timer <= FadeSeconds)
            {
                source?.Volume = initial + ((target - initial) * Math.Clamp(timer / FadeSeconds, 0f, 1f));
                timer += Clock.FrameDeltaTime;
                yield return Wait.NextFrame;
            }

            if (job.action == AudioAction.STOP)
            {
                source?.Stop();
            }
        }

        m_JobTable.Remove(job.type);
        LogInfo("Job count: " + m_JobTable.Count);
        yield return Wait.NextFrame;
    }

    private void LogInfo(string text)
    {
        if (debug)
        {
            Log.Info(Prefix + text);
        }
    }

    private void LogWarning(string text)
    {
        if (debug)
        {
            Log.Warning(Prefix + text);
        }
    }

    /// <summary>An identifier and the clip it plays.</summary>
    public sealed class AudioObject
    {
        public AudioType type;

        public SoundClip? clip;
    }

    /// <summary>One sound source and the clips it can play.</summary>
    public sealed class AudioTrack
    {
        public SoundSource? source;

        public AudioObject[] audio = [];
    }

    /// <summary>A request waiting, acting or fading.</summary>
    public sealed class AudioJob
    {
        public AudioJob(AudioAction _action, AudioType _type, bool _fade, float _delay)
        {
            action = _action;
            type = _type;
            fade = _fade;
            delay = _delay;
        }

        public AudioAction action;

        public AudioType type;

        public bool fade;

        public float delay;
    }
}
