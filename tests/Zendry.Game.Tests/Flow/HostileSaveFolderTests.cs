/*
 * Runs the real start-up and one save over a save folder prepared by a table of cases, then judges
 * the result from the disk and the log. Each Case pairs a planting step with the warning it should
 * cause and with what should end up at the damaged copy's name; the theory receives only the
 * case's key and looks up the rest. The game runs on its own thread, and the checks begin once
 * that thread has ended. xunit makes a new instance for each case, so the outside folder made in
 * the constructor and deleted in Dispose is not shared.
 */
using System.Diagnostics;
using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// The save folder as someone sharing it could prepare it (an unpacked archive, a shared
/// ZENDRY_SAVE_DIR): each case plants something, then the game starts and saves once. Whatever was
/// planted, nothing outside the folder is written or copied in, start-up never hangs, and the save
/// ends as a regular file holding the new record, unless another game owns the folder.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class HostileSaveFolderTests : IDisposable
{
    /// <summary>
    /// Serves two checks: the outside file must still equal it, and no regular file in the save
    /// folder may contain it, which would mean that a link was read through and its target copied.
    /// </summary>
    private const string Secret = "a letter of the player's, which is nobody's business";

    private static readonly byte[] Garbage = [0x13, 0x37, 0xDE, 0xAD, 0xBE, 0xEF];

    /// <summary>
    /// The keys are the theory's data, because a plain string can be listed and shown by the test
    /// runner while a planting delegate cannot. Renaming a key only renames its case.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["a link at the save's name to a file of the player's"] = new(
            f => f.Link(SaveLoad.FileName, f.Victim), "links in the save folder are never followed", Aside.Link),
        ["a link at the old temporary name"] = new(f => f.Link(SaveLoad.FileName + ".tmp", f.Victim), null, Aside.None),
        ["a link at the damaged copy's name, beside a damaged save"] = new(
            f =>
            {
                // Both names are taken here: the damaged save has to be set aside at a name where
                // a link already stands. Writing through that link would overwrite the letter
                // outside.
                f.Write(SaveLoad.FileName, Garbage);
                f.Link(SaveLoad.DamagedCopyName, f.Victim);
            },
            "was not loaded",
            Aside.Garbage),
        ["a dangling link at the lock file's name"] = new(f => f.Link("folder.lock", f.Outside("made-through-the-link")), null, Aside.None),
        ["a link to /dev/zero as the save"] = new(f => f.Link(SaveLoad.FileName, "/dev/zero"), "never followed", Aside.Link, UnixOnly: true),
        ["a link to /dev/urandom as the save"] = new(f => f.Link(SaveLoad.FileName, "/dev/urandom"), "never followed", Aside.Link, UnixOnly: true),
        ["a pipe as the save"] = new(f => f.Pipe(SaveLoad.FileName), "not a regular file", Aside.Moved, UnixOnly: true),
        ["a good record padded past 64 KiB"] = new(
            f => f.Write(SaveFileFormat.ToBytes(new DataStructure { currentLevelName = "Scene_1-2" }).Concat(new byte[70 * 1024]).ToArray()),
            "larger than 64 KiB",
            Aside.Moved),
        ["another game holding the folder"] = new(
            f =>
            {
                // The level differs from the "Scene_1-1" that the test saves later, so a save made
                // despite the lock would change the file.
                f.Write(SaveFileFormat.ToBytes(new DataStructure { currentLevelName = "Scene_1-2" }));
                f.HoldLock();
            },
            "another game is using the save folder",
            Aside.None,
            OtherGame: true),
    };

    private readonly string _outside = Path.Combine(Path.GetTempPath(), "zendry-outside-" + Guid.NewGuid().ToString("N"));

    public HostileSaveFolderTests()
    {
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "letter.txt"), Secret);
    }

    /// <summary>
    /// What must stand at the damaged copy's name after the run; the switch at the end of the
    /// theory turns each value into its checks.
    /// </summary>
    private enum Aside
    {
        /// <summary>
        /// Makes no claim about the damaged copy's name.
        /// </summary>
        None,
        /// <summary>
        /// The link itself was moved aside, still as a link.
        /// </summary>
        Link,
        Garbage,
        Moved,
    }

    public static TheoryData<string> Cases() => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Whatever_is_planted_in_the_save_folder_the_game_starts_saves_and_touches_nothing_outside(string name)
    {
        Case c = s_cases[name];
        // An early return counts as a pass, so on Windows these cases report success without
        // running.
        if (c.UnixOnly && OperatingSystem.IsWindows())
        {
            return;
        }

        using var rig = new FlowRig("MainMenu");
        // Declared after the rig and therefore disposed before it, which releases a held lock
        // before the rig is torn down.
        using var folder = new Folder(rig.SaveDir, _outside);
        c.Plant(folder);
        byte[]? saveBefore = c.OtherGame ? File.ReadAllBytes(rig.SavePath) : null;
        // Measured before the start, because a different file stands at this name once the game
        // has saved.
        long plantedLength = folder.Planted.Exists ? folder.Planted.Length : 0;

        string? loaded = null;
        // On a thread of its own, so a start-up that blocks (on a pipe) or never ends fails the test.
        var run = new Thread(() =>
        {
            rig.Runtime.CreateObject("Managers").AddComponent<DataManager>();
            rig.Step();
            // Read before the next line replaces it, so it holds what start-up loaded. Join later
            // makes this write visible to the test's thread.
            loaded = SaveLoad.gameData!.currentLevelName;
            SaveLoad.gameData.currentLevelName = "Scene_1-1";
            SaveLoad.NewSave();
        })
        { IsBackground = true };
        run.Start();
        Assert.True(run.Join(TimeSpan.FromSeconds(20)), $"{name}: start-up and one save did not finish in 20 s");

        // Nothing outside was written, made or copied into the folder.
        Assert.Equal(["letter.txt"], Directory.GetFileSystemEntries(_outside).Select(Path.GetFileName));
        Assert.Equal(Secret, File.ReadAllText(Path.Combine(_outside, "letter.txt")));
        foreach (FileInfo file in RegularFiles(rig.SaveDir))
        {
            // Checked before the file is read as text, so a device copied in without end fails
            // here instead of filling memory.
            Assert.True(file.Length <= 1024 * 1024, $"{name}: '{file.Name}' holds {file.Length} bytes");
            Assert.DoesNotContain(Secret, File.ReadAllText(file.FullName));
        }

        if (c.Says is not null)
        {
            Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(c.Says, StringComparison.Ordinal));
        }

        var save = new FileInfo(rig.SavePath);
        if (c.OtherGame)
        {
            // The lock stops saving but not loading: the other game's record is still read, while
            // its file stays byte for byte the same.
            Assert.Equal("Scene_1-2", loaded);
            Assert.Equal(saveBefore, File.ReadAllBytes(rig.SavePath));
            Assert.Equal(1, rig.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        }
        else
        {
            Assert.Equal(DataStructure.NoLevel, loaded);
            // LinkTarget is null for anything but a link, so a planted link must have been
            // replaced and not written through.
            Assert.Null(save.LinkTarget);
            using FileStream stream = save.OpenRead();
            Assert.Equal("Scene_1-1", SaveFileFormat.TryRead(stream, out _)?.currentLevelName);
        }

        var damaged = new FileInfo(Path.Combine(rig.SaveDir, SaveLoad.DamagedCopyName));
        switch (c.Aside)
        {
            case Aside.Link:
                Assert.NotNull(damaged.LinkTarget);
                break;
            case Aside.Garbage:
                // In this case a link was planted at this very name, so it must have given way to
                // a regular file with the damaged bytes.
                Assert.Null(damaged.LinkTarget);
                Assert.Equal(Garbage, File.ReadAllBytes(damaged.FullName));
                break;
            case Aside.Moved:
                Assert.True(damaged.Exists, $"{name}: nothing was kept aside");
                Assert.Equal(plantedLength, damaged.Length);
                break;
            default:
                break;
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_one_clean_warning()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var rig = new FlowRig("MainMenu");
        // The proc file system refuses new directories even to root, so making this folder fails
        // whoever runs the test.
        SaveLoad.Attach(new Storage("/proc/nope"), rig.Log);
        SaveLoad.gameData = new DataStructure();
        SaveLoad.NewSave();

        LogLine warning = Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("'/proc/nope'; progress is kept", warning.Text, StringComparison.Ordinal);
        // A reason that kept its own full stop in front of the semicolon would show up as this
        // pair of characters.
        Assert.DoesNotContain(".;", warning.Text, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_outside, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temp directory does no harm.
        }
    }

    /// <summary>
    /// Empty files are skipped along with links, which also keeps a pipe (length 0) from being
    /// opened, as that would block. The lock file is left out because another game may hold it
    /// exclusively.
    /// </summary>
    private static IEnumerable<FileInfo> RegularFiles(string dir) =>
        new DirectoryInfo(dir).EnumerateFiles().Where(f => f.LinkTarget is null && f.Length > 0 && f.Name != "folder.lock");

    private sealed record Case(Action<Folder> Plant, string? Says, Aside Aside, bool UnixOnly = false, bool OtherGame = false);

    /// <summary>The save folder being prepared, and a folder outside it that must stay as it is.</summary>
    private sealed class Folder(string saveDir, string outside) : IDisposable
    {
        /// <summary>
        /// Kept in a field so that the lock lasts until Dispose.
        /// </summary>
        private FileStream? _heldLock;

        public string Victim => Path.Combine(outside, "letter.txt");

        /// <summary>What stands at the save's name (its length is what a move aside keeps).</summary>
        public FileInfo Planted => new(Path.Combine(saveDir, SaveLoad.FileName));

        public string Outside(string name) => Path.Combine(outside, name);

        public void Link(string name, string target) => File.CreateSymbolicLink(Path.Combine(saveDir, name), target);

        public void Write(byte[] bytes) => Write(SaveLoad.FileName, bytes);

        public void Write(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(saveDir, name), bytes);

        public void Pipe(string name)
        {
            using Process mkfifo = Process.Start("mkfifo", Path.Combine(saveDir, name));
            mkfifo.WaitForExit();
            // Without this check a failed mkfifo would leave an ordinary empty folder, and the
            // case would not test a pipe.
            Assert.Equal(0, mkfifo.ExitCode);
        }

        /// <summary>Locks the folder as another running game would (an exclusive lock on its lock file).</summary>
        public void HoldLock()
        {
            string path = Path.Combine(saveDir, "folder.lock");
            File.WriteAllText(path, "held by another game\n");
            // FileShare.None makes the lock exclusive. FileMode.Open needs the file to exist,
            // hence the write before it.
            _heldLock = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }

        public void Dispose() => _heldLock?.Dispose();
    }
}
