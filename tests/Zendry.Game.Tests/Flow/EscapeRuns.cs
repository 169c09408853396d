using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Dialogue;
using Zendry.Game.Flow.Levels;
using Zendry.Game.LevelObjects.Areas;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// Plays a level by keyboard as a person would: runs, jumps, air jumps and uses, each step waiting for
/// the hero to reach a place; it records the path so a failed run says where the hero stopped. A level's
/// own moves live beside its run (EscapeRuns.&lt;Level&gt;.cs).
/// </summary>
internal sealed partial class EscapeRuns
{
    private readonly GameHost _host;
    private readonly List<string> _trace = [];

    /// <summary>
    /// Enters <paramref name="level"/> on a new host. With a folder for replays (ZENDRY_REPLAY_DIR when none is
    /// given) the run is recorded: a run that reaches the goal becomes the level's replay there, a run that
    /// stops part-way stays in its folder "unfinished" under the test's name.
    /// </summary>
    public EscapeRuns(string level, string? replays = null, [CallerMemberName] string test = "")
    {
        _name = level;
        _host = NewHost();
        _host.LoadScene(_host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(level);

        // To watch the run in a window: ZENDRY_REPLAY_DIR=/some/folder dotnet test ..., then
        // dotnet run --project src/Zendry.Desktop -- --scene LEVEL --seed 3 --replay /some/folder/scene-X-Y.replay
        replays ??= Environment.GetEnvironmentVariable("ZENDRY_REPLAY_DIR") is { Length: > 0 } folder ? folder : null;
        if (replays is not null)
        {
            // Several tests play part of a level; the one that plays it to the end must not be replaced by
            // whichever of them happens to run last, so a run takes the level's name only at the goal.
            // A test that plays several runs gives each its own file, numbered from its second.
            int nth = s_runsOfTest.AddOrUpdate(test, 1, static (_, n) => n + 1);
            _recording = Path.Combine(replays, "unfinished", (nth == 1 ? test : $"{test} {nth}") + ".replay");
            _replay = Path.Combine(replays, ReplayFileOf(level));
            _recorder = InputRecorder.ToFile(_recording);
            _recorder.Attach(_host.Input);
        }

        WaitForTheLevel(level);
        Level = LevelManager.Instance!;
        StartTime = _host.Runtime.Clock.Time;
    }

    /// <summary>Plays <paramref name="level"/> on a host that is entering it already (the whole escape, one level after another).</summary>
    public EscapeRuns(GameHost host, string level)
    {
        _name = level;
        _host = host;
        WaitForTheLevel(level);
        Level = LevelManager.Instance!;
        StartTime = _host.Runtime.Clock.Time;
    }

    /// <summary>The name a level's recorded run is kept under beside the tests: "Scene_1-2" is "scene-1-2.replay".</summary>
    public static string ReplayFileOf(string level) => "scene-" + level["Scene_".Length..] + ".replay";

    /// <summary>A host with the game's content and input set up as the desktop sets it up: the menus hear the devices and the mouse acts as a touch.</summary>
    public static GameHost NewHost()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 3,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        UiInputBridge.Install(host.Runtime);
        host.Input.MouseActsAsTouch = true;
        return host;
    }

    private void WaitForTheLevel(string level)
    {
        _host.StepUntil(() => _host.Runtime.ActiveScene.Name == level && LevelManager.Instance?.player is not null, 60 * 10);
        _levelStart = _host.Runtime.Clock.Time;
        _host.StepUntil(() => GameManager.Instance!.PlayerControllerEnable, 60 * 10);

        // The run starts at a set moment of the level, so a person's keys can follow it (see KeyLine).
        _host.StepUntil(() => _host.Runtime.Clock.Time - _levelStart >= FirstKeyAt, 60 * 10);
    }

    /// <summary>Seconds after the level starts when the run presses its first key.</summary>
    public const double FirstKeyAt = 5.0;

    private double _levelStart;

    private readonly string _name;

    private readonly InputRecorder? _recorder;

    private static readonly ConcurrentDictionary<string, int> s_runsOfTest = new(StringComparer.Ordinal);

    private readonly string? _recording;

    private readonly string? _replay;

