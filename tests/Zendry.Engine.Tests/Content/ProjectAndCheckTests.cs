/*
 * These tests pin down how a project file is read and how a whole content folder is checked. One
 * group loads the fixture folder and compares the resulting settings and the built scene with
 * known values. The others write small broken folders through TestContent and compare the error
 * texts, either from the exception that ProjectLoader throws or from the list that ContentChecker
 * returns. Since the texts are compared literally, rewording a message in the engine means editing
 * the expectations here.
 */
using System.Numerics;
using Zendry.Engine.Content;
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Content;

public sealed class ProjectAndCheckTests
{
    /// <summary>
    /// Resolved from the test output folder rather than the source tree, so the fixtures have to be
    /// copied there by the build.
    /// </summary>
    private static readonly string s_valid = Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "Valid");

    [Fact]
    public void The_project_file_sets_scenes_layers_matrix_sorting_tags_and_world_settings()
    {
        ProjectSettings p = ProjectLoader.Load(s_valid);

        Assert.Equal("FixtureGame", p.Name);
        Assert.Equal([new SceneInfo("Menu", 0, "scenes/Menu.scene.json"), new SceneInfo("Level", 1, "scenes/Level.scene.json")], p.Scenes);
        // Player sits at 8 right after Ground at 1, so an index is a declared number and not just
        // a position in the list. An unknown name such as "Water" gives -1 instead of throwing.
        Assert.Equal((0, 1, 8, 9, -1), (p.LayerIndex("Default"), p.LayerIndex("Ground"), p.LayerIndex("Player"), p.LayerIndex("PlayerArea"), p.LayerIndex("Water")));
        // Layer 9 ignores both layer 8 and itself, while 8 still collides with itself. An ignored
        // pair may therefore name the same layer twice, and ignoring one pair must not spill over
        // to its neighbours.
        Assert.False(p.LayersCollide(8, 9));
        Assert.False(p.LayersCollide(9, 9));
        Assert.True(p.LayersCollide(8, 1));
        Assert.True(p.LayersCollide(8, 8));
        Assert.Equal(["Background", "Default", "Middleground", "Character"], p.SortingLayers);
        Assert.Equal([SceneObject.Untagged, "Player", "Useable"], p.Tags);
        Assert.Equal((new Vector2(0, -30), 0.02f, 16f, 480, 270, false), (p.Gravity, p.FixedStep, p.PixelsPerUnit, p.VirtualWidth, p.VirtualHeight, p.QueriesStartInColliders));
    }

    /// <summary>
    /// Each row holds a complete project file with a single mistake, followed by the start of the
    /// message it must produce. Settings left out fall back to defaults; otherwise these short
    /// files would report more than one error.
    /// </summary>
    public static TheoryData<string, string> BrokenProjects => new()
    {
        { """{ "sortingLayers": ["Back", "Front"] }""", "project.json field 'sortingLayers': must include \"Default\"" },
        { """{ "layers": ["Ground", "Default"] }""", "project.json field 'layers': layer 0 must be \"Default\" (objects without a layer are on it)" },
        { """{ "layers": ["Default", { "name": "Deep", "index": 40 }] }""", "project.json field 'layers[1]': layer 'Deep' has index 40; layers go from 0 to 31" },
        { """{ "layers": ["Default", "A", "A"] }""", "project.json field 'layers[2]': layer 'A' is listed twice" },
        { """{ "ignoredCollisions": [["Default", "Lava"]] }""", "project.json field 'ignoredCollisions[0]': unknown layer 'Lava'" },
        { """{ "scenes": ["A", "A"] }""", "project.json field 'scenes[1]': scene 'A' is listed twice" },
        { """{ "gravity": -30 }""", "project.json field 'gravity': expected [x, y] numbers, got -30" },
        { """{ "fixedStep": 0 }""", "project.json field 'fixedStep': expected seconds above 0 (a number or a fraction such as \"1/60\"), got 0" },
        { """{ "speed": 1 }""", "project.json field 'speed': unknown key; expected one of name, scenes, layers" },
    };

    [Theory]
    [MemberData(nameof(BrokenProjects))]
    public void A_broken_project_file_names_the_setting(string json, string expected)
    {
        using var content = new TestContent(project: json);

        var e = Assert.Throws<ContentLoadException>(() => ProjectLoader.Load(content.Folder));

        Assert.Single(e.Errors);
        // Only the beginning is compared, because a message may go on: the one for the unknown key
        // 'speed' continues with further key names after "layers".
        Assert.StartsWith(expected, e.Errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_checker_finds_nothing_wrong_with_valid_content()
    {
        Assert.Empty(ContentChecker.Check(s_valid, [typeof(ProjectAndCheckTests).Assembly], TestContent.Kinds));
    }

    [Fact]
    public void The_fixture_level_builds_its_tilemap_instances_and_overrides()
    {
        ProjectSettings project = ProjectLoader.Load(s_valid);
        Runtime rt = TestContent.NewRuntime(project);
        // Load fills the runtime with the content, and it has to run before LoadSceneNow can find
        // "Level" by name.
        new ContentLoader(s_valid, project, new ComponentRegistry(typeof(ProjectAndCheckTests).Assembly), TestContent.Kinds).Load(rt);

        rt.LoadSceneNow("Level");

        Assert.Equal(["Ground", "BigCrate", "Hero"], rt.Objects.Where(o => o.Parent is null).Select(o => o.Name));
        Assert.Equal(new Vector3(2.5f, 1.5f, 0), rt.Find("Ground/Crate")!.Transform.Position);
        Assert.Equal(new Vector2(2, 2), rt.Find("BigCrate")!.GetComponent<Zendry.Engine.Physics.BoxShape>()!.size);
        // TargetAtCreate is compared rather than the field itself, which shows that the reference
        // was already resolved when the component was created.
        Assert.Same(rt.Find("BigCrate")!.Transform, rt.Find("Hero")!.GetComponent<ReferenceProbe>()!.TargetAtCreate);
        Assert.Equal((8, "Player"), (rt.Find("Hero")!.Layer, rt.Find("Hero")!.Tag));
    }

    [Fact]
    public void The_checker_lists_every_error_and_building_failures()
    {
        // Two unrelated mistakes in two objects: the default project declares no tag "Nope", and
        // "Fly" is not a valid gait. Both must come back from one run, so the checker may not stop
        // at the first.
        using var content = new TestContent(TestContent.Scene("""
            { "name": "A", "tag": "Nope" },
            { "name": "B", "components": [ { "type": "BindingProbe", "fields": { "gait": "Fly" } } ] }
            """));

        IReadOnlyList<string> errors = ContentChecker.Check(content.Folder, [typeof(ProjectAndCheckTests).Assembly], TestContent.Kinds);

        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("scenes/Test.scene.json: ", e, StringComparison.Ordinal));

        // Overwriting the scene clears the two earlier mistakes, which leaves the template as the
        // only possible source of errors. No scene places Grumpy, so the checker has to build
        // templates by itself to reach the exception.
        content.Write("scenes/Test.scene.json", TestContent.Scene("""{ "name": "A" }"""));
        content.Write("templates/Grumpy.json", """{ "components": [ { "type": "ThrowingProbe" } ] }""");
        Assert.Equal(
            ["templates/Grumpy.json: building failed: InvalidOperationException: probe refuses to start"],
            ContentChecker.Check(content.Folder, [typeof(ProjectAndCheckTests).Assembly], TestContent.Kinds));
    }

    [Fact]
    public void The_checker_reports_a_broken_project_without_going_further()
    {
        // The scene carries a bad tag on purpose. If the checker went on after the project error,
        // that tag would add a second line and the exact comparison would fail.
        using var content = new TestContent(TestContent.Scene("""{ "name": "A", "tag": "Nope" }"""), project: """{ "scenes": ["Test"], "gravity": "down" }""");

        Assert.Equal(["project.json field 'gravity': expected [x, y] numbers, got \"down\""], ContentChecker.Check(content.Folder, [], []));
    }

    [Theory]
    [InlineData("\"../../Test\"", "file 'scenes/../../Test.scene.json' is outside the content folder")]
    [InlineData("{ \"name\": \"Away\", \"path\": \"../../elsewhere.scene.json\" }", "file '../../elsewhere.scene.json' is outside the content folder")]
    public void A_scene_file_outside_the_content_folder_is_refused(string entry, string problem)
    {
        // The entry is spliced in as raw JSON and lands at index 1, hence 'scenes[1]' below. A
        // bare name is expanded to scenes/<name>.scene.json before the folder test, while an
        // explicit path is taken from the content folder itself.
        using var content = new TestContent(TestContent.Scene("""{ "name": "A" }"""), project: $$"""{ "scenes": ["Test", {{entry}}] }""");

        IReadOnlyList<string> errors = ContentChecker.Check(content.Folder, [], []);

        Assert.Single(errors);
        Assert.StartsWith("project.json field 'scenes[1]': scene ", errors[0], StringComparison.Ordinal);
        Assert.EndsWith(problem, errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_checker_refuses_a_project_with_no_scene_to_start_in()
    {
        // Test.scene.json exists on disk, yet the list is what counts: a scene file is not picked
        // up unless the project names it.
        using var content = new TestContent(TestContent.Scene("""{ "name": "A" }"""), project: """{ "scenes": [] }""");

        Assert.Equal(["project.json field 'scenes': the scene list is empty; the game has no scene to start in"], ContentChecker.Check(content.Folder, [], []));
    }
}
