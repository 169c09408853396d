namespace Zendry.Game.Tests;

/// <summary>Throwaway folders, so no test ever touches the player's real saved game.</summary>
internal static class TestFolders
{
    public static string NewSaveDir() => Path.Combine(Path.GetTempPath(), "zendry-game-tests", Guid.NewGuid().ToString("N"));
}
