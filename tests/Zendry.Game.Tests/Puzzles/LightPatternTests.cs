/*
 * Checks the light pattern puzzle: a panel shows ten lit cells for five seconds, then the player
 * must press the same ten. Panel builds the door, the spikes and 27 clickable cells and opens them
 * through the stand, as the game does. A test reads the lit cells during the show, waits for
 * buttonsActivated, and then clicks. Ten right cells open the door and a wrong one raises the
 * spikes; both close the panel. A last test loads scenes from disk whose code list is too short.
 */
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.UI;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Puzzles;

public sealed class LightPatternTests
{
    /// <summary>A panel of 27 cells, switched on by its stand as in a level.</summary>
    private sealed class Panel
    {
        public Panel(TestWorld world)
        {
            World = world;
            DoorObject = world.Runtime.CreateObject("Door");
            Door = (Door)DoorObject.AddComponent<Door>();
            Spike = world.Runtime.CreateObject("Spike");
            Spike.SetActive(false);
            SceneObject area = world.Runtime.CreateObject("SpikeArea");
            area.AddComponent(new SpikeActivateArea { spikes = [Spike] });
            Root = world.Runtime.CreateObject("Panel");
            // Inactive while it is being filled, so the panel is first switched on by the stand's
            // Use and with its fields already set.
            Root.SetActive(false);
            Root.AddComponent<UiCanvas>();
            for (int i = 0; i < LightPatternPuzzle.CellCount; i++)
            {
                SceneObject cell = world.Runtime.CreateObject("Cell" + i, Root.Transform);
                var button = (UiButton)cell.AddComponent<UiButton>();
                var light = (LightPatternButton)cell.AddComponent(new LightPatternButton { buttonID = i });
                // Links the button to the cell: a Click reaches the puzzle only through this
                // handler.
                button.Clicked += _ => light.Activate();
                Cells.Add(light);
            }

            Puzzle = (LightPatternPuzzle)Root.AddComponent(new LightPatternPuzzle
            {
                door = DoorObject,
                buttons = [.. Cells.Select(c => c.Owner)],
                code = new int[LightPatternPuzzle.CellCount],
                spikeActivator = area,
            });
            SceneObject stand = world.Runtime.CreateObject("Stand");
            stand.AddComponent(new PatternPuzzleActivator { puzzleUI = Root });
            world.Step();
            // Use switches the panel on, and the step after it lets the pattern be chosen before a
            // test reads it.
            stand.GetComponent<PatternPuzzleActivator>()!.Use();
            world.Step();
        }

        public TestWorld World { get; }

        public SceneObject DoorObject { get; }

        public Door Door { get; }

        public SceneObject Spike { get; }

        public SceneObject Root { get; }

        public List<LightPatternButton> Cells { get; } = [];

        public LightPatternPuzzle Puzzle { get; }

        /// <summary>
        /// A lit cell is recognised by its button not being interactable. The result is a new list
        /// in cell order, so it stays valid after the lights go out.
        /// </summary>
        public List<int> Lit => Cells.Where(c => !c.GetComponent<UiButton>()!.interactable).Select(c => c.buttonID).ToList();

        public void Click(int cell) => Cells[cell].GetComponent<UiButton>()!.Click();

        /// <summary>
        /// Allows 400 steps, about 6.7 seconds, for a show of five.
        /// </summary>
        public void WaitOutTheShow() => World.StepUntil(() => Puzzle.buttonsActivated, 400);
    }

