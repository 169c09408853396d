using Raylib_cs;
using Zendry.Desktop.Audio;
using Zendry.Desktop.Devices;
using Zendry.Desktop.Rendering;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;

namespace Zendry.Desktop;

/// <summary>
/// Runs the game in a window: each pass draws the scene as it stands, then feeds the devices and runs
/// one frame. Frames last as long as the window's (vsync, 60 per second), or exactly 1/60 s when the
/// run must be repeatable (a screenshot, a replay). The virtual screen follows the window, except in a
/// replay: there it stays at the size the run was recorded in, shown whole with bars if need be.
/// </summary>
public static class WindowLoop
{
    public const int StartWidth = 1280;
    public const int StartHeight = 720;
    public const string Title = "Zendry";

    /// <summary>Runs the frames; <paramref name="replayer"/>, when given, is attached already and sets each frame's length.</summary>
    public static int Run(GameHost host, LaunchOptions options, InputReplayer? replayer, StopSignal? stop = null)
    {
        Runtime runtime = host.Runtime;
        if (DisplayProbe.Problem() is { } problem)
        {
            throw new InvalidOperationException($"could not open a window: {problem} (--headless runs without one)");
        }

        // Raylib's own chatter stays quiet; the few problems that matter are reported by us, once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Window.Width, options.Window.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            // Closing a window that never opened crashes the library, so it is left alone.
            throw new InvalidOperationException("could not open a window (--headless runs without one)");
        }

        try
        {
            return Loop(host, runtime, options, replayer, stop);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(GameHost host, Runtime runtime, LaunchOptions options, InputReplayer? replayer, StopSignal? stop)
    {
        int vw = runtime.Project.VirtualWidth;
        int vh = runtime.Project.VirtualHeight;
        ScreenView screen = ScreenView.Of(runtime);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(vw, vh);
        Raylib.SetTargetFPS(60);

        using var renderer = new SceneRenderer(runtime);
        using var audio = new FrameAudio(runtime, options.RecordAudio, options.Mute);
        audio.Output = AudioOutput.TryOpen(audio.Mixer.SampleRate, runtime.Log);
        var feeder = new DeviceFeeder(host.Input);
        bool repeatable = options.Screenshot is not null || replayer is not null;

        // A replay's positions are points of the screen it was recorded in; the replayer holds that size.
        bool keepScreen = replayer is not null;
        long frames = options.Frames ?? long.MaxValue;

        long frame = 0;
        while (true)
        {
            ScreenFit box = ScreenFit.ForFrame(screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), keepScreen);
            renderer.RenderVirtual();
            Raylib.BeginDrawing();
            renderer.Present(box);
            bool shoot = options.Screenshot is not null && frame == options.AtFrame;
            if (shoot)
            {
                Screenshot.Capture(options.Screenshot!);
            }

            Raylib.EndDrawing();
            if (shoot)
            {
                runtime.Log.Info($"screenshot of frame {frame} written to {Path.GetFullPath(options.Screenshot!)}");
                break;
            }

            if (frame >= frames || Raylib.WindowShouldClose() || runtime.QuitRequested || stop is { Requested: true } || (replayer is { Finished: true } && options.Frames is null))
            {
                break;
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F1))
            {
                renderer.Debug.Enabled = !renderer.Debug.Enabled;
            }

            ScreenFit fit = ScreenFit.ForFrame(screen, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), keepScreen);
            feeder.Feed(fit);
            float windowFrame = Raylib.GetFrameTime();
            float dt = replayer?.NextDeltaTime(GameHost.DefaultFrameLength)
                ?? (repeatable || !(windowFrame > 0f) ? GameHost.DefaultFrameLength : windowFrame);
            runtime.Step(dt);
            audio.AfterFrame();
            frame++;
        }

        return 0;
    }
}
