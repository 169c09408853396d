using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;

namespace Zendry.Engine.Core;

/// <summary>
/// The persistent data folder. File names are plain names inside the folder: a name that would
/// reach outside it is refused, so data read from anywhere cannot steer a write elsewhere.
/// </summary>
/// <remarks>
/// The folder may be shared with other programs (an unpacked archive, a folder named by
/// <c>ZENDRY_SAVE_DIR</c>), so nothing here trusts what it finds in it: links inside the folder are
/// never followed, for reading or writing; new files are always created fresh under a unique name and
/// renamed into place; only small regular files are read; and one running game at a time holds the
/// folder's lock and writes.
/// </remarks>
public sealed class Storage
{
    public const string OverrideVariable = "ZENDRY_SAVE_DIR";

    /// <summary>The file whose lock marks the folder's writer while a game runs.</summary>
    public const string LockFileName = "folder.lock";

    private const string TemporarySuffix = ".tmp";
    private const int TemporaryTagLength = 16;

    private const string LockFileText =
        "While a game runs it locks this file, so that only one game at a time writes this folder.\n";

    // Locks are held per process: every runtime of this process on one folder shares its lock, as they
    // are the same game, while another process (another game) is kept out.
    private static readonly Dictionary<string, HeldLock> s_heldLocks = new(StringComparer.Ordinal);

    private StorageClaim? _claim;

    public Storage(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder every file lives in; created when this run becomes its writer.</summary>
    public string Root { get; }

    /// <summary>Whether this run holds the folder's lock.</summary>
    public bool IsWriter => _claim == StorageClaim.Writer;

    /// <summary>Whether another running game was found holding the folder's lock.</summary>
    public bool HasOtherWriter => _claim == StorageClaim.OtherWriter;

    /// <summary>
    /// The folder the game uses unless told otherwise: <paramref name="overrideDir"/> (from
    /// <c>--save-dir</c>), then the <c>ZENDRY_SAVE_DIR</c> variable, then the per-user data folder.
    /// </summary>
    public static string DefaultRoot(string gameName, string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return overrideDir;
        }

        string? fromEnv = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return fromEnv;
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            {
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            return Path.Combine(xdg, gameName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), gameName);
    }

    /// <summary>An exception's message as one clause, to be followed by more of a sentence.</summary>
    public static string Reason(Exception e)
    {
        string text = e.Message.ReplaceLineEndings(" ").Trim();
        return text.TrimEnd('.', ' ');
    }

    public string PathOf(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
        {
            throw new ArgumentException($"'{fileName}' is not a plain file name inside the data folder", nameof(fileName));
        }

        return Path.Combine(Root, fileName);
    }

    /// <summary>Whether something other than a folder has the name (a link counts, followed or not).</summary>
    public bool Exists(string fileName)
    {
        var entry = new FileInfo(PathOf(fileName));
        return entry.Exists || entry.LinkTarget is not null;
    }

    /// <summary>
    /// Makes this run the folder's writer: creates the folder and takes its lock, which is held until
    /// <see cref="ReleaseWriting"/> or the end of the process. Once another game has been found
    /// holding it, that answer stands for the rest of the run, so a run never starts writing halfway.
    /// </summary>
    public StorageClaim ClaimWriting(out string problem)
    {
        problem = "";
        lock (s_heldLocks)
        {
            switch (_claim)
            {
                case StorageClaim.Writer:
                    return StorageClaim.Writer;
                case StorageClaim.OtherWriter:
                    problem = OtherWriterProblem();
                    return StorageClaim.OtherWriter;
                default:
                    break;
            }

            if (s_heldLocks.TryGetValue(Root, out HeldLock? held))
            {
                held.Claimants++;
                _claim = StorageClaim.Writer;
                return StorageClaim.Writer;
            }

            FileStream? lockStream;
            try
            {
                Directory.CreateDirectory(Root);
                lockStream = TakeLock();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = Reason(e);
                return StorageClaim.Failed;
            }

            if (lockStream is null)
            {
                _claim = StorageClaim.OtherWriter;
                problem = OtherWriterProblem();
                return StorageClaim.OtherWriter;
            }

            s_heldLocks[Root] = new HeldLock(lockStream);
            _claim = StorageClaim.Writer;

            // Holding the lock, no other writer can be mid-save: what a killed run left behind can go.
            RemoveLeftoverTemporaries();
            return StorageClaim.Writer;
        }
    }

