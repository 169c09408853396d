/*
 * Records device changes as lines of text, plays them into a second rig and checks that both runs
 * behave alike. An InputRecorder attached to an input system writes lines while frames step;
 * InputReplayer parses that text, is attached to another rig's input, and hands out each frame's
 * time through NextDeltaTime just before Runtime.Step. Traces of callbacks, values and pointer
 * positions from the two runs are then compared. Other tests pin down the file format, the screen
 * size a recording carries, and the errors for damaged, cut or unreachable files.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.Input;

public sealed class RecordReplayTests
{
    /// <summary>What a player does in each of 30 frames, including a tap within one frame.</summary>
    private static void Play(InputSystem input, int frame)
    {
        // Frames without a case change nothing, so controls stay as they were: d is held from
        // frame 1 until frame 8, and the touch from 8 until 12.
        switch (frame)
        {
            case 1:
                input.Gamepad.Connected = true;
                input.Keyboard.SetKey("d", true);
                break;
            case 3:
                // Press and release both come before the step, so the key is up again when the
                // frame runs. Only a recording that keeps both changes in order can bring this tap
                // back.
                input.Keyboard.SetKey("space", true);
                input.Keyboard.SetKey("space", false);
                break;
            case 5:
                input.Gamepad.SetLeftStick(new Vector2(0.51f, -0.3333333f));
                input.Mouse.SetPosition(new Vector2(123.25f, 77.5f));
                break;
            case 8:
                input.Touchscreen.SetTouch(true, new Vector2(1.1f, 2.2f));
                input.Keyboard.SetKey("d", false);
                break;
            case 12:
                input.Gamepad.SetButton("dpad/up", true);
                input.Touchscreen.SetPress(false);
                break;
            case 20:
                // The last change of the run. The cut-recording test depends on it giving the
                // recording's final line, "20 Gamepad connected 0".
                input.Gamepad.Connected = false;
                break;
        }
    }

    /// <summary>
    /// Copies the journal's callback lines and adds one line with the values at the end of the
    /// frame, so a difference shows up even when no callback was raised. Copying matters because
    /// the journal is cleared between replayed frames.
    /// </summary>
    private static List<string> Trace(InputRig rig)
    {
        var trace = new List<string>(rig.Journal);
        trace.Add($"frame {rig.Runtime.Clock.FrameCount}: {rig["Movement"].ReadVector2()} {rig["MousePosition"].ReadVector2()} {rig["Jump"].IsPressed()} {rig["MousePressed"].IsPressed()}");
        return trace;
    }

    [Fact]
    public void A_replayed_recording_gives_the_same_callbacks_and_values_frame_for_frame()
    {
        var live = new InputRig(InputRig.PlayerActionsJson());
        // Connected before the recorder is attached and not set on the replay rig, so the
        // recording itself has to carry the devices' starting state.
        live.Input.Touchscreen.Connected = true;
        var text = new StringWriter();
        using var recorder = new InputRecorder(text);
        recorder.Attach(live.Input);
        var liveTrace = new List<string>();
        var liveTimes = new List<double>();
        live["MousePressed"].AddCallbacks(c => liveTimes.Add(c.Time));
        for (int frame = 1; frame <= 30; frame++)
        {
            // Input is set before the step, so a change belongs to the frame about to run and is
            // recorded under that frame's number.
            Play(live.Input, frame);
            live.Step();
            liveTrace.AddRange(Trace(live));
        }

        recorder.Detach();
        string file = text.ToString();

        var replay = new InputRig(InputRig.PlayerActionsJson());
        InputReplayer replayer = InputReplayer.Parse(file, "run.input");
        replayer.Attach(replay.Input);
        var replayTrace = new List<string>();
        var replayTimes = new List<double>();
        replay["MousePressed"].AddCallbacks(c => replayTimes.Add(c.Time));
        for (int frame = 1; frame <= 30; frame++)
        {
            // Live input is ignored while a recording plays.
            replay.Input.Keyboard.SetKey("e", frame % 2 == 0);
            replay.Journal.Clear();
            // NextDeltaTime runs before Step because it is Step's argument. The 1f passed in is
            // far longer than a live frame, so using it in place of the recorded times would spoil
            // the comparison of callback times below.
            replay.Runtime.Step(replayer.NextDeltaTime(1f));
            replayTrace.AddRange(Trace(replay));
        }

        Assert.Equal(liveTrace, replayTrace);
        Assert.Equal(liveTimes, replayTimes);
        // Guards against two equal but empty results: the tap of frame 3 must have reached the
        // live callbacks for the comparison to mean anything.
        Assert.Contains("Jump Canceled 0", liveTrace);
        Assert.True(replayer.Finished);
    }

    [Fact]
    public void Only_changes_are_written_with_their_frame_numbers()
    {
        var rig = new InputRig(InputRig.Map());
        var text = new StringWriter();
        // Attached before the first step, so frame 1 also lists the screen size and the connection
        // state of the devices.
        new InputRecorder(text).Attach(rig.Input);
        rig.Step();
        rig.Input.Keyboard.SetKey("w", true);
        // The key change belongs to the first of these ten steps, frame 2. Frames 3 to 11 change
        // nothing and write nothing, which puts the mouse move below in frame 12.
        for (int i = 0; i < 10; i++)
        {
            rig.Step();
        }

        rig.Input.Mouse.SetPosition(new Vector2(0.1f, 2f));
        rig.Step();

        // The window grew: the frame that runs at the new size says so first.
        ScreenView.Of(rig.Runtime).Resize(640, 360);
        rig.Step();
        rig.Step();

        // The frame time is written once, in frame 1, because later steps repeat it: 0.016666668
        // is 1/60 as a float. Frame 14 leaves no line. Order counts as well, since the screen line
        // comes ahead of frame 1's device lines.
        Assert.Equal(
            [
                InputRecorder.Header,
                "1 screen 480 270",
                "1 Keyboard connected 1", "1 Mouse connected 1", "1 Gamepad connected 0", "1 Touchscreen connected 0",
                "1 dt 0.016666668",
                "2 Keyboard w 1",
                "12 Mouse position 0.1 2",
                "13 screen 640 360",
            ],
            text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_replay_keeps_the_screen_the_run_was_recorded_in_so_pointer_points_land_on_the_same_world_points()
    {
        // Recorded in a window whose screen was 640x360, grown to 512x288 part way.
        var live = new InputRig(InputRig.Map());
        Camera liveCamera = AddCamera(live.Runtime);
        ScreenView liveScreen = ScreenView.Of(live.Runtime);
        liveScreen.Resize(640, 360);
        var text = new StringWriter();
        using var recorder = new InputRecorder(text);
        // The resize to 640x360 comes before this, so that size is what the recording starts with.
        recorder.Attach(live.Input);
        var liveTrace = new List<string>();
        for (int frame = 1; frame <= 8; frame++)
        {
            if (frame == 5)
            {
                liveScreen.Resize(512, 288);
            }

            // The pointer travels from (560,330) in frame 1 to (280,260) in frame 8, across the
            // resize in frame 5. What world point a pixel lands on depends on the screen size, so
            // a replay at the wrong size would give other points.
            live.Input.Mouse.SetPosition(new Vector2(600 - (frame * 40), 340 - (frame * 10)));
            live.Step();
            liveTrace.Add(Where(live, liveCamera));
        }

        recorder.Detach();

        // Replayed where the host's screen is another size (as a headless host's or another window's).
        var replay = new InputRig(InputRig.Map());
        Camera replayCamera = AddCamera(replay.Runtime);
        ScreenView replayScreen = ScreenView.Of(replay.Runtime);
        replayScreen.Resize(1000, 300);
        InputReplayer replayer = InputReplayer.Parse(text.ToString(), "run.input");
        replayer.Attach(replay.Input);
        // Attaching is enough to apply the recorded starting size; no frame has run yet.
        Assert.Equal((640, 360), (replayScreen.Width, replayScreen.Height));
        var replayTrace = new List<string>();
        for (int frame = 1; frame <= 8; frame++)
        {
            // A host that sizes the screen to its window each frame is overruled.
            replayScreen.Resize(1000, 300);
            replay.Runtime.Step(replayer.NextDeltaTime(1f));
            replayTrace.Add(Where(replay, replayCamera));
        }

        Assert.Equal(liveTrace, replayTrace);
        // The replayer reports the size in force at the end, not the one it started with.
        Assert.Equal((512, 288), (replayer.ScreenWidth, replayer.ScreenHeight));
        Assert.Contains("640x360", liveTrace[0]);
        Assert.Contains("512x288", liveTrace[^1]);
    }

    [Fact]
    public void A_recording_that_names_no_screen_size_replays_at_the_reference_size()
    {
        var rig = new InputRig(InputRig.Map());
        ScreenView screen = ScreenView.Of(rig.Runtime);
        screen.Resize(640, 360);
        // This text has no screen line, and frame 2 has no line at all, which is valid: the loop
        // still steps through it.
        InputReplayer replayer = InputReplayer.Parse("zendry-input 1\n1 dt 0.016666668\n3 Mouse position 479 269\n", "old.input");
        // Zero by zero means the file named no size. Attaching then settles on 480x270, as the
        // last check shows, even though the host asks for 640x360 before each step.
        Assert.Equal((0, 0), (replayer.ScreenWidth, replayer.ScreenHeight));

        replayer.Attach(rig.Input);
        for (int frame = 1; frame <= 3; frame++)
        {
            screen.Resize(640, 360);
            rig.Runtime.Step(replayer.NextDeltaTime(1f));
        }

        Assert.Equal((480, 270, 480, 270), (screen.Width, screen.Height, replayer.ScreenWidth, replayer.ScreenHeight));
    }

    /// <summary>
    /// Gives both rigs a camera at the same place, so only screen size and pointer can make their
    /// world points differ. The position is off the origin so that the camera's offset takes part
    /// in the result.
    /// </summary>
    private static Camera AddCamera(Runtime runtime)
    {
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, -2, -10);
        return camera;
    }

    /// <summary>
    /// Puts the screen size in the text beside the world point, so a wrong size fails the
    /// comparison even if the points happen to agree. Rounding to three decimals hides tiny float
    /// differences.
    /// </summary>
    private static string Where(InputRig rig, Camera camera)
    {
        ScreenView screen = ScreenView.Of(rig.Runtime);
        Vector2 pointer = rig.Input.Mouse.Position;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(pointer, 0));
        return $"{screen.Width}x{screen.Height}: {world.X:0.###} {world.Y:0.###}";
    }

    [Fact]
    public void A_replay_file_can_be_written_to_disk_and_loaded_back()
    {
        // The random folder does not exist yet, so ToFile has to create it before it can open the
        // file.
        string path = Path.Combine(Path.GetTempPath(), $"zendry-input-{Guid.NewGuid():N}", "run.input");
        var rig = new InputRig(InputRig.Map());
        // The block disposes the recorder, and with it closes the file, before Load opens the same
        // path.
        using (InputRecorder recorder = InputRecorder.ToFile(path))
        {
            recorder.Attach(rig.Input);
            rig.Input.Keyboard.SetKey("space", true);
            rig.Step();
        }

        InputReplayer replayer = InputReplayer.Load(path);
        Assert.Equal(1, replayer.LastFrame);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void A_recording_left_open_holds_whole_lines_and_one_cut_mid_line_replays_up_to_the_cut()
    {
        string path = Path.Combine(Path.GetTempPath(), $"zendry-input-{Guid.NewGuid():N}.input");
        var rig = new InputRig(InputRig.PlayerActionsJson());
        InputRecorder recorder = InputRecorder.ToFile(path);
        // The recorder must stay open for the reading below, so it is disposed in the finally
        // block. That has to come before the delete, because Windows refuses to delete a file held
        // open this way.
        try
        {
            // Never disposed while read, as when the game is killed mid-run.
            recorder.Attach(rig.Input);
            for (int frame = 1; frame <= 30; frame++)
            {
                Play(rig.Input, frame);
                rig.Step();
            }

            string text = ReadShared(path);
            // Ending on a line break shows that whole lines had reached the file without the
            // recorder being closed.
            Assert.EndsWith("\n", text);
            Assert.Contains("20 Gamepad connected 0\n", text);
            Assert.Null(InputReplayer.Parse(text, "run.input").Warning);

            // Cut inside the last line: "20 Gamepad conn".
            string cut = text[..(text.Length - "ected 0\n".Length)];
            // The cut text has no line break at its end, so the number of pieces equals the number
            // of the damaged line. For text ending in a line break the count would be one too
            // high.
            int lines = cut.Split('\n').Length;
            InputReplayer replayer = InputReplayer.Parse(cut, "run.input");
            Assert.Equal($"run.input, line {lines}: the recording's last line was cut off; it plays up to line {lines - 1}", replayer.Warning);
            Assert.Equal(20, replayer.LastFrame);

            var replay = new InputRig(InputRig.PlayerActionsJson());
            replayer.Attach(replay.Input);
            for (int frame = 1; frame <= 30; frame++)
            {
                replay.Runtime.Step(replayer.NextDeltaTime(1f));
            }

            // Everything before the cut arrived; the gamepad's leaving, on the cut line, did not.
            Assert.True(replay.Input.Gamepad.Connected);
            Assert.Equal(new Vector2(123.25f, 77.5f), replay["MousePosition"].ReadVector2());
            Assert.True(replayer.Finished);
        }
        finally
        {
            recorder.Dispose();
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_cut_inside_its_header_is_refused_in_one_line()
    {
        // Ten characters of the header and no line break. Unlike a cut in a later line, which
        // gives a warning and still plays, this leaves nothing to play and is refused, with its
        // own message rather than the one for a wrong header.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => InputReplayer.Parse("zendry-inp", "run.input"));
        Assert.Equal("run.input, line 1: damaged input recording: the recording was cut off before its header line was complete", e.Message);
    }

    /// <summary>
    /// Reads a file while the recorder still has it open for writing. Sharing must allow ReadWrite:
    /// File.ReadAllText shares for reading only, which Windows rejects while a writer holds the
    /// file.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(s);
        return reader.ReadToEnd();
    }

    [Fact]
    public void A_recording_that_cannot_be_read_or_written_is_named_in_the_error()
    {
        string missing = Path.Combine(Path.GetTempPath(), "zendry-no-such-folder-" + Guid.NewGuid().ToString("N"), "run.input");
        IOException read = Assert.Throws<IOException>(() => InputReplayer.Load(missing));
        // Only the start is compared, since the text after the colon is the detailed cause and can
        // differ between systems.
        Assert.StartsWith($"the input recording '{missing}' could not be read: ", read.Message);

        // A file where the folder should be: nothing can be written below it.
        string blocker = Path.Combine(Path.GetTempPath(), "zendry-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        try
        {
            string below = Path.Combine(blocker, "run.input");
            // The failure is expected from ToFile itself, before a recorder exists or a frame is
            // lost.
            IOException write = Assert.Throws<IOException>(() => InputRecorder.ToFile(below));
            Assert.StartsWith($"the input recording '{below}' could not be written: ", write.Message);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Theory]
    [InlineData("", 1, "file is empty")]
    [InlineData("zendry-input 2\n", 1, "expected the header")]
    [InlineData("zendry-input 1\n1 Keyboard space 1\nx Keyboard space 0\n", 3, "\"x\" is not a frame number")]
    [InlineData("zendry-input 1\n5 Keyboard space 1\n4 Keyboard space 0\n", 3, "frame 4 comes after frame 5")]
    [InlineData("zendry-input 1\n\n# note\n1 Joystick fire 1\n", 4, "unknown device 'Joystick'")]
    [InlineData("zendry-input 1\n1 Keyboard spcae 1\n", 2, "no control 'spcae'")]
    [InlineData("zendry-input 1\n1 Gamepad dpad 1 0\n", 2, "no control 'dpad' that can be set")]
    [InlineData("zendry-input 1\n1 Mouse position 4\n", 2, "position takes two values")]
    [InlineData("zendry-input 1\n1 Mouse press one\n", 2, "\"one\" is not a number")]
    [InlineData("zendry-input 1\n1 Gamepad connected yes\n", 2, "connected takes 0 or 1")]
    [InlineData("zendry-input 1\n1 dt -1\n", 2, "negative")]
    [InlineData("zendry-input 1\n1 screen 480\n", 2, "screen takes a width and a height")]
    [InlineData("zendry-input 1\n1 screen 480 270 1\n", 2, "screen takes a width and a height")]
    [InlineData("zendry-input 1\n1 dt 0.1\n2 screen 0 270\n", 3, "screen size \"0\" is not a whole number")]
    [InlineData("zendry-input 1\n1 screen -480 270\n", 2, "screen size \"-480\"")]
    [InlineData("zendry-input 1\n1 screen 480 270.5\n", 2, "screen size \"270.5\"")]
    [InlineData("zendry-input 1\n1 screen 99999 270\n", 2, "from 1 to 16384")]
    public void A_damaged_replay_file_names_the_file_and_the_line(string text, int line, string problem)
    {
        InvalidDataException ex = Assert.Throws<InvalidDataException>(() => InputReplayer.Parse(text, "runs/bad.input"));
        // The path appears in the message just as it was passed to Parse, which works on text and
        // uses the name only to label errors here.
        Assert.StartsWith($"runs/bad.input, line {line}: ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }
}
