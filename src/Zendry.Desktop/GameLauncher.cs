using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Desktop;

/// <summary>Starts the game headless or in a window, as the options say.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, string contentFolder)
    {
        CheckOptions(options);

        // A damaged or missing recording is refused before the content loads or a window opens.
        InputReplayer? replayer = options.Replay is null ? null : InputReplayer.Load(options.Replay);
        GameHost host = GameHost.Load(contentFolder, new GameHostOptions
        {
            Assemblies = GameAssemblies.All,
            Seed = options.Seed,
            StorageRoot = options.SaveDir is null ? null : Path.GetFullPath(options.SaveDir),
            EchoLog = true,
        });
        host.Runtime.Log.Capture = false;

        // Keyboard, mouse and gamepad reach the menus; the declared system order runs it before the UI.
        UiInputBridge.Install(host.Runtime);

        // The game always starts at scene 0 (it creates the run-wide managers); --scene then moves on.
        IReadOnlyList<Engine.Core.SceneInfo> scenes = host.Runtime.SceneList;
        if (scenes.Count == 0)
        {
            throw new InvalidOperationException("the project's scene list is empty");
        }

        host.Runtime.LoadSceneNow(scenes[0].Name);
        if (options.Scene is not null && options.Scene != scenes[0].Name)
        {
            if (!scenes.Any(s => s.Name == options.Scene))
            {
                throw new ArgumentException($"scene '{options.Scene}' is not in the scene list ({string.Join(", ", scenes.Select(s => s.Name))})");
            }

            // Entered as Play and Continue enter a level, so the menus step aside as they do there.
            LevelLoader.EnterLevel(options.Scene);
        }

        using InputRecorder? recorder = options.RecordInput is null ? null : InputRecorder.ToFile(options.RecordInput);
        recorder?.Attach(host.Input);
        replayer?.Attach(host.Input);
        try
        {
            return options.Headless ? HeadlessLoop.Run(host, options, replayer) : WindowLoop.Run(host, options, replayer);
        }
        finally
        {
            replayer?.Detach();
        }
    }

    private static void CheckOptions(LaunchOptions options)
    {
        if (options.Screenshot is null)
        {
            return;
        }

        if (options.Headless)
        {
            throw new ArgumentException("--screenshot needs a window; leave out --headless");
        }

        Screenshot.CheckPath(options.Screenshot);
        if (options.Frames is long frames && frames < options.AtFrame)
        {
            throw new ArgumentException($"--frames {frames} ends before --at-frame {options.AtFrame}, so no screenshot would be taken");
        }
    }
}
