using Zendry.Engine.Hosting;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Desktop.Tests;

/// <summary>The real content with the sandbox entered, headless, wired as the desktop wires it.</summary>
internal static class SandboxHost
{
    public static GameHost Load()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = GameAssemblies.All,
            Seed = 1,
            StorageRoot = Path.Combine(Path.GetTempPath(), "zendry-desktop-tests"),
        });
        UiInputBridge.Install(host.Runtime);
        // Started as the game starts: scene 0, then the sandbox entered as a level.
        GameStart.Begin(host.Runtime, "Sandbox");
        host.Step();
        return host;
    }
}
