/*
 * Checks the wording of load errors and warnings, above all the closing hint that names the
 * nearest known spelling. Content tests write small files into a TestContent folder and load it,
 * either through its own TryLoad or through LoadWithSprites when sprite and animation files
 * matter. Animation and input tests give text straight to the parser, and the button test reads
 * warnings from a running UI fixture. NameHint.Nearest is also tested alone, which pins down how
 * close a name must be to earn a hint.
 */
using Zendry.Engine.Animation;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Input;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.Content;

/// <summary>Mistakes a level designer makes by hand, each caught at load with one line that says how to mend it.</summary>
public sealed class ContentMendTests
{
    private const string Stone = "pivot 1 1\npalette:\nx = #808080\nframe a\nxx\nxx\n";

    /// <summary>
    /// Both arguments are raw JSON pasted into the scene, so strings in them need their own quotes.
    /// The doubled braces are the C# holes; single braces belong to the JSON.
    /// </summary>
    private static string Map(string rows, string legend = """{ "#": { "tile": "stone", "solid": true } }""") => TestContent.Scene($$"""
        { "name": "Map", "tilemap": { "rows": {{rows}}, "legend": {{legend}} } }
        """);

    /// <summary>
    /// Puts the sprite and animation kinds in front of the shared test kinds and runs the loader
    /// directly. The registry is given this test assembly, and the errors come back as plain
    /// messages in the loader's order.
    /// </summary>
    private static IReadOnlyList<string> LoadWithSprites(TestContent content)
    {
        ProjectSettings project = ProjectLoader.Load(content.Folder);
        IAssetKind[] kinds = [new SpriteAssetKind(), new AnimationAssetKind(), .. TestContent.Kinds];
        var loader = new ContentLoader(content.Folder, project, new ComponentRegistry(typeof(ContentMendTests).Assembly), kinds);
        return loader.TryLoad(TestContent.NewRuntime(project)).Select(static e => e.Message).ToArray();
    }

    /// <summary>
    /// Row indexes in the message count from 0, so the short middle row is rows[1].
    /// </summary>
    [Fact]
    public void A_row_shorter_than_the_others_is_an_error_not_a_hole_in_the_wall()
    {
        using var content = new TestContent(Map("""["####", "#", "####"]"""));

        Assert.Equal(
            ["scenes/Test.scene.json: Map field 'tilemap.rows[1]': row is 1 characters long but the longest row has 4; every row has the same length (use '.' for empty cells)"],
            content.TryLoad().Errors);
    }

    /// <summary>
    /// The frame is 2 x 2 px, so its centre is 1 1. With no pivot line the reader reports 1 0, the
    /// middle of the bottom edge, which lifts the picture by 1 px; pivot 0 1 is the middle of the
    /// left edge and shifts it right by 1 px. A null problem means the load must give no errors.
    /// </summary>
    [Theory]
    [InlineData("", "sprite 'stone/a' has its pivot at 1 0 px; a tile is drawn centred on its cell, so it would sit 1 px too high: give it 'pivot 1 1' in its sprite file")]
    [InlineData("pivot 0 1\n", "sprite 'stone/a' has its pivot at 0 1 px; a tile is drawn centred on its cell, so it would sit 1 px too far right: give it 'pivot 1 1' in its sprite file")]
    [InlineData("pivot 1 1\n", null)]
    public void A_tile_sprite_must_have_its_centre_pivot(string pivot, string? problem)
    {
        using var content = new TestContent(Map("""["##"]"""));
        content.Write("sprites/stone.sprite", pivot + "palette:\nx = #808080\nframe a\nxx\nxx\n");

        IReadOnlyList<string> errors = LoadWithSprites(content);

        // The legend says only 'stone', while the message names the frame it resolved to,
        // 'stone/a'.
        Assert.Equal(problem is null ? [] : [$"scenes/Test.scene.json: Map field 'tilemap.legend.#.tile': {problem}"], errors);
    }

