using Zendry.Engine.Audio;
using Zendry.Engine.Core;

namespace Zendry.Desktop.Audio;

/// <summary>
/// After each frame: mixes what the engine's audio system heard and hands it to the sound card (when
/// there is one) and to the --record-audio file (when asked). Used by both loops; nothing here needs
/// a window.
/// </summary>
public sealed class FrameAudio : IDisposable
{
    private readonly AudioSystem _audio;
    private readonly Clock _clock;
    private readonly WavWriter? _recording;
    private AudioOutput? _output;

    public FrameAudio(Runtime runtime, string? recordPath, bool mute)
    {
        _audio = runtime.GetSystem<AudioSystem>();
        _clock = runtime.Clock;
        Mixer = new SoundMixer { Muted = mute };
        _recording = recordPath is null ? null : WavWriter.Create(recordPath, Mixer.SampleRate);
    }

    public SoundMixer Mixer { get; }

    /// <summary>The sound card's stream; the window loop sets it when a card was found.</summary>
    public AudioOutput? Output
    {
        get => _output;
        set => _output = value;
    }

    /// <summary>Mixes the frame that just ran.</summary>
    public void AfterFrame()
    {
        if (_output is null && _recording is null)
        {
            return;
        }

        ReadOnlySpan<float> mix = Mixer.MixFrame(_audio.Playing, _clock.RealDeltaTime, _clock.FrameDeltaTime);
        _recording?.Write(mix);
        _output?.Push(mix);
    }

    public void Dispose()
    {
        _recording?.Dispose();
        _output?.Dispose();
        _output = null;
    }
}
