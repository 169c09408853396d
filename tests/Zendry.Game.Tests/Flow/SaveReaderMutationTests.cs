using System.Buffers.Binary;
using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// Thousands of damaged variants of a real save, made from a fixed seed: the reader either gives a
/// record or says in one line why not, and never throws. A share of them goes through the whole
/// load from disk, which must keep the defaults and leave the file as it was.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class SaveReaderMutationTests
{
    private const int Inputs = 4000;

    [Fact]
    public void Mutated_saves_are_read_or_refused_in_one_line_and_never_throw()
    {
        byte[] good = SaveFileFormat.ToBytes(new DataStructure { currentLevelName = "Scene_1-1", shards = 12, SFXVolume = 75.5f });
        var rng = new Random(20261224);
        using var rig = new FlowRig("MainMenu");
        int refused = 0;
        for (int i = 0; i < Inputs; i++)
        {
            byte[] bytes = Mutate(good, rng);
            DataStructure? read;
            string problem;
            using (var memory = new MemoryStream(bytes))
            {
                read = SaveFileFormat.TryRead(memory, out problem);
            }

            if (read is null)
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(problem), $"input {i}: refused without a reason");
                Assert.DoesNotContain('\n', problem);
            }
            else
            {
                Assert.Equal("", problem);
            }

            if (i % 40 == 0)
            {
                File.WriteAllBytes(rig.SavePath, bytes);
                SaveLoad.Reset();
                SaveLoad.Attach(rig.Runtime.Storage, rig.Log);
                SaveLoad.gameData = new DataStructure();
                SaveLoad.Load();
                Assert.Equal(bytes, File.ReadAllBytes(rig.SavePath));
                Assert.Equal(read is null, SaveLoad.FileDamaged);
                Assert.Equal(read?.currentLevelName ?? DataStructure.NoLevel, SaveLoad.gameData.currentLevelName);
            }
        }

        // The variants must mostly be damaged, or the run proves little.
        Assert.InRange(refused, Inputs / 2, Inputs);
        Assert.All(rig.Log.Lines.Where(l => l.Level == LogLevel.Warning), l => Assert.DoesNotContain('\n', l.Text));
    }

    private static byte[] Mutate(byte[] good, Random rng)
    {
        var bytes = new List<byte>(good);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(7))
            {
                case 0: // a flipped bit
                    bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1: // a byte set to a value that breaks sizes and record kinds
                    bytes[at] = (byte)(rng.Next(2) == 0 ? rng.Next(256) : new byte[] { 0, 0x7F, 0x80, 0xFF }[rng.Next(4)]);
                    break;
                case 2: // cut short
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 3: // a run of bytes gone from the middle
                    bytes.RemoveRange(at, Math.Min(rng.Next(1, 9), bytes.Count - at));
                    break;
                case 4: // random bytes let in
                    bytes.InsertRange(at, Enumerable.Range(0, rng.Next(1, 9)).Select(_ => (byte)rng.Next(256)));
                    break;
                case 5: // a 32-bit count or id made huge or negative
                    if (at + 4 <= bytes.Count)
                    {
                        byte[] value = new byte[4];
                        BinaryPrimitives.WriteInt32LittleEndian(value, new[] { int.MaxValue, int.MinValue, -1, 0x10000000, 0 }[rng.Next(5)]);
                        for (int k = 0; k < 4; k++)
                        {
                            bytes[at + k] = value[k];
                        }
                    }

                    break;
                default: // a slice repeated, as a copy gone wrong would
                    int length = Math.Min(rng.Next(1, 33), bytes.Count - at);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
            }
        }

        return [.. bytes];
    }
}