    /// <summary>
    /// The 4 uses are walker/a and walker/b in the animation, plus the tile and the SpriteDrawer
    /// field in the scene. The AnimationController's 'walker' names an animation, so it is not
    /// counted. Without this grouping each use would add its own error on top of the two real ones.
    /// </summary>
    [Fact]
    public void Every_bad_line_of_a_sprite_file_is_reported_and_its_uses_are_counted_under_it()
    {
        using var content = new TestContent(TestContent.Scene("""
            { "name": "Map", "tilemap": { "rows": ["#"], "legend": { "#": { "tile": "walker/b" } } } },
            { "name": "Walker", "components": [ { "type": "SpriteDrawer", "fields": { "sprite": "walker" } },
                                               { "type": "AnimationController", "fields": { "definition": "walker" } } ] }
            """));
        content.Write("sprites/walker.sprite", "pivot 1 1\npalette:\nx = #000000\nframe a\nxx\nxy\nframe b\nxx\nxxx\n");
        content.Write("animations/walker.anim.json", """{ "clips": { "walk": { "frames": ["walker/a", "walker/b"] } }, "states": [ { "name": "walk", "clip": "walk" } ] }""");

        IReadOnlyList<string> errors = LoadWithSprites(content);

        Assert.Equal(
            [
                "sprites/walker.sprite: line 6: character 'y' at column 2 is not in the palette",
                "sprites/walker.sprite: line 9: row is 3 pixels wide but frame 'b' started with 2; every row of a frame has the same width",
                "sprites/walker.sprite: has errors, so its 4 uses in animations/walker.anim.json, scenes/Test.scene.json cannot be checked",
            ],
            errors);
    }

    /// <summary>
    /// Each row is a scene's object list and the end of the expected line. The slips vary on
    /// purpose: a missing letter (Flor), a swapped pair (Gaurd), a wrong letter (sise) and wrong
    /// case alone (character).
    /// </summary>
    public static TheoryData<string, string> Misspellings => new()
    {
        { """{ "name": "A", "components": [ { "type": "BoxShap" } ] }""", "unknown component type 'BoxShap'; did you mean 'BoxShape'?" },
        { """{ "name": "A", "components": [ { "type": "BoxShape", "fields": { "sise": [1, 1] } } ] }""", "BoxShape has no field 'sise'; did you mean 'size'?" },
        { """{ "name": "A", "components": [ { "type": "BindingProbe", "fields": { "spawn": "Gaurd" } } ] }""", "no template named 'Gaurd' in templates/; did you mean 'Guard'?" },
        { """{ "name": "A", "components": [ { "type": "BindingProbe", "fields": { "data": "Fast" } } ] }""", "no record named 'Fast' in records/; did you mean 'Fasts'?" },
        { """{ "name": "A", "components": [ { "type": "BindingProbe", "fields": { "note": "helo" } } ] }""", "no ProbeNote named 'helo' in notes/; did you mean 'hello'?" },
        { """{ "name": "A", "components": [ { "type": "BindingProbe", "fields": { "gait": "Rnu" } } ] }""", "expected one of Walk, Run, got \"Rnu\"; did you mean 'Run'?" },
        { """{ "name": "A", "components": [ { "type": "BindingProbe", "fields": { "ground": ["Grund"] } } ] }""", "unknown layer 'Grund'; the project has Default, Ground, Player; did you mean 'Ground'?" },
        { """{ "name": "A", "components": [ { "type": "BindingProbe", "fields": { "sortingLayer": "character" } } ] }""", "did you mean 'Character'?" },
        { """{ "name": "A", "components": [ { "type": "BindingProbe", "fields": { "target": "Flor" } } ] }, { "name": "Floor" }""", "no object 'Flor' in this scene; did you mean 'Floor'?" },
        { """{ "name": "A", "tag": "Playr" }""", "did you mean 'Player'?" },
        { """{ "name": "A", "layr": "Ground" }""", "did you mean 'layer'?" },
        { """{ "template": "Gard" }""", "no template named 'Gard' in templates/; did you mean 'Guard'?" },
    };

