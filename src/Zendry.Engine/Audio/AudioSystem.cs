using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Audio;

/// <summary>
/// Keeps the truth about sound: every enabled source's playback position and one-shots move on by the
/// frame's scaled time × pitch after the late hooks (so a time scale of 0 holds every sound but those
/// of <see cref="SoundSource.realTime"/> sources, which move in real time), and a
/// non-looping sound stops when its clip ends, with or without a sound card. <see cref="Playing"/> lists
/// what was heard this frame. <c>runtime.GetSystem&lt;AudioSystem&gt;()</c>.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<SoundSource> _sources = [];
    private PlayingSound[] _playing = new PlayingSound[32];
    private int _playingCount;
    private long _nextVoice;
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    public AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
    }

    public FrameStage Stage => FrameStage.AfterLate;

    public int Order => SystemOrder.Sound;

    /// <summary>Silences everything heard (positions still move, so unmuting picks up in step).</summary>
    public bool Muted { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Loudness of every source in <see cref="SoundGroup.Music"/>, 0..1, on top of the master volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Loudness of every source in <see cref="SoundGroup.Effects"/>, 0..1, on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Where the listener stands (the camera), for mixers that pan or fade by distance.</summary>
    public Vector2 ListenerPosition { get; set; }

    /// <summary>Voices heard during the last frame, sources in enable order, each source's clip before its one-shots.</summary>
    public ReadOnlySpan<PlayingSound> Playing => _playing.AsSpan(0, _playingCount);

    public int SourceCount => _sources.Count;

    public void RunFrame()
    {
        _playingCount = 0;
        float dt = _runtime.Clock.FrameDeltaTime;
        float realDt = _runtime.Clock.RealDeltaTime;
        float gain = Muted ? 0f : _masterVolume;
        for (int i = 0; i < _sources.Count; i++)
        {
            SoundSource source = _sources[i];
            source.Advance(source.realTime ? realDt : dt, gain, this);
        }
    }

    internal void Report(in PlayingSound sound)
    {
        if (_playingCount == _playing.Length)
        {
            Array.Resize(ref _playing, _playing.Length * 2);
        }

        _playing[_playingCount++] = sound;
    }

    internal float GroupVolume(SoundGroup group) => group == SoundGroup.Music ? _musicVolume : _effectsVolume;

    internal long NextVoice() => ++_nextVoice;

    internal void Add(SoundSource source)
    {
        if (source.SystemSlot >= 0)
        {
            return;
        }

        source.SystemSlot = _sources.Count;
        _sources.Add(source);
    }

    // Swap-remove by slot: the mix adds voices up, so the sources' order does not matter.
    internal void Drop(SoundSource source)
    {
        int slot = source.SystemSlot;
        if (slot < 0)
        {
            return;
        }

        int last = _sources.Count - 1;
        SoundSource moved = _sources[last];
        _sources[slot] = moved;
        moved.SystemSlot = slot;
        _sources.RemoveAt(last);
        source.SystemSlot = -1;
    }
}
