using System.Runtime.CompilerServices;

namespace Zendry.Desktop.Tests;

/// <summary>
/// Points every run these tests make, in process or as a child process, at a throwaway data folder,
/// so no test ever reads or replaces the player's real saved game.
/// </summary>
internal static class TestSaveFolder
{
    [ModuleInitializer]
    internal static void Use()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zendry-test-saves", Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(Zendry.Engine.Core.Storage.OverrideVariable, dir);
    }
}