    [Theory]
    [MemberData(nameof(Misspellings))]
    public void A_misspelt_name_gets_the_nearest_known_one(string objects, string hint)
    {
        using var content = new TestContent(TestContent.Scene(objects));
        // These files supply the known names for the template, record and note rows. The name
        // comes from the file name: the note is 'hello' although its text is 'hi'. They are
        // written before TryLoad, which reads the folder.
        content.Write("templates/Guard.json", """{ "name": "Guard" }""");
        content.Write("records/Fasts.json", """{ "type": "ProbeRecord" }""");
        content.Write("notes/hello.txt", "hi");

        // Single also proves that one misspelling does not set off further errors.
        string line = Assert.Single(content.TryLoad().Errors);
        Assert.EndsWith(hint, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second condition closes the 'when' list early to place the misspelt key on the
    /// transition itself, then opens another 'when' so that the closing brackets of the template
    /// still match. In the first, 'opend' differs from 'Opened' in case as well as by a letter, and
    /// still gets its hint.
    /// </summary>
    [Theory]
    [InlineData("""{ "param": "opend", "is": true }""", "no parameter named 'opend' (names are case-sensitive); did you mean 'Opened'?")]
    [InlineData("""{ "param": "Opened", "is": true }], "afterEnd": true, "tooSelf": true, "when": [""", "did you mean 'toSelf'?")]
    public void Animation_files_offer_the_nearest_name_too(string condition, string hint)
    {
        string text = $$"""
            { "parameters": [ { "name": "Opened", "type": "bool" } ],
              "clips": { "idle": { "frames": ["x"] } },
              "states": [ { "name": "idle", "clip": "idle" } ],
              "transitions": [ { "from": "idle", "to": "idle", "when": [ {{condition}} ] } ] }
            """;

        var e = Assert.Throws<ContentException>(() => AnimatorDefinitionFormat.Parse("a", "animations/a.anim.json", text, null));

        Assert.EndsWith(hint, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path rows cover both halves of a binding, the control after the slash and the device in
    /// angle brackets; the other two cover a value and a key of the action.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "bindings": [ { "path": "<Keyboard>/spcae" } ] }""", "did you mean 'space'?")]
    [InlineData("""{ "name": "A", "bindings": [ { "path": "<Keybord>/space" } ] }""", "did you mean 'Keyboard'?")]
    [InlineData("""{ "name": "A", "type": "Buton" }""", "did you mean 'Button'?")]
    [InlineData("""{ "name": "A", "bindngs": [] }""", "did you mean 'bindings'?")]
    public void Input_maps_offer_the_nearest_name_too(string action, string hint)
    {
        var e = Assert.Throws<ContentException>(() => InputActionAsset.FromJson($$"""{ "maps": [ { "name": "P", "actions": [ {{action}} ] } ] }""", "input/p.json"));

        Assert.EndsWith(hint, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls are matched by name at run time, so a miss is a warning rather than a load error. The
    /// test makes no press of its own: one Step is enough for the warning to appear.
    /// </summary>
    [Theory]
    [InlineData("MenuTarge", "Open", "has no component 'MenuTarge'; did you mean 'MenuTarget'?")]
    [InlineData("MenuTarget", "Opne", "has no public operation 'Opne'; did you mean 'Open'?")]
    public void A_button_call_that_misses_by_a_letter_names_the_nearest(string component, string operation, string hint)
    {
        var f = new UI.UiFixture();
        // The target object exists and carries the component, so the only thing wrong is the one
        // misspelt name in each row.
        f.Runtime.CreateObject("Target").AddComponent<UI.UiButtonTests.MenuTarget>();
        f.Button("Quit", f.Canvas("Canvas"), 0, 0, calls: [new UiButtonCall { target = "Target", component = component, operation = operation }]);
        f.Step();

        Assert.EndsWith(hint, Assert.Single(f.Warnings()), StringComparison.Ordinal);
    }

    /// <summary>
    /// A swapped pair, a difference in case or one extra letter counts as one slip. 'B' is one
    /// letter away from 'A' but gets nothing, since replacing the whole of a one-letter name leaves
    /// no likeness; 'Spwnpt' lacks one letter of 'Spawn' and adds two, which is too far.
    /// </summary>
    [Theory]
    [InlineData("Sapwn", "Spawn")]
    [InlineData("spawn", "Spawn")]
    [InlineData("Spawnn", "Spawn")]
    [InlineData("a", "A")]
    [InlineData("B", null)]
    [InlineData("Spwnpt", null)]
    public void The_nearest_name_is_one_slip_away_or_none(string written, string? nearest) =>
        Assert.Equal(nearest, NameHint.Nearest(written, ["Spawn", "A", "Goal", "Spike"]));

    [Fact]
    public void A_name_far_from_every_known_one_gets_no_guess()
    {
        using var content = new TestContent(TestContent.Scene("""{ "name": "A", "components": [ { "type": "Lighthouse" } ] }"""));

        // The whole line is compared, so any hint added at its end would fail the test.
        Assert.Equal(["scenes/Test.scene.json: A field 'components[0]': unknown component type 'Lighthouse'"], content.TryLoad().Errors);
    }
}
