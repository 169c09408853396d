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

    /// <summary>Where a damaged save is copied before a new save replaces it.</summary>
    public const string DamagedCopyName = FileName + ".damaged";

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
        }

        SavedGameState state = SavedGameState.ForWrite(nameof(Attach));
        state.Storage = storage;
        state.Log = log;
    }

    /// <summary>
    /// Replaces the file with the working record. A folder that cannot be written (full, read-only, a
    /// file in its place) gives a warning and the game goes on with the record in memory.
    /// </summary>
    public static void NewSave()
    {
        if (s_storage is not { } storage || gameData is not { } record)
        {
            return;
        }

        try
        {
            if (s_fileDamaged)
            {
                // The player may want the old file back; it is replaced only after a copy is kept.
                if (storage.Exists(FileName))
                {
                    storage.Copy(FileName, DamagedCopyName);
                    s_log?.Warning($"Saved game: the unreadable '{FileName}' was copied to '{DamagedCopyName}' before being replaced");
                }

                s_fileDamaged = false;
            }

            // Written beside the file and renamed over it, so a crash mid-write leaves the old file whole.
            storage.WriteAtomically(FileName, stream => SaveFileFormat.Write(stream, record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log?.Warning($"Saved game '{storage.PathOf(FileName)}' was not written: {e.Message}; progress is kept until the game closes");
        }
    }

    /// <summary>Makes the default record the working one (both names then share it) and writes it.</summary>
    public static void OverwriteSave()
    {
        gameData = DataStructure.dataStructure;
        NewSave();
    }

    /// <summary>
    /// Reads the file into the working record. A missing file changes nothing; an unreadable one is
    /// left as it is, with a warning, and the working record stays as it was.
    /// </summary>
    public static void Load()
    {
        if (s_storage is not { } storage || !storage.Exists(FileName))
        {
            return;
        }

        DataStructure? read;
        string problem;
        try
        {
            using Stream stream = storage.Open(FileName);
            read = SaveFileFormat.TryRead(stream, out problem);
        }
        catch (IOException e)
        {
            read = null;
            problem = $"it could not be opened ({e.Message})";
        }
        catch (UnauthorizedAccessException e)
        {
            read = null;
            problem = $"it could not be opened ({e.Message})";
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
