using Raylib_cs;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;

namespace Zendry.Desktop.Audio;

/// <summary>
/// The sound card, through a raylib audio stream of mono 16-bit samples. Frames push their mix into a
/// queue; whenever the stream has played a buffer it is refilled from the queue (silence when the
/// queue runs dry). Where no sound card exists it stays silent and says so once.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private const int BufferFrames = 1024;

    // About a fifth of a second: a game running faster than real time must not build up lag.
    private const int MaxQueued = 8192;

    private readonly short[] _queue = new short[MaxQueued];
    private readonly short[] _chunk = new short[BufferFrames];
    private readonly AudioStream _stream;
    private int _head;
    private int _count;
    private bool _disposed;

    private AudioOutput(AudioStream stream, int sampleRate)
    {
        _stream = stream;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Opens the sound card, or returns null (after one warning) where there is none.</summary>
    public static AudioOutput? TryOpen(int sampleRate, Log log)
    {
        const string Silent = "no sound card found: the game runs silent (--record-audio still writes the mix)";

        // Asking the sound library to open a card that is not there makes it print pages of errors.
        if (!MayHaveSoundCard())
        {
            log.Warning(Silent);
            return null;
        }

        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning(Silent);
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = Raylib.LoadAudioStream((uint)sampleRate, 16, 1);
        Raylib.PlayAudioStream(stream);
        return new AudioOutput(stream, sampleRate);
    }

    /// <summary>
    /// False only where it is certain there is nothing to play on: Linux with no sound card listed and
    /// no sound server to talk to. Elsewhere the library is asked.
    /// </summary>
    internal static bool MayHaveSoundCard()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        // Without the kernel's sound layer there is no file at all: no card either.
        string cards = "no soundcards";
        try
        {
            if (File.Exists("/proc/asound/cards"))
            {
                cards = File.ReadAllText("/proc/asound/cards");
            }
        }
        catch (IOException)
        {
            return true;
        }

        if (!cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Environment.GetEnvironmentVariable("PULSE_SERVER") is not null
            || (runtimeDir is not null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))));
    }

    /// <summary>Queues a frame's samples and refills the card's buffers that have played.</summary>
    public void Push(ReadOnlySpan<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (_count == MaxQueued)
            {
                // Drop the oldest sample rather than fall further behind.
                _head = (_head + 1) % MaxQueued;
                _count--;
            }

            _queue[(_head + _count) % MaxQueued] = WavWriter.ToPcm(samples[i]);
            _count++;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            int n = Math.Min(_count, BufferFrames);
            for (int i = 0; i < n; i++)
            {
                _chunk[i] = _queue[(_head + i) % MaxQueued];
            }

            Array.Clear(_chunk, n, BufferFrames - n);
            _head = (_head + n) % MaxQueued;
            _count -= n;
            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
