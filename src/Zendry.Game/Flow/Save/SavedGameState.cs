using Zendry.Engine.Core;

namespace Zendry.Game.Flow.Save;

/// <summary>
/// The saved game's run-wide state, one per runtime (kept in its registry): the working and default
/// records, the data folder and log the data manager attached, and whether the file on disk was
/// found damaged.
/// </summary>
internal sealed class SavedGameState
{
    public DataStructure? GameData;

    public DataStructure? DefaultRecord;

    public Storage? Storage;

    public Log? Log;

    public bool FileDamaged;

    /// <summary>The state of the current runtime; null when no runtime is current.</summary>
    public static SavedGameState? Current => Runtime.Current?.Registry.GetOrAdd<SavedGameState>();

    /// <summary>The state of the current runtime, for a write, which needs one.</summary>
    public static SavedGameState ForWrite(string member) =>
        Current ?? throw new InvalidOperationException($"{member} was set with no game running on this thread");
}
