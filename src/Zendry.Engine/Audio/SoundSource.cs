using Zendry.Engine.Core;

namespace Zendry.Engine.Audio;

/// <summary>
/// Plays a clip (looping or not) and any number of one-shots over it. Playback moves in scaled time in
/// the <see cref="AudioSystem"/>; deactivating the object stops everything.
/// </summary>
public sealed class SoundSource : Component
{
    public SoundClip? clip;

    /// <summary>Playback rate: 2 plays twice as fast (and an octave up); 0 holds the sound.</summary>
    public float pitch = 1f;
    public bool loop;
    public bool playOnStart;

    /// <summary>Keeps playing but is not heard.</summary>
    public bool mute;

    /// <summary>Moves on in real time, not scaled time: heard while the game is paused (menu sounds).</summary>
    public bool realTime;

    /// <summary>Whose volume setting applies: the effects' (default) or the music's.</summary>
    public SoundGroup group;

    [LevelData]
    private float volume = 1f;

    private readonly List<OneShot> _oneShots = [];
    private SoundClip? _playingClip;
    private double _position;
    private long _voice;
    private bool _playing;
    private bool _paused;
    private bool _registered;
    private bool _warnedInactive;

    /// <summary>Loudness of the clip and of one-shots, kept within 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The clip or a one-shot is playing (paused sounds are not).</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    public bool IsPaused => _paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Playback position of the clip in seconds; setting it seeks within the playing clip.</summary>
    public float Time
    {
        get => (float)_position;
        set
        {
            float length = _playingClip?.Length ?? clip?.Length ?? 0f;
            _position = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
        }
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)) || clip is null)
        {
            return;
        }

        _playingClip = clip;
        _position = 0;
        _playing = true;
        _paused = false;
        _voice = Runtime.GetSystem<AudioSystem>().NextVoice();
    }

    /// <summary>Plays a clip once over whatever is playing, without touching <see cref="clip"/>.</summary>
    public void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        _oneShots.Add(new OneShot(oneShot, 0, scale, Runtime.GetSystem<AudioSystem>().NextVoice()));
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _playingClip = null;
        _oneShots.Clear();
    }

    /// <summary>Holds the clip and one-shots where they are until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_playing || _oneShots.Count > 0)
        {
            _paused = true;
        }
    }

    public void UnPause() => _paused = false;

    /// <summary>Position in the audio system's list, or -1 when not in it.</summary>
    internal int SystemSlot { get; set; } = -1;

    protected override void OnCreate() => Volume = volume;

    protected override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Runtime.GetSystem<AudioSystem>().Add(this);
        }
    }

    protected override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        if (_registered)
        {
            _registered = false;
            Runtime.GetSystem<AudioSystem>().Drop(this);
        }
    }

    /// <summary>Moves playback on by one frame and reports what was heard.</summary>
    internal void Advance(float dt, float gain, AudioSystem sink)
    {
        if (_paused)
        {
            return;
        }

        float rate = float.IsFinite(pitch) ? Math.Max(0f, pitch) : 1f;
        double step = dt * rate;
        float heard = mute ? 0f : volume * gain * sink.GroupVolume(group);
        if (_playing)
        {
            if (!ReferenceEquals(clip, _playingClip) || _playingClip is null)
            {
                // Changing the clip of a playing source stops it, as it cannot know where to carry on.
                _playing = false;
                _position = 0;
                _playingClip = null;
            }
            else
            {
                double length = _playingClip.Length;
                double start = _position;
                double end = start + step;
                if (loop && length > 0)
                {
                    sink.Report(new PlayingSound(this, _playingClip, _voice, false, (float)start, (float)step, heard, rate, true));
                    _position = end % length;
                }
                else if (end >= length)
                {
                    sink.Report(new PlayingSound(this, _playingClip, _voice, false, (float)start, (float)Math.Max(0, length - start), heard, rate, false));
                    _playing = false;
                    _position = 0;
                    _playingClip = null;
                }
                else
                {
                    sink.Report(new PlayingSound(this, _playingClip, _voice, false, (float)start, (float)step, heard, rate, false));
                    _position = end;
                }
            }
        }

        int write = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            OneShot s = _oneShots[i];
            double length = s.Clip.Length;
            double end = s.Position + step;
            float duration = (float)(Math.Min(end, length) - s.Position);
            sink.Report(new PlayingSound(this, s.Clip, s.Voice, true, (float)s.Position, Math.Max(0f, duration), heard * s.VolumeScale, rate, false));
            if (end < length)
            {
                _oneShots[write++] = s with { Position = end };
            }
        }

        _oneShots.RemoveRange(write, _oneShots.Count - write);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        // Once per source: code that retries every frame must not flood the log.
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Warning($"{Owner.Transform.Path}: {what} on a sound source that is disabled or on an inactive object; nothing plays");
        }

        return false;
    }

    private readonly record struct OneShot(SoundClip Clip, double Position, float VolumeScale, long Voice);
}
