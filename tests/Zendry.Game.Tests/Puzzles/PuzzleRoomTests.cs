/*
 * Plays the puzzle rooms from the game's own content through a headless GameHost, using only
 * simulated mouse and keyboard input. Room loads a scene and turns world positions into screen
 * points, and its Press, Release and WalkRightUntil step the host so that the input takes effect.
 * The tests walk the hero to a stand, door or key where needed, solve the puzzle and check the
 * result on scene objects. They depend on object names and positions in the content, so editing a
 * scene can break them.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;
using Zendry.Game.Touch;

namespace Zendry.Game.Tests.Puzzles;

/// <summary>The puzzle rooms of the real content, played headless with the mouse as the touch.</summary>
public sealed class PuzzleRoomTests
{
    private sealed class Room
    {
        public Room(string scene)
        {
            // A fixed seed makes random choices repeat from run to run, and a new save folder
            // keeps runs apart.
            Host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 5, StorageRoot = TestFolders.NewSaveDir() });
            UiInputBridge.Install(Host.Runtime);
            // Set before the scene loads, so mouse presses count as touches from its first step.
            Host.Input.MouseActsAsTouch = true;
            Host.LoadScene(scene);
            // Gives the scene 30 steps to settle before a test reads it.
            Host.Step(30);
        }

        public GameHost Host { get; }

        /// <summary>
        /// Looked up through the LevelManager on each read, so it works only once a level is
        /// loaded.
        /// </summary>
        public Player.Player Player => LevelManager.Instance!.player!.GetComponent<Player.Player>()!;

        /// <summary>
        /// Uses the main camera as it stands now, so a point must be worked out again after the
        /// view has moved.
        /// </summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            Vector3 s = Camera.GetMain(Host.Runtime)!.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }

        public void Press(Vector2 screen)
        {
            // The pointer is moved before the button goes down, so the touch begins at the right
            // place.
            Host.Mouse.SetPosition(screen);
            Host.Mouse.SetLeftButton(true);
            Host.Step(2);
        }

        public void Release()
        {
            Host.Mouse.SetLeftButton(false);
            Host.Step(2);
        }

        public void Click(Vector2 screen)
        {
            Press(screen);
            Release();
        }

        /// <summary>
        /// Fails if the goal is not met within 600 steps. After the key is let go, 20 more steps
        /// let the hero come to rest, so positions read next are steady.
        /// </summary>
        public void WalkRightUntil(Func<bool> done)
        {
            Host.Keyboard.SetKey("d", true);
            Assert.True(Host.StepUntil(done, 600));
            Host.Keyboard.SetKey("d", false);
            Host.Step(20);
        }
    }

    [Fact]
    public void BellTower_the_plaques_order_rings_the_bells_and_breaks_the_sealed_wall()
    {
        var room = new Room("BellTower");
        SceneObject sealedWall = room.Host.Find("Sealed")!;
        BellPuzzle[] bells = [.. room.Host.FindAll<BellPuzzle>().OrderBy(b => b.id)];

        room.Press(room.ScreenOf(bells[2].Transform.Position));
        var shown = new HashSet<string>();
        // The button stays down while the sprites of 20 steps are gathered, so the test does not
        // depend on which frame shows at a given moment.
        for (int i = 0; i < 20; i++)
        {
            room.Host.Step();
            shown.Add(bells[2].GetComponent<Engine.Graphics.SpriteDrawer>()!.sprite!.Name);
        }

        Assert.Contains("bell/swing_l", shown);
        Assert.Contains("bell/swing_r", shown);
        room.Release();
        room.Click(room.ScreenOf(bells[0].Transform.Position));
        room.Click(room.ScreenOf(bells[1].Transform.Position));

        // Bell 2 was pressed by the long touch above and counts once, on its release.
        Assert.Equal([2, 0, 1], BellPuzzleManager.Instance!.bufferCode);
        Assert.True(sealedWall.IsRemoved);
        Assert.NotNull(room.Host.Find("WallRubble"));
        Assert.All(BellPuzzleManager.Instance.spikes, s => Assert.False(s!.ActiveSelf));
    }

    [Fact]
    public void PatternGate_the_stand_opens_the_panel_and_clicking_the_lit_cells_opens_the_gate()
    {
        var room = new Room("PatternGate");
        // The panel is hidden until the stand is used, so a plain search for active objects is not
        // enough.
        SceneObject panel = room.Host.Runtime.FindIncludingInactive("PatternPanel")!;
        room.WalkRightUntil(() => room.Player.Useable is PatternPuzzleActivator);
        room.Host.Keyboard.SetKey("e", true);
        room.Host.Step();
        room.Host.Keyboard.SetKey("e", false);
        room.Host.Step();
        Assert.True(panel.ActiveSelf);

        var puzzle = LightPatternPuzzle.Instance!;
        // Copied while the show runs, so the list being clicked through does not depend on later
        // changes in the puzzle.
        List<int> lit = [.. puzzle.puzzleCorrectIndexes];
        Assert.True(room.Host.StepUntil(() => puzzle.buttonsActivated, 400));
        foreach (int cell in lit)
        {
            // The buttons lie on the screen, so their rectangles give the click point without the
            // camera.
            room.Click(UiRect.ScreenRectOf(puzzle.buttons[cell]!).Center);
        }

        // On failure the message gives the count of accepted cells and the logged warnings, to
        // tell a missed click from a wrong one.
        Assert.True(room.Host.Find("Gate")!.GetComponent<Door>()!.doorStatus, $"{puzzle.activatedButtonCount} {string.Join(",", room.Host.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text))}");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void PatternGate_can_be_played_with_arrows_and_enter_once_the_pattern_has_been_shown()
    {
        var room = new Room("PatternGate");
        room.WalkRightUntil(() => room.Player.Useable is PatternPuzzleActivator);
        Tap(room, "e");
        var puzzle = LightPatternPuzzle.Instance!;
        List<int> lit = [.. puzzle.puzzleCorrectIndexes.Order()];
        Assert.True(room.Host.StepUntil(() => puzzle.buttonsActivated, 400));
        // One more step after the show before the focused cell is read.
        room.Host.Step();
        UiSystem ui = room.Host.Runtime.GetSystem<UiSystem>();

        foreach (int target in lit)
        {
            // Moves the focus until it is on the target. The cap of 30 moves keeps a stuck focus
            // from looping for ever; Enter would then press the wrong cell and the test would
            // fail.
            for (int step = 0; step < 30 && ui.Focused?.GetComponent<LightPatternButton>()!.buttonID != target; step++)
            {
                int at = ui.Focused!.GetComponent<LightPatternButton>()!.buttonID;
                // The cells form rows of nine, so id / 9 is the row and id % 9 the column. The row
                // is matched first: from 4 to 20 it is down twice to 22, then left twice.
                Tap(room, (target / 9).CompareTo(at / 9) switch { > 0 => "downArrow", < 0 => "upArrow", _ => (target % 9) > (at % 9) ? "rightArrow" : "leftArrow" });
            }

            Tap(room, "enter");
        }

        Assert.Equal(10, puzzle.activatedButtonCount);
        Assert.True(room.Host.Find("Gate")!.GetComponent<Door>()!.doorStatus);
    }

    /// <summary>
    /// One step down and one step up, so that the next Tap of the same key is a new press.
    /// </summary>
    private static void Tap(Room room, string key)
    {
        room.Host.Keyboard.SetKey(key, true);
        room.Host.Step();
        room.Host.Keyboard.SetKey(key, false);
        room.Host.Step();
    }

    [Fact]
    public void PlatformPit_the_slabs_take_turns_over_the_pit()
    {
        var room = new Room("PlatformPit");
        PlatformPuzzle slabs = room.Host.Find<PlatformPuzzle>()!;
        Assert.Equal(5, slabs.platform.Count);

        room.Host.StepSeconds(2.5f);
        Assert.True(slabs.platform[0]!.GetComponent<Engine.Physics.BoxShape>()!.Enabled);
        Assert.Equal("solid", slabs.platform[0]!.GetComponent<AnimationController>()!.CurrentStateName);
        // The wait must cover both the second slab's turn and the time the first keeps its
        // collision after its own turn has ended.
        room.Host.StepSeconds(3f);
        Assert.False(slabs.platform[0]!.GetComponent<Engine.Physics.BoxShape>()!.Enabled);
        Assert.True(slabs.platform[1]!.GetComponent<Engine.Physics.BoxShape>()!.Enabled);
    }

    [Fact]
    public void KeyRoom_the_key_dragged_onto_the_lock_from_within_reach_opens_the_door()
    {
        var room = new Room("KeyRoom");
        DraggableObject key = room.Host.Find<DraggableObject>()!;
        SceneObject lockPlate = room.Host.Find("Lock")!;
        // Brings the hero close enough for the key to be in reach; without that a drag would not
        // move it.
        room.WalkRightUntil(() => room.Player.Transform.Position.X > 8.6f);
        Assert.True(key.triggeredArea, "the key is within reach");

        Vector3 from = key.Transform.Position;
        Vector3 to = lockPlate.Transform.Position;
        room.Press(room.ScreenOf(from));
        // The path is cut into 12 moves with a step after each, so the key can keep up with the
        // pointer instead of being left behind by one jump.
        for (int i = 1; i <= 12; i++)
        {
            room.Host.Mouse.SetPosition(room.ScreenOf(Vector3.Lerp(from, to, i / 12f)));
            room.Host.Step();
        }

        Assert.True(key.GetComponent<AnimationController>()!.GetBool("active"));
        room.Release();
        Assert.Equal(["key"], LevelManager.Instance!.itemList);

        var door = room.Host.Find("LockedDoor")!.GetComponent<Door>()!;
        // The door must be what the hero would use before E is pressed, and the key is already in
        // the item list by then.
        room.WalkRightUntil(() => room.Player.Useable == door);
        room.Host.Keyboard.SetKey("e", true);
        room.Host.Step();
        room.Host.Keyboard.SetKey("e", false);
        Assert.True(door.doorStatus);
    }

    [Fact]
    public void In_a_level_the_controls_appear_with_a_click_run_the_hero_and_go_when_a_key_is_used()
    {
        var room = new Room("KeyRoom");
        TouchControlsToggle toggle = room.Host.Find<TouchControlsToggle>()!;
        Assert.False(toggle.Shown);

        // A click in the level, not on a control, is enough to bring the controls up.
        room.Click(new Vector2(240f, 200f));
        Assert.True(toggle.Shown);
        float x = room.Player.Transform.Position.X;
        room.Press(UiRect.ScreenRectOf(room.Host.Find("Right")!).Center);
        room.Host.Step(30);
        Assert.True(room.Player.Transform.Position.X > x + 1f, "the right button runs the hero");
        room.Release();
        // Ten steps to slow down, then ten more in which the hero may drift by no more than 0.05.
        room.Host.Step(10);
        float stopped = room.Player.Transform.Position.X;
        room.Host.Step(10);
        Assert.InRange(room.Player.Transform.Position.X, stopped - 0.05f, stopped + 0.05f);

        room.Host.Keyboard.SetKey("a", true);
        room.Host.Step();
        // One step with a key down is enough to hide the controls again.
        Assert.False(toggle.Shown);
    }
}
