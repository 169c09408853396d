using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Sandbox;

namespace Zendry.Desktop.Tests;

/// <summary>A run recorded in one window replayed in others, with the window loop's sizing each frame.</summary>
public sealed class ReplayWindowSizeTests
{
    // The sandbox's "Colour" button at the top-left, in window pixels of a 1280x720 window (scale 2).
    private static readonly Vector2 s_colourAt1280 = new(80, 28);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(0, 0)] // headless: no window sizes the screen
    public void A_run_recorded_in_one_window_replays_the_same_pointer_and_clicks_in_another(int windowW, int windowH)
    {
        var recording = new StringWriter();
        GameHost live = SandboxHost.Load();
        var liveTrace = new List<string>();
        using (var recorder = new InputRecorder(recording))
        {
            recorder.Attach(live.Input);
            for (int frame = 1; frame <= 12; frame++)
            {
                ScreenFit fit = ScreenFit.ForFrame(ScreenView.Of(live.Runtime), 1280, 720, keepScreen: false);

                // The pointer sweeps down onto the button, which is pressed and let go.
                live.Mouse.SetPosition(fit.WindowToScreenPoint(s_colourAt1280 + new Vector2(0, Math.Max(0, 8 - frame) * 30)));
                live.Mouse.SetLeftButton(frame == 9);
                live.Step();
                liveTrace.Add(Pointer(live));
            }
        }

        Assert.Equal(1, live.Find<SandboxWalker>()!.ColourIndex);

        GameHost replayed = SandboxHost.Load();
        InputReplayer replayer = InputReplayer.Parse(recording.ToString(), "click.rec");
        replayer.Attach(replayed.Input);
        var replayTrace = new List<string>();
        for (int frame = 1; frame <= 12; frame++)
        {
            if (windowW > 0)
            {
                ScreenFit.ForFrame(ScreenView.Of(replayed.Runtime), windowW, windowH, keepScreen: true);
            }

            replayed.Runtime.Step(replayer.NextDeltaTime(GameHost.DefaultFrameLength));
            replayTrace.Add(Pointer(replayed));
        }

        Assert.Equal(liveTrace, replayTrace);
        Assert.Equal(1, replayed.Find<SandboxWalker>()!.ColourIndex);
    }

    private static string Pointer(GameHost host)
    {
        ScreenView screen = ScreenView.Of(host.Runtime);
        Vector3 world = Camera.GetMain(host.Runtime)!.ScreenToWorldPoint(new Vector3(host.Mouse.Position, 0));
        return $"{screen.Width}x{screen.Height}: {world.X:0.###} {world.Y:0.###}";
    }
}