    private readonly List<string> _keys = [];

    /// <summary>The run's key presses and releases, one a line: seconds since the level started, the key, down or up.</summary>
    public string KeyLine => string.Join("\n", _keys);

    private void Key(string key, bool down)
    {
        _keys.Add($"{_host.Runtime.Clock.Time - _levelStart:0.000} {key} {(down ? "down" : "up")}");
        _host.Keyboard.SetKey(key, down);
    }

    public LevelManager Level { get; }

    public double StartTime { get; }

    public double Seconds => _host.Runtime.Clock.Time - StartTime;

    public Vector3 At => Level.player!.Transform.Position;

    public bool Won => Level.goalObject!.GetComponent<GoalEffect>()!.IsComplete;

    public bool Alive => Level.PlayerHealth > 0;

    public string Trace => string.Join(" ", _trace.TakeLast(12));

    private void Frames(int n)
    {
        for (int i = 0; i < n && !Won; i++)
        {
            _host.Step();
            Assert.True(Alive, $"the hero died at {Where}; {Trace}");
        }
    }

    private string Where => $"x {At.X:0.00}, y {At.Y:0.00} after {Seconds:0.0} s";

    private void Note(string what) => _trace.Add($"[{what} @ {At.X:0.0},{At.Y:0.0} {Seconds:0.0}s]");

    /// <summary>Runs right (or left) until the hero's x passes <paramref name="x"/>; at once if it has.</summary>
    public EscapeRuns RunTo(float x, bool left = false, int maxSeconds = 10)
    {
        Note($"run {x}");
        bool right = !left;
        Key(right ? "d" : "a", true);
        int frames = 0;
        while (!Won && (right ? At.X < x : At.X > x))
        {
            Frames(1);
            Assert.True(++frames < 60 * maxSeconds, $"stuck running to {x} at {Where}; {Trace}");
        }

        return this;
    }

    public EscapeRuns Stop()
    {
        Key("d", false);
        Key("a", false);
        return this;
    }

    /// <summary>Presses jump for <paramref name="hold"/> frames (12 is a full jump).</summary>
    public EscapeRuns Jump(int hold = 12)
    {
        Note("jump");
        Key("space", true);
        Frames(hold);
        Key("space", false);
        return this;
    }

    /// <summary>
    /// Jumps (twice when <paramref name="twice"/>) towards <paramref name="x"/>, steering in the air, and
    /// lets go of the direction over it so the hero drops onto it; <paramref name="straightUpFirst"/> rises
    /// straight up on the first jump and steers only from the second (onto a ledge high above and aside).
    /// </summary>
    public EscapeRuns JumpOnto(float x, bool twice = false, bool straightUpFirst = false)
    {
        Note($"jump onto {x}");
        bool right = x > At.X;
        Stop();
        if (!straightUpFirst)
        {
            Key(right ? "d" : "a", true);
        }

        Key("space", true);
        float last = At.Y;
        bool second = !twice;
        for (int f = 0; f < 60 * 3 && !Won; f++)
        {
            Frames(1);
            if (f == 12)
            {
                Key("space", false);
            }

            bool falling = At.Y < last - 1e-4f;
            last = At.Y;
            if (!second && falling)
            {
                second = true;
                Key(right ? "d" : "a", true);
                Key("space", true);
                f = 0;
                continue;
            }

            if (right ? At.X >= x : At.X <= x)
            {
                break;
            }
        }

        Key("space", false);
        Stop();
        return Land();
    }

    /// <summary>Waits for the top of the jump, then jumps again in the air.</summary>
    public EscapeRuns AirJump(int hold = 12)
    {
        float last = At.Y;
        int frames = 0;
        while (!Won && frames++ < 90)
        {
            Frames(1);
            if (At.Y < last - 1e-4f)
            {
                break;
            }

            last = At.Y;
        }

        return Jump(hold);
    }

    /// <summary>Waits until the hero stands still on the ground for a moment.</summary>
    public EscapeRuns Land(int maxSeconds = 5)
    {
        int still = 0;
        float last = At.Y;
        for (int i = 0; i < 60 * maxSeconds && still < 4; i++)
        {
            Frames(1);
            still = MathF.Abs(At.Y - last) < 1e-4f ? still + 1 : 0;
            last = At.Y;
        }

        return this;
    }

