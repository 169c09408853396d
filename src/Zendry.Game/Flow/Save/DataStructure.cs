using Zendry.Game.Flow.Menus;

namespace Zendry.Game.Flow.Save;

/// <summary>
/// The saved record: the last level entered (for continue) and a few values that are only stored and
/// loaded. The members are written in declaration order, so their order is part of the file format.
/// </summary>
public sealed class DataStructure
{
    /// <summary>The class name the save file's record carries.</summary>
    public const string RecordName = "DataStructure";

    /// <summary>The name recorded while no level has been entered.</summary>
    public const string NoLevel = "MainMenu";

    /// <summary>A second default record made at start-up; not stored in the file. One per run.</summary>
    public static DataStructure? dataStructure
    {
        get => SavedGameState.Current?.DefaultRecord;
        set => SavedGameState.ForWrite(nameof(dataStructure)).DefaultRecord = value;
    }

    public int currentCheckpoint = -1;

    public string currentLevelName = NoLevel;

    public int shards;

    public int SkinID;

    public int LanguageID;

    public float SFXVolume = 100f;

    public float MusicVolume = 100f;

    public int MainHallVisitedCount;

    public override string ToString() =>
        $"{RecordName}({currentCheckpoint}, '{currentLevelName}', {shards}, {SkinID}, {LanguageID}, {SFXVolume}, {MusicVolume}, {MainHallVisitedCount})";
}
