/*
 * Checks how the game's record is written to disk, read back and kept through bad files and failed
 * writes. SaveLoad holds the working record in a static field, DataStructure holds the default
 * one, and SaveFileFormat turns a record into bytes and back. A test makes a FlowRig with its own
 * save path, usually starts a DataManager, which loads or creates the file, and then looks at both
 * the file and the static records. Files to be found at start must therefore be put in place
 * before StartDataManager.
 */
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using Zendry.Engine.Core;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class SavedGameTests
{
    /// <summary>
    /// Every value differs from the defaults checked in the first test, so a member that is lost on
    /// the way shows up. Each call makes a new record. The values are also fixed by the committed
    /// hex file, so changing one here means changing that file too.
    /// </summary>
    private static DataStructure KnownRecord() => new()
    {
        currentCheckpoint = 4,
        currentLevelName = "Scene_1-1",
        shards = 12,
        SkinID = 2,
        LanguageID = 1,
        SFXVolume = 75.5f,
        MusicVolume = 40f,
        MainHallVisitedCount = 3,
    };

    /// <summary>
    /// Compares member by member, so a member added to DataStructure is not covered until it has a
    /// line here.
    /// </summary>
    private static void AssertSameMembers(DataStructure expected, DataStructure actual)
    {
        Assert.Equal(expected.currentCheckpoint, actual.currentCheckpoint);
        Assert.Equal(expected.currentLevelName, actual.currentLevelName);
        Assert.Equal(expected.shards, actual.shards);
        Assert.Equal(expected.SkinID, actual.SkinID);
        Assert.Equal(expected.LanguageID, actual.LanguageID);
        Assert.Equal(expected.SFXVolume, actual.SFXVolume);
        Assert.Equal(expected.MusicVolume, actual.MusicVolume);
        Assert.Equal(expected.MainHallVisitedCount, actual.MainHallVisitedCount);
    }

    /// <summary>
    /// The step after adding the component lets the manager start, which is when the file is loaded
    /// or first written.
    /// </summary>
    private static SceneObject StartDataManager(FlowRig rig)
    {
        SceneObject managers = rig.Runtime.CreateObject("Managers");
        managers.AddComponent<DataManager>();
        rig.Step();
        return managers;
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixture is read from the source
    /// tree and need not be copied to the build output.
    /// </summary>
    private static string FixturePath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "KnownDataStructure.hex");

    [Fact]
    public void First_start_writes_the_default_record()
    {
        using var rig = new FlowRig("MainMenu");
        Assert.False(File.Exists(rig.SavePath));

        StartDataManager(rig);

        Assert.True(rig.Logged("Data manager started"));
        using FileStream file = File.OpenRead(rig.SavePath);
        DataStructure? stored = SaveFileFormat.TryRead(file, out string problem);
        Assert.True(stored is not null, problem);
        Assert.Equal(-1, stored.currentCheckpoint);
        Assert.Equal("MainMenu", stored.currentLevelName);
        Assert.Equal(100f, stored.SFXVolume);
        Assert.Equal(100f, stored.MusicVolume);
        Assert.Equal(0, stored.shards + stored.SkinID + stored.LanguageID + stored.MainHallVisitedCount);
        Assert.NotNull(DataStructure.dataStructure);
        // The default and the working record start as two objects, so play does not alter the
        // defaults. OverwriteSave ends that, as its own test shows.
        Assert.NotSame(DataStructure.dataStructure, SaveLoad.gameData);
    }

    [Fact]
    public void A_record_written_and_loaded_at_the_next_start_equals_the_one_written()
    {
        using var rig = new FlowRig("MainMenu");
        StartDataManager(rig);
        DataStructure written = KnownRecord();
        SaveLoad.gameData = written;
        SaveLoad.NewSave();

        // A later run: fresh records, then the file replaces the working one.
        SaveLoad.gameData = new DataStructure();
        SaveLoad.Load();

        // A different object with equal members proves that the values came from the file and not
        // from the reference set above.
        Assert.NotSame(written, SaveLoad.gameData);
        AssertSameMembers(written, SaveLoad.gameData!);
        Assert.False(File.Exists(rig.SavePath + ".tmp"));
    }

    [Fact]
    public void A_known_record_has_the_committed_bytes_and_decodes_as_DataStructure()
    {
        byte[] bytes = SaveFileFormat.ToBytes(KnownRecord());
        // Keeps hex digits only, so the fixture may be broken into lines. Its letters must be
        // upper case, since ToHexString gives upper case and the comparison is exact.
        string expected = string.Concat(File.ReadAllText(FixturePath()).Where(char.IsAsciiHexDigit));

        Assert.Equal(expected, Convert.ToHexString(bytes));

        // Decodes with the platform's own NRBF reader, so a mistake shared by the game's writer
        // and reader would still be found.
        using var memory = new MemoryStream(bytes);
        ClassRecord record = NrbfDecoder.DecodeClassRecord(memory);
        Assert.Equal("DataStructure", record.TypeName.FullName);
        Assert.Equal(SaveFileFormat.LibraryName, record.TypeName.AssemblyName!.FullName);
        Assert.Equal(SaveFileFormat.MemberNames, record.MemberNames);
        Assert.Equal("Scene_1-1", record.GetString("currentLevelName"));
        Assert.Equal(75.5f, record.GetSingle("SFXVolume"));
        Assert.Equal(4, record.GetInt32("currentCheckpoint"));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        byte[] good = SaveFileFormat.ToBytes(KnownRecord());
        byte[] otherClass = SaveFileFormat.ToBytes(KnownRecord());
        // Both names have 13 letters, so the stored length stays right and the class name is the
        // only thing wrong.
        ReplaceAscii(otherClass, "DataStructure", "DataStructurX");
        byte[] wrongMemberType = SaveFileFormat.ToBytes(KnownRecord());

        // The SFXVolume member declared Int32 (8) instead of Single (11): the fifth primitive code.
        int codes = Find(wrongMemberType, [8, 8, 8, 8, 11, 11, 8]);
        // Seven codes for eight members, because the string has no primitive code. Offset 4 is the
        // first 11 in the pattern: if it starts at byte 100, byte 104 changes from 11 to 8.
        wrongMemberType[codes + 4] = 8;
        return new TheoryData<string, byte[]>
        {
            { "random bytes", [0x13, 0x37, 0xDE, 0xAD, 0xBE, 0xEF] },
            { "empty", [] },
            { "cut short", good[..(good.Length / 2)] },
            { "another record", otherClass },
            { "a member of the wrong type", wrongMemberType },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_the_defaults_is_left_untouched_and_is_copied_aside_before_the_next_save(string what, byte[] content)
    {
        using var rig = new FlowRig("MainMenu");
        File.WriteAllBytes(rig.SavePath, content);

        StartDataManager(rig);

        Assert.Equal("MainMenu", SaveLoad.gameData!.currentLevelName);
        Assert.Equal(-1, SaveLoad.gameData.currentCheckpoint);
        // Starting must not write the defaults over a file it could not read. The bytes stay the
        // same until a save is asked for.
        Assert.Equal(content, File.ReadAllBytes(rig.SavePath));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("was not loaded", StringComparison.Ordinal));
        Assert.True(SaveLoad.FileDamaged, what);

        SaveLoad.gameData.currentLevelName = "Scene_1-1";
        SaveLoad.NewSave();

        // The save first puts the unreadable bytes aside under DamagedCopyName, then writes a
        // normal record at the usual path.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(rig.SaveDir, SaveLoad.DamagedCopyName)));
        using FileStream file = File.OpenRead(rig.SavePath);
        Assert.Equal("Scene_1-1", SaveFileFormat.TryRead(file, out _)!.currentLevelName);
    }

    [Fact]
    public void OverwriteSave_writes_the_default_record_and_shares_it_with_the_working_one()
    {
        using var rig = new FlowRig("MainMenu");
        StartDataManager(rig);
        SaveLoad.gameData!.currentLevelName = "Scene_1-1";
        SaveLoad.NewSave();

        SaveLoad.OverwriteSave();

        // From here on both names mean one object, so the 7 shards set below on the working record
        // also appear in the default one.
        Assert.Same(DataStructure.dataStructure, SaveLoad.gameData);
        using (FileStream file = File.OpenRead(rig.SavePath))
        {
            Assert.Equal("MainMenu", SaveFileFormat.TryRead(file, out _)!.currentLevelName);
        }

        SaveLoad.gameData!.shards = 7;
        Assert.Equal(7, DataStructure.dataStructure!.shards);
    }

    [Fact]
    public void A_save_file_that_cannot_be_written_gives_a_warning_and_the_game_goes_on()
    {
        using var rig = new FlowRig("MainMenu");

        // A folder where the file should be: nothing can be renamed over it.
        Directory.CreateDirectory(rig.SavePath);
        // No file can be loaded, so the start tries to write the default record and fails. That
        // must end in a warning, with a working record still in memory.
        StartDataManager(rig);
        rig.Step();

        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("was not written", StringComparison.Ordinal));
        Assert.NotNull(SaveLoad.gameData);
    }

    [Fact]
    public void A_second_data_manager_removes_its_own_object()
    {
        using var rig = new FlowRig("MainMenu");
        SceneObject first = StartDataManager(rig);
        SceneObject second = rig.Runtime.CreateObject("More managers");
        second.AddComponent<DataManager>();
        rig.Step();

        // The whole second object goes, not just its component. The start message is counted once,
        // so the second manager is stopped before it gets that far.
        Assert.True(second.IsRemoved);
        Assert.Same(first.GetComponent<DataManager>(), DataManager.Instance);
        Assert.Equal(1, rig.CountLogged("Data manager started"));
    }

    /// <summary>
    /// Gives the first match and fails the test if there is none. Without the check, -1 would lead
    /// a caller to damage the wrong byte: -1 + 4 is 3, inside the file's start.
    /// </summary>
    private static int Find(byte[] haystack, byte[] needle)
    {
        int at = haystack.AsSpan().IndexOf(needle);
        Assert.True(at >= 0, "pattern not found");
        return at;
    }

    /// <summary>
    /// Overwrites the first match in place and does not move the bytes after it, so both texts must
    /// have the same length.
    /// </summary>
    private static void ReplaceAscii(byte[] bytes, string from, string to)
    {
        int at = Find(bytes, System.Text.Encoding.ASCII.GetBytes(from));
        System.Text.Encoding.ASCII.GetBytes(to).CopyTo(bytes, at);
    }
}
