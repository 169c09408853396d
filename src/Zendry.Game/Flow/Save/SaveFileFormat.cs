using System.Formats.Nrbf;

namespace Zendry.Game.Flow.Save;

/// <summary>
/// The save file's bytes: one MS-NRBF message holding a <see cref="DataStructure"/> class record.
/// Our writer makes it; the framework's decoder, which never creates types from the file, reads it.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>
    /// The library the class record names. Fixed rather than taken from the build, so files stay
    /// byte for byte the same across versions of the game.
    /// </summary>
    public const string LibraryName = "Zendry.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // The ids a serialiser of object graphs gives a lone object: the record 1, its library 2, its string 3.
    private const int RootId = 1;
    private const int HeaderId = -1;
    private const int LibraryId = 2;
    private const int LevelNameId = 3;

    private static readonly string[] s_memberNames =
    [
        nameof(DataStructure.currentCheckpoint),
        nameof(DataStructure.currentLevelName),
        nameof(DataStructure.shards),
        nameof(DataStructure.SkinID),
        nameof(DataStructure.LanguageID),
        nameof(DataStructure.SFXVolume),
        nameof(DataStructure.MusicVolume),
        nameof(DataStructure.MainHallVisitedCount),
    ];

    private static readonly NrbfWriter.MemberKind[] s_memberKinds =
    [
        NrbfWriter.MemberKind.Int32,
        NrbfWriter.MemberKind.String,
        NrbfWriter.MemberKind.Int32,
        NrbfWriter.MemberKind.Int32,
        NrbfWriter.MemberKind.Int32,
        NrbfWriter.MemberKind.Single,
        NrbfWriter.MemberKind.Single,
        NrbfWriter.MemberKind.Int32,
    ];

    /// <summary>The stored members' names, in the order they are written.</summary>
    public static IReadOnlyList<string> MemberNames => s_memberNames;

    public static void Write(Stream stream, DataStructure record)
    {
        using var w = new NrbfWriter(stream);
        w.Header(RootId, HeaderId);
        w.Library(LibraryId, LibraryName);
        w.ClassHead(RootId, DataStructure.RecordName, LibraryId, s_memberNames, s_memberKinds);
        w.Int32(record.currentCheckpoint);
        w.StringObject(LevelNameId, record.currentLevelName);
        w.Int32(record.shards);
        w.Int32(record.SkinID);
        w.Int32(record.LanguageID);
        w.Single(record.SFXVolume);
        w.Single(record.MusicVolume);
        w.Int32(record.MainHallVisitedCount);
        w.End();
    }

    public static byte[] ToBytes(DataStructure record)
    {
        using var memory = new MemoryStream();
        Write(memory, record);
        return memory.ToArray();
    }

    /// <summary>
    /// Reads one record. Anything but a <see cref="DataStructure"/> with every member of the right
    /// type (a damaged file, another record) gives null and says why in <paramref name="problem"/>.
    /// </summary>
    public static DataStructure? TryRead(Stream stream, out string problem)
    {
        ClassRecord root;
        try
        {
            SerializationRecord decoded = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (decoded is not ClassRecord classRecord)
            {
                problem = $"it holds a {decoded.RecordType} record, not a {DataStructure.RecordName}";
                return null;
            }

            root = classRecord;
        }
        catch (Exception e)
        {
            // The bytes come from outside the game: whatever the decoder makes of them (a malformed
            // record, a size it cannot allocate), the file is simply not a save.
            problem = $"it is not a readable record ({OneLine(e)})";
            return null;
        }

        if (root.TypeName.FullName != DataStructure.RecordName)
        {
            problem = $"it holds a '{root.TypeName.FullName}' record, not a {DataStructure.RecordName}";
            return null;
        }

        foreach (string member in s_memberNames)
        {
            if (!root.HasMember(member))
            {
                problem = $"its {DataStructure.RecordName} record has no member '{member}'";
                return null;
            }
        }

        string current = "";
        try
        {
            var record = new DataStructure();
            current = nameof(DataStructure.currentCheckpoint);
            record.currentCheckpoint = root.GetInt32(current);
            current = nameof(DataStructure.currentLevelName);
            record.currentLevelName = root.GetString(current) ?? DataStructure.NoLevel;
            current = nameof(DataStructure.shards);
            record.shards = root.GetInt32(current);
            current = nameof(DataStructure.SkinID);
            record.SkinID = root.GetInt32(current);
            current = nameof(DataStructure.LanguageID);
            record.LanguageID = root.GetInt32(current);
            current = nameof(DataStructure.SFXVolume);
            record.SFXVolume = root.GetSingle(current);
            current = nameof(DataStructure.MusicVolume);
            record.MusicVolume = root.GetSingle(current);
            current = nameof(DataStructure.MainHallVisitedCount);
            record.MainHallVisitedCount = root.GetInt32(current);
            problem = "";
            return record;
        }
        catch (Exception e)
        {
            problem = $"its member '{current}' has the wrong type ({OneLine(e)})";
            return null;
        }
    }

    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ").Trim().TrimEnd('.', ' ');
}
