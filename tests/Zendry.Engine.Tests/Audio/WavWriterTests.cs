/*
 * Checks the bytes of the WAV files the writer produces, by reading header fields at their fixed
 * offsets and comparing them with the samples written. One test closes the writer over a memory
 * stream and inspects the result; the other reads a file on disk after each write, while the
 * writer still has it open.
 */
using System.Buffers.Binary;
using System.Text;
using Zendry.Engine.Audio;

namespace Zendry.Engine.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void A_recording_is_mono_16_bit_pcm_with_its_sizes_filled_in_when_closed()
    {
        var stream = new KeepOpenStream();
        using (var wav = new WavWriter(stream, 22050))
        {
            wav.Write([0f, 1f, -1f, 0.5f]);
            wav.Write(new float[5000]);
            // Values outside -1..1 and NaN go last, at indexes 5004 to 5006 after the 4 + 5000
            // samples before them.
            wav.Write([2f, -3f, float.NaN]);
            Assert.Equal(5007, wav.SampleCount);
        }

        byte[] b = stream.ToArray();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself.
        Assert.Equal((uint)(b.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(20))); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22))); // mono
        Assert.Equal(22050u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 22050 samples of 2 bytes on one channel.
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(5007u * 2, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40)));
        Assert.Equal(44 + (5007 * 2), b.Length);

        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (i * 2)));
        // Full scale is 32767 both ways, so -1 gives -32767, not -32768, and 0.5 gives 16383.5,
        // rounded to 16384. Below, 2 and -3 are clamped and NaN becomes 0.
        Assert.Equal([0, 32767, -32767, 16384], new[] { Sample(0), Sample(1), Sample(2), Sample(3) });
        Assert.Equal([32767, -32767, 0], new[] { Sample(5004), Sample(5005), Sample(5006) });
    }

    [Fact]
    public void A_recording_that_is_never_closed_has_true_header_sizes_after_every_write()
    {
        // Never disposed, as when the game is killed: the file is read by another handle meanwhile.
        string path = Path.Combine(Path.GetTempPath(), $"zendry-wav-{Guid.NewGuid():N}.wav");
        WavWriter wav = WavWriter.Create(path, 44100);
        try
        {
            foreach (int frame in (int[])[735, 736, 1, 8000])
            {
                wav.Write(new float[frame]);
                // Both the samples and the updated sizes must have reached the file by the time
                // Write returns, or this read would see them disagree.
                byte[] b = ReadShared(path);
                uint data = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
                Assert.Equal((uint)(b.Length - 44), data);
                // The 44-byte header less the 8 uncounted bytes leaves 36.
                Assert.Equal(data + 36, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)));
                Assert.Equal(wav.SampleCount * 2, data);
            }
        }
        finally
        {
            // Closed before the delete, because Windows may refuse to delete a file that is still
            // open.
            wav.Dispose();
            File.Delete(path);
        }
    }

    private static byte[] ReadShared(string path)
    {
        // The writer still holds the file open for writing, so this handle must allow that; a
        // narrower share would fail on Windows.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Keeps its bytes readable after the writer disposes it.</summary>
    private sealed class KeepOpenStream : MemoryStream
    {
        private byte[]? _final;

        public override byte[] ToArray() => _final ?? base.ToArray();

        protected override void Dispose(bool disposing)
        {
            // Copied at the first Dispose; a second one keeps that copy, which ToArray returns
            // from then on.
            _final ??= base.ToArray();
            base.Dispose(disposing);
        }
    }
}
