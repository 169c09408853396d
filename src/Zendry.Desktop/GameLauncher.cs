using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;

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

        GameStart.Begin(host.Runtime, options.Scene);

        if (replayer?.Warning is { } cut)
        {
            host.Runtime.Log.Warning(cut);
        }

        // Ctrl-C ends the loop after the frame, so the recordings below are finished as on a normal end.
        using var stop = new StopSignal();
        using InputRecorder? recorder = options.RecordInput is null ? null : InputRecorder.ToFile(options.RecordInput);
        recorder?.Attach(host.Input);
        replayer?.Attach(host.Input);
        try
        {
            int code = options.Headless ? HeadlessLoop.Run(host, options, replayer, stop) : WindowLoop.Run(host, options, replayer, stop);
            return stop.Requested ? stop.ExitCode : code;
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
