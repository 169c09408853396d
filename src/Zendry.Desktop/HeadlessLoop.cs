using Zendry.Desktop.Audio;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;

namespace Zendry.Desktop;

/// <summary>
/// Runs the game without a window or sound card, at fixed 1/60 s frames. It makes no raylib call. The
/// virtual screen keeps the reference size, or in a replay the recorded one (the replayer sets it), as
/// a window's replay does.
/// </summary>
public static class HeadlessLoop
{
    /// <summary>Runs the frames; <paramref name="replayer"/>, when given, is attached already and sets each frame's length.</summary>
    public static int Run(GameHost host, LaunchOptions options, InputReplayer? replayer, StopSignal? stop = null)
    {
        using var audio = new FrameAudio(host.Runtime, options.RecordAudio, options.Mute);

        long frames = options.Frames ?? (replayer is null ? 600 : long.MaxValue);
        for (long frame = 0; frame < frames; frame++)
        {
            float dt = replayer?.NextDeltaTime(GameHost.DefaultFrameLength) ?? GameHost.DefaultFrameLength;
            host.Runtime.Step(dt);
            audio.AfterFrame();
            if (replayer is { Finished: true } && options.Frames is null)
            {
                break;
            }

            if (host.Runtime.QuitRequested || stop is { Requested: true })
            {
                break;
            }
        }

        return 0;
    }
}
