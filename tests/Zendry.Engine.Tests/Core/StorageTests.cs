/*
 * Checks two promises of Storage against a real folder on disk: replacing one file from two
 * writers at once leaves a whole file for any reader, and a run that finds the folder lock taken
 * stays a reader. xunit builds a new instance per test, so each test gets its own _dir, and
 * Dispose deletes it afterwards. Storages that took the writing claim give it up in finally
 * blocks, so no lock is still held when the folder is deleted.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// A name only: the first test relies on Storage to make the folder, the second makes it
    /// itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zendry-storage-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Two_writers_replacing_one_file_at_once_never_fail_and_always_leave_a_whole_file()
    {
        var first = new Storage(_dir);
        var second = new Storage(_dir);
        // The payloads differ in length as well as in content, so a mixed file such as 3000 b's
        // followed by 1000 a's equals neither.
        byte[] a = Enumerable.Repeat((byte)'a', 4000).ToArray();
        byte[] b = Enumerable.Repeat((byte)'b', 3000).ToArray();
        try
        {
            // An exception escaping a thread would end the test process, so a writer leaves it
            // here and the test looks once both threads have ended.
            Exception? failed = null;
            void Writes(Storage storage, byte[] payload)
            {
                try
                {
                    for (int i = 0; i < 300; i++)
                    {
                        storage.WriteAtomically("save.gd", s => s.Write(payload));
                    }
                }
                catch (Exception e)
                {
                    failed = e;
                }
            }

            var threads = new[] { new Thread(() => Writes(first, a)), new Thread(() => Writes(second, b)) };
            foreach (Thread t in threads)
            {
                t.Start();
            }

            while (threads.Any(t => t.IsAlive))
            {
                byte[] now = ReadWhole(Path.Combine(_dir, "save.gd"));
                Assert.True(now.Length == 0 || now.SequenceEqual(a) || now.SequenceEqual(b), $"a torn file of {now.Length} bytes");
            }

            Assert.Null(failed);
            // No temporary file may remain after the 600 writes. Sorting makes the check
            // independent of the file system's listing order.
            Assert.Equal(["folder.lock", "save.gd"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            first.ReleaseWriting();
            second.ReleaseWriting();
        }
    }

    [Fact]
    public void While_another_game_holds_the_folder_a_run_stays_a_reader_and_the_next_writer_tidies_up()
    {
        Directory.CreateDirectory(_dir);
        string lockPath = Path.Combine(_dir, Storage.LockFileName);
        File.WriteAllText(lockPath, "held\n");
        // Shaped like a leftover of an interrupted save, so the next writer must delete it;
        // notes.tmp shares only the ending and must survive.
        File.WriteAllText(Path.Combine(_dir, "save.gd.0123456789abcdef.tmp"), "left by a killed run");
        File.WriteAllText(Path.Combine(_dir, "notes.tmp"), "not ours");

        var reader = new Storage(_dir);
        // An exclusive stream on the lock file plays the other game.
        using (new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Assert.Equal(StorageClaim.OtherWriter, reader.ClaimWriting(out string problem));
            Assert.Equal($"another game is using the save folder '{reader.Root}'", problem);
            IOException e = Assert.Throws<IOException>(() => reader.WriteAtomically("save.gd", s => s.WriteByte(1)));
            Assert.Contains("another game", e.Message, StringComparison.Ordinal);
        }

        // The answer stands for the run, even once the other game has closed: it never starts writing halfway.
        Assert.Equal(StorageClaim.OtherWriter, reader.ClaimWriting(out _));
        Assert.False(File.Exists(Path.Combine(_dir, "save.gd")));

        var writer = new Storage(_dir);
        try
        {
            // Nothing has been written yet, so the stale file must be gone by the time the claim
            // is granted.
            Assert.Equal(StorageClaim.Writer, writer.ClaimWriting(out _));
            Assert.Equal(["folder.lock", "notes.tmp"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            writer.ReleaseWriting();
        }

        // Released, the lock is free for whoever comes next.
        using var next = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temp directory does no harm.
        }
    }

    // Read as another program would, a file that may be replaced at any moment.
    private static byte[] ReadWhole(string path)
    {
        // Only a missing file or folder counts as empty. Any other read failure escapes and fails
        // the test.
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Not there yet: the writers have not made the folder or the first file.
            return [];
        }
    }
}
