using System.Buffers.Binary;

namespace Zendry.Engine.Audio;

/// <summary>
/// Writes mono 16-bit PCM WAV files. After every write the header's sizes are brought up to date and
/// the bytes handed to the operating system, so a recording cut short by a kill or a crash is still a
/// valid file holding everything written before it.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderSize = 44;
    private readonly Stream _stream;
    private readonly byte[] _chunk = new byte[4096];
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(Stream stream, int sampleRate)
    {
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("a WAV file needs a writable stream that can seek (to finish its header)", nameof(stream));
        }

        _stream = stream;
        SampleRate = sampleRate;
        WriteHeader();
    }

    public int SampleRate { get; }

    /// <summary>Samples written so far.</summary>
    public long SampleCount => _dataBytes / 2;

    public static WavWriter Create(string path, int sampleRate)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return new WavWriter(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the sound recording '{path}' could not be written: {e.Message}", e);
        }
    }

    /// <summary>Appends samples in -1..1 (values beyond are clamped).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _chunk.Length / 2);
            for (int i = 0; i < n; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(_chunk.AsSpan(i * 2), ToPcm(samples[i]));
            }

            _stream.Write(_chunk, 0, n * 2);
            _dataBytes += n * 2;
            samples = samples[n..];
        }

        UpdateSizes();
    }

    /// <summary>A sample in -1..1 as a signed 16-bit value, rounded to nearest.</summary>
    public static short ToPcm(float sample)
    {
        float clamped = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)Math.Clamp(MathF.Round(clamped * 32767f), -32768f, 32767f);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UpdateSizes();
        _stream.Dispose();
    }

    // The samples reach the file before the sizes that count them, so the header never claims more
    // than is there, whenever the process stops.
    private void UpdateSizes()
    {
        _stream.Flush();
        long end = _stream.Position;
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, 36 + DataSize);
        _stream.Position = 4;
        _stream.Write(size);
        BinaryPrimitives.WriteUInt32LittleEndian(size, DataSize);
        _stream.Position = 40;
        _stream.Write(size);
        _stream.Position = end;
        _stream.Flush();
    }

    private uint DataSize => (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderSize);

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderSize];
        uint data = DataSize;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