    /// <summary>Stops and presses use briefly.</summary>
    public EscapeRuns Use(int hold = 6)
    {
        Note("use");
        Stop();
        Frames(4);
        Key("e", true);
        Frames(hold);
        Key("e", false);
        return this;
    }

    /// <summary>
    /// Runs right until a conversation opens, then presses use at the end of each line until the box
    /// closes (or the level is won by it).
    /// </summary>
    public EscapeRuns TalkThrough()
    {
        Note("talk");
        DialogueBoxController box = Level.dialogueBoxController!;
        Key("d", true);
        WaitUntil(() => box.activated);
        Stop();
        for (int presses = 0; box.activated && !Won; presses++)
        {
            Assert.True(presses < 30, $"the conversation did not end at {Where}; {Trace}");
            WaitUntil(() => !box.typing);
            Key("e", true);
            Frames(2);
            Key("e", false);
            Frames(2);
        }

        return this;
    }

    public EscapeRuns Wait(float seconds)
    {
        Frames((int)(seconds * 60));
        return this;
    }

    public EscapeRuns WaitUntil(Func<bool> condition, int maxSeconds = 10)
    {
        int frames = 0;
        while (!Won && !condition())
        {
            Frames(1);
            Assert.True(++frames < 60 * maxSeconds, $"waited in vain at {Where}; {Trace}");
        }

        return this;
    }

    /// <summary>Runs on to the goal and checks the level is won.</summary>
    public double Finish(float goalX)
    {
        RunTo(goalX + 1f);
        Frames(30);
        Stop();
        Assert.True(Won, $"the goal was not reached: {Where}; {Trace}");
        double seconds = Seconds;

        // To play the same keys in a window by xdotool: ZENDRY_KEYLINE_DIR=/some/folder dotnet test ...
        if (Environment.GetEnvironmentVariable("ZENDRY_KEYLINE_DIR") is { Length: > 0 } folder)
        {
            File.WriteAllText(Path.Combine(folder, _name + ".keys"), KeyLine + "\n");
        }

        if (_recorder is not null)
        {
            // The replay goes on past the goal, into the win menu, and ends with the keys let go.
            _host.Step(180);
            Key("d", true);
            _host.Step();
            Stop();
            _host.Step();
            _recorder.Dispose();
            File.Move(_recording!, _replay!, overwrite: true);
        }

        return seconds;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.GetMain(_host.Runtime)!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Clicks the mouse (as a touch) on a place in the world.</summary>
    public EscapeRuns Click(Vector3 world)
    {
        Note("click");
        _host.Mouse.SetPosition(ScreenOf(world));
        _host.Mouse.SetLeftButton(true);
        Frames(2);
        _host.Mouse.SetLeftButton(false);
        Frames(2);
        return this;
    }

    /// <summary>Clicks the mouse on a place on the screen, as on a button of a panel.</summary>
    public EscapeRuns ClickScreen(Vector2 screen)
    {
        Note("click");
        _host.Mouse.SetPosition(screen);
        _host.Mouse.SetLeftButton(true);
        Frames(2);
        _host.Mouse.SetLeftButton(false);
        Frames(2);
        return this;
    }

    /// <summary>Drags with the mouse (as a touch) from one place in the world to another and lets go.</summary>
    public EscapeRuns Drag(Vector3 from, Vector3 to)
    {
        Note("drag");
        _host.Mouse.SetPosition(ScreenOf(from));
        _host.Mouse.SetLeftButton(true);
        Frames(2);
        for (int i = 1; i <= 12; i++)
        {
            _host.Mouse.SetPosition(ScreenOf(Vector3.Lerp(from, to, i / 12f)));
            Frames(1);
        }

        _host.Mouse.SetLeftButton(false);
        Frames(2);
        return this;
    }

    /// <summary>The spawned crates in play.</summary>
    public IEnumerable<SceneObject> Crates => _host.FindAll<ER_SpawnObject>().Select(static c => c.Owner);

    public SceneObject Find(string name) => _host.Runtime.FindIncludingInactive(name)!;
}