    [Fact]
    public void Opening_lights_ten_distinct_cells_for_five_seconds_while_presses_do_nothing_then_all_go_dark()
    {
        using var world = new TestWorld();
        var panel = new Panel(world);

        List<int> lit = panel.Lit;
        Assert.Equal(10, lit.Count);
        Assert.Equal(lit.Order(), panel.Puzzle.puzzleCorrectIndexes.Order());
        Assert.Equal(10, panel.Puzzle.code.Count(c => c == 1));
        Assert.Equal(16, world.Runtime.Log.Lines.Count(l => l.Text == "buffer count check"));
        Assert.Equal(16, panel.Puzzle.bufferCode.Count);

        // A dark cell is pressed during the show by calling Activate directly, past the button, so
        // it is the puzzle itself that must ignore it.
        int wrong = Enumerable.Range(0, 27).First(i => !lit.Contains(i));
        panel.Cells[wrong].Activate();
        // 4.8 seconds are 288 steps, just short of the end of the show.
        world.Step((int)(4.8f * 60f));
        Assert.Equal(lit, panel.Lit);
        Assert.False(panel.Puzzle.buttonsActivated);
        Assert.True(panel.Root.ActiveSelf);
        Assert.Equal(0, panel.Puzzle.activatedButtonCount);

        panel.WaitOutTheShow();
        Assert.Empty(panel.Lit);
        // Ten indexes are taken by the pattern, so 17 more draws must use up the remaining cells
        // without a repeat: 10 + 17 = 27. The next draw finds nothing left and returns -1.
        for (int i = 0; i < 17; i++)
        {
            panel.Puzzle.RandomCards();
        }

        Assert.Equal(Enumerable.Range(0, 27), panel.Puzzle.puzzleCorrectIndexes.Order());
        Assert.Equal(-1, panel.Puzzle.RandomCards());
        Assert.All(panel.Cells, c => Assert.False(c.selected));
        // The clock has run since the world was made, so this includes the few steps of setup; the
        // draws above take no time.
        Assert.InRange(world.Runtime.Clock.Time, 5f, 5.1f);
    }

    [Fact]
    public void Pressing_the_lit_cells_in_any_order_opens_the_door_at_the_tenth_and_closes_the_panel()
    {
        using var world = new TestWorld();
        var panel = new Panel(world);
        // Read before the show ends, because afterwards no cell counts as lit. Reversing it makes
        // the order differ from the cell order.
        List<int> answer = [.. panel.Lit];
        answer.Reverse();
        panel.WaitOutTheShow();

        for (int i = 0; i < 9; i++)
        {
            panel.Click(answer[i]);
        }

        Assert.False(panel.Door.doorStatus);
        // Pressing a cell a second time must neither count as the tenth nor as a mistake, so the
        // count stays at 9.
        panel.Click(answer[0]);
        Assert.Equal(9, panel.Puzzle.activatedButtonCount);
        panel.Click(answer[9]);

        Assert.True(panel.Door.doorStatus);
        Assert.False(panel.Root.ActiveSelf);
        Assert.False(panel.Spike.ActiveSelf);
    }

    [Fact]
    public void Nine_right_then_a_wrong_cell_closes_the_panel_and_raises_the_spikes_leaving_the_door()
    {
        using var world = new TestWorld();
        var panel = new Panel(world);
        List<int> answer = panel.Lit;
        panel.WaitOutTheShow();

        for (int i = 0; i < 9; i++)
        {
            panel.Click(answer[i]);
        }

        // The first cell outside the pattern, pressed when one more right cell would have opened
        // the door.
        panel.Click(Enumerable.Range(0, 27).First(i => !answer.Contains(i)));

        Assert.False(panel.Root.ActiveSelf);
        Assert.True(panel.Spike.ActiveSelf);
        Assert.False(panel.Door.doorStatus);
    }

    /// <summary>
    /// Two separate limits: 20 is below the fixed minimum of 27, while 27 meets that minimum but is
    /// too few for 30 buttons.
    /// </summary>
    [Theory]
    [InlineData(20, 27, "holds 20 entries; it needs at least 27")]
    [InlineData(27, 30, "holds 27 entries; it needs one for each of the 30 entries of 'buttons'")]
    public void A_code_list_shorter_than_the_panel_is_a_load_error(int codeLength, int cells, string problem)
    {
        string folder = TestFolders.NewSaveDir();
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "project.json"), """{ "scenes": ["Panel"] }""");
        string names = string.Join(", ", Enumerable.Range(0, cells).Select(i => $"\"C{i}\""));
        // Each name in 'buttons' gets a real object, so the references resolve and the code length
        // is the only error reported.
        string objects = string.Join(", ", Enumerable.Range(0, cells).Select(i => $$"""{ "name": "C{{i}}" }"""));
        File.WriteAllText(Path.Combine(folder, "scenes", "Panel.scene.json"), $$"""
            { "objects": [ { "name": "Panel", "components": [ { "type": "LightPatternPuzzle", "fields": {
                "buttons": [{{names}}], "code": [{{string.Join(", ", new int[codeLength])}}] } } ] }, {{objects}} ] }
            """);

        var e = Assert.Throws<ContentLoadException>(() => GameHost.Load(folder, new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], StorageRoot = TestFolders.NewSaveDir() }));

        // Compares the whole list of lines, so any additional load error would fail the test too.
        Assert.Equal([$"scenes/Panel.scene.json: Panel field 'code': {problem}"], e.Lines);
    }
}