    /// <summary>Gives the lock back (when no other runtime of this process still uses it) and forgets the answer.</summary>
    public void ReleaseWriting()
    {
        lock (s_heldLocks)
        {
            if (_claim != StorageClaim.Writer)
            {
                _claim = null;
                return;
            }

            _claim = null;
            if (s_heldLocks.TryGetValue(Root, out HeldLock? held) && --held.Claimants <= 0)
            {
                s_heldLocks.Remove(Root);
                held.Stream.Dispose();
            }
        }
    }

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/> bytes. Only a regular file is read: a
    /// link, an empty or special file (a pipe, a device) or a larger file is refused before it is
    /// opened, and any failure while reading is a refusal too; <paramref name="problem"/> then says why.
    /// </summary>
    public bool TryRead(string fileName, int maxBytes, [NotNullWhen(true)] out byte[]? bytes, out string problem)
    {
        string path = PathOf(fileName);
        bytes = null;
        try
        {
            var entry = new FileInfo(path);
            if (entry.LinkTarget is { } target)
            {
                problem = $"it is a link to '{target}', and links in the save folder are never followed";
                return false;
            }

            if (!entry.Exists)
            {
                problem = Directory.Exists(path) ? "it is a folder" : "it does not exist";
                return false;
            }

            // Pipes, devices and sockets have no size: testing it first means opening one never blocks
            // start-up or reads on forever.
            if (entry.Length == 0)
            {
                problem = "it is empty or not a regular file";
                return false;
            }

            if (entry.Length > maxBytes)
            {
                problem = TooLarge(maxBytes, entry.Length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " bytes");
                return false;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // What was opened should be what was looked at; another size means it was swapped meanwhile.
            if (!stream.CanSeek || stream.Length != entry.Length)
            {
                problem = "it is not a regular file or changed while it was opened";
                return false;
            }

            // One byte more than allowed tells a file that grew since it was looked at.
            byte[] buffer = new byte[(int)Math.Min(entry.Length, maxBytes) + 1];
            int length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }

            if (length > maxBytes)
            {
                problem = TooLarge(maxBytes, "more");
                return false;
            }

            bytes = buffer[..length];
            problem = "";
            return true;
        }
        catch (Exception e) when (e is not ArgumentException)
        {
            // Whatever goes wrong (no permission, a disk error, no memory) the file is simply not read.
            bytes = null;
            problem = $"it could not be read ({Reason(e)})";
            return false;
        }
    }

