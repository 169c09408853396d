using Zendry.Engine.Core;

namespace Zendry.Game.Flow.Save;

/// <summary>
/// Writes and reads the saved record in "ZendrySaveFile.gd" of the persistent data folder. The data
/// manager attaches the folder and the log at start-up; before that every operation does nothing.
/// Everything here belongs to the current runtime (<see cref="Runtime.Current"/>), so two games in one
/// process keep their own records.
/// </summary>
public static class SaveLoad
{
    public const string FileName = "ZendrySaveFile.gd";

    /// <summary>Where a damaged save is kept before a new save replaces it.</summary>
    public const string DamagedCopyName = FileName + ".damaged";

    /// <summary>
    /// The largest file read as a save. The record is a few hundred bytes; anything much larger is not
    /// one, and is refused as damaged without being read.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The working record; empty until the data manager starts.</summary>
    public static DataStructure? gameData
    {
        get => SavedGameState.Current?.GameData;
        set => SavedGameState.ForWrite(nameof(gameData)).GameData = value;
    }

    private static Storage? s_storage => SavedGameState.Current?.Storage;

    private static Log? s_log => SavedGameState.Current?.Log;

    // Set when Load found a file it could not read: that file is kept until the next write copies it aside.
    private static bool s_fileDamaged
    {
        get => SavedGameState.Current?.FileDamaged ?? false;
        set => SavedGameState.ForWrite(nameof(FileDamaged)).FileDamaged = value;
    }

    public static Storage? Storage => s_storage;

    /// <summary>Whether the file on disk could not be read by the last <see cref="Load"/>.</summary>
    public static bool FileDamaged => s_fileDamaged;

    /// <summary>Points the saved game at a data folder and a log (the data manager does this).</summary>
    public static void Attach(Storage storage, Log log)
    {
        if (s_storage != storage)
        {
            s_fileDamaged = false;
            s_storage?.ReleaseWriting();

            // One game writes a folder at a time; a second one on it reads the save but never replaces it.
            if (storage.ClaimWriting(out string problem) == StorageClaim.OtherWriter)
            {
                log.Warning($"Saved game: {problem}; this game runs without saving");
            }
        }

        SavedGameState state = SavedGameState.ForWrite(nameof(Attach));
        state.Storage = storage;
        state.Log = log;
    }

    /// <summary>Forgets this run's folder (giving back its lock), records and damage flag.</summary>
    internal static void Reset()
    {
        if (SavedGameState.Current is not { } state)
        {
            return;
        }

        state.Storage?.ReleaseWriting();
        state.Storage = null;
        state.Log = null;
        state.FileDamaged = false;
        state.GameData = null;
        state.DefaultRecord = null;
    }

    /// <summary>
    /// Replaces the file with the working record. A folder that cannot be written (full, read-only, a
    /// file in its place) gives a warning and the game goes on with the record in memory.
    /// </summary>
    public static void NewSave()
    {
        // Another game writes this folder (said once, when it was attached): its save is left alone.
        if (s_storage is not { } storage || gameData is not { } record || storage.HasOtherWriter)
        {
            return;
        }

        try
        {
            if (s_fileDamaged)
            {
                // The player may want the old file back; it is replaced only after it is kept aside.
                if (storage.Exists(FileName))
                {
                    storage.KeepAside(FileName, DamagedCopyName, MaxFileBytes);
                    s_log?.Warning($"Saved game: the unreadable '{FileName}' was kept as '{DamagedCopyName}' before being replaced");
                }

                s_fileDamaged = false;
            }

            // Written beside the file and renamed over it, so a crash mid-write leaves the old file whole.
            storage.WriteAtomically(FileName, stream => SaveFileFormat.Write(stream, record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log?.Warning($"Saved game '{storage.PathOf(FileName)}' was not written: {Storage.Reason(e)}; progress is kept until the game closes");
        }
    }

    /// <summary>Makes the default record the working one (both names then share it) and writes it.</summary>
    public static void OverwriteSave()
    {
        gameData = DataStructure.dataStructure;
        NewSave();
    }

    /// <summary>
    /// Reads the file into the working record. A missing file changes nothing; an unreadable one (also
    /// a link, a special file or one over <see cref="MaxFileBytes"/>) is left as it is, with a warning,
    /// and the working record stays as it was.
    /// </summary>
    public static void Load()
    {
        if (s_storage is not { } storage || !storage.Exists(FileName))
        {
            return;
        }

        // Only a small regular file is read, never through a link, and read whole before decoding.
        DataStructure? read = null;
        if (storage.TryRead(FileName, MaxFileBytes, out byte[]? bytes, out string problem))
        {
            using var memory = new MemoryStream(bytes, writable: false);
            read = SaveFileFormat.TryRead(memory, out problem);
        }

        if (read is null)
        {
            s_fileDamaged = true;
            s_log?.Warning($"Saved game '{storage.PathOf(FileName)}' was not loaded: {problem}; the defaults are used and the file is kept");
            return;
        }

        gameData = read;
    }
}