    /// <summary>
    /// Replaces the file as a whole: writes a fresh temporary file of a unique name beside it (created
    /// new, so never through a planted link), flushes it to disk and renames it over the old one. A
    /// crash mid-write leaves either the old file or the new one; a link at the file's name is replaced,
    /// never written through. Needs this run to be the folder's writer (it asks once if need be).
    /// </summary>
    public void WriteAtomically(string fileName, Action<Stream> write)
    {
        string target = PathOf(fileName);
        RequireWriter();
        (string temp, FileStream stream) = CreateTemporary(fileName);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            // Someone sharing the folder could have put a link in the temporary file's place.
            if (new FileInfo(temp).LinkTarget is not null)
            {
                throw new IOException($"the temporary file '{Path.GetFileName(temp)}' was replaced by a link");
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Keeps a file under another name before it is replaced, replacing an older kept file. A small
    /// regular file is copied (to a fresh file, then renamed); anything else (a link, a special or an
    /// oversized file) is moved aside as it is, so nothing is read through a link and nothing endless
    /// is copied. Nothing happens when the file is not there.
    /// </summary>
    public void KeepAside(string fileName, string asideName, int maxCopyBytes)
    {
        string path = PathOf(fileName);
        string aside = PathOf(asideName);
        RequireWriter();
        if (!Exists(fileName))
        {
            return;
        }

        if (TryRead(fileName, maxCopyBytes, out byte[]? bytes, out _))
        {
            WriteAtomically(asideName, stream => stream.Write(bytes));
            return;
        }

        // A rename moves the entry itself: a link stays a link, a pipe is never opened.
        File.Move(path, aside, overwrite: true);
    }

    private static string TooLarge(int maxBytes, string size) =>
        maxBytes % 1024 == 0
            ? $"it is larger than {maxBytes / 1024} KiB ({size})"
            : $"it is larger than {maxBytes} bytes ({size})";

    private static bool IsTemporaryName(string name)
    {
        if (!name.EndsWith(TemporarySuffix, StringComparison.Ordinal))
        {
            return false;
        }

        string stem = name[..^TemporarySuffix.Length];
        int dot = stem.Length - TemporaryTagLength - 1;
        return dot > 0 && stem[dot] == '.' && stem[(dot + 1)..].All(char.IsAsciiHexDigitLower);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed by the folder's next writer.
        }
    }

    // Another process's lock on the file: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock
    // violation on Windows (32, 33).
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    private string OtherWriterProblem() => $"another game is using the save folder '{Root}'";

    private void RequireWriter()
    {
        switch (ClaimWriting(out string problem))
        {
            case StorageClaim.Writer:
                return;
            default:
                throw new IOException(problem);
        }
    }

    private (string Path, FileStream Stream) CreateTemporary(string fileName)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temp = PathOf($"{fileName}.{RandomNumberGenerator.GetHexString(TemporaryTagLength, lowercase: true)}{TemporarySuffix}");
            try
            {
                // CreateNew fails on any existing entry, a link included, rather than opening through it.
                return (temp, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < 3 && (new FileInfo(temp).Exists || new FileInfo(temp).LinkTarget is not null))
            {
                // Someone took this name first; another random one is as good.
            }
        }
    }

    /// <summary>Opens and locks the lock file, making it when needed; null when another game holds it.</summary>
    private FileStream? TakeLock()
    {
        string path = PathOf(LockFileName);
        for (int attempt = 0; ; attempt++)
        {
            if (attempt > 3)
            {
                throw new IOException($"its lock file '{LockFileName}' keeps changing");
            }

            var entry = new FileInfo(path);
            if (entry.LinkTarget is not null || (entry.Exists && entry.Length == 0))
            {
                // Lock files this game makes are never links and never empty: whatever this is (a planted
                // link, a pipe) it is not one, and it goes rather than being opened.
                File.Delete(path);
                continue;
            }

            if (!entry.Exists)
            {
                if (Directory.Exists(path))
                {
                    throw new IOException($"its lock file '{LockFileName}' is a folder");
                }

                PublishLockFile(path);
                continue;
            }

            try
            {
                // FileShare.None takes the operating system's exclusive lock on the open file, released
                // when the process ends, however it ends.
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (FileNotFoundException)
            {
                // Removed between the look and the open: look again.
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return null;
            }
        }
    }

    /// <summary>Puts a complete lock file in place unless one appeared meanwhile (so none is ever seen empty).</summary>
    private void PublishLockFile(string path)
    {
        (string temp, FileStream stream) = CreateTemporary(LockFileName);
        try
        {
            using (stream)
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(LockFileText));
            }

            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (new FileInfo(path).Exists)
        {
            // Another game made it first; that one is used.
        }
        finally
        {
            TryDelete(temp);
        }
    }

    private void RemoveLeftoverTemporaries()
    {
        try
        {
            foreach (string path in Directory.EnumerateFileSystemEntries(Root))
            {
                if (IsTemporaryName(Path.GetFileName(path)) && !Directory.Exists(path))
                {
                    TryDelete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying is a courtesy; the next writer tries again.
        }
    }

    private sealed class HeldLock(FileStream stream)
    {
        public FileStream Stream { get; } = stream;

        public int Claimants { get; set; } = 1;
    }
}
