/*
 * Feeds broken project files to the content loader and pins the errors it reports, down to the
 * file, object and field they name. Single faults in a scene are table driven: BrokenSnippets
 * pairs a scene with the expected message, and one theory runs them all. The other tests cover
 * several faults in one load, the exception thrown by Load, a missing scene file, and faults in
 * notes, records and templates. Most go through TryLoad, which hands back the errors as a list
 * instead of throwing.
 */
using Zendry.Engine.Content;
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// The scene's path as messages print it: relative to the project folder and with forward
    /// slashes.
    /// </summary>
    private const string File = "scenes/Test.scene.json";

    /// <summary>A root "Level" with a child "Floor" that carries one component.</summary>
    private static string FloorWith(string component, string floorExtra = "") => TestContent.Scene($$"""
        { "name": "Level", "children": [
            { "name": "Floor" {{floorExtra}}, "components": [ {{component}} ] }
        ] }
        """);

    /// <summary>
    /// Pairs of a scene text and the start of the one error it must give. FloorWith puts floorExtra
    /// right after the name, so that argument has to begin with a comma. A fault inside a value is
    /// named by its path, as in 'settings.gian' or 'points[1]', the second entry of a list counted
    /// from 0. Enum names match by case, so "run" is refused just as "Fly" is. An object without a
    /// name is reported against its parent. The first of the two texts that are not JSON breaks off
    /// after 35 characters, hence column 36, counted from 1.
    /// </summary>
    public static TheoryData<string, string> BrokenSnippets => new()
    {
        {
            FloorWith("""{ "type": "BoxShap" }"""),
            $"{File}: Level/Floor field 'components[0]': unknown component type 'BoxShap'"
        },
        {
            FloorWith("""{ "type": "BoxShape", "fields": { "sise": [1, 1] } }"""),
            $"{File}: Level/Floor field 'sise': BoxShape has no field 'sise'"
        },
        {
            FloorWith("""{ "type": "BoxShape", "fields": { "size": "wide" } }"""),
            $"{File}: Level/Floor field 'size': expected [x, y] numbers, got \"wide\""
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "count": 1.5 } }"""),
            $"{File}: Level/Floor field 'count': expected a whole number, got 1.5"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "gait": "Fly" } }"""),
            $"{File}: Level/Floor field 'gait': expected one of Walk, Run, got \"Fly\""
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "gait": "run" } }"""),
            $"{File}: Level/Floor field 'gait': expected one of Walk, Run, got \"run\""
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "target": "Nowhere" } }"""),
            $"{File}: Level/Floor field 'target': no object 'Nowhere' in this scene"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "box": "Level" } }"""),
            $"{File}: Level/Floor field 'box': object 'Level' has no BoxShape component"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "useable": "Floor" } }"""),
            $"{File}: Level/Floor field 'useable': object 'Floor' has no IProbeUseable component"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "spawn": "Ghost" } }"""),
            $"{File}: Level/Floor field 'spawn': no template named 'Ghost' in templates/"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "data": "Missing" } }"""),
            $"{File}: Level/Floor field 'data': no record named 'Missing' in records/"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "note": "absent" } }"""),
            $"{File}: Level/Floor field 'note': no ProbeNote named 'absent' in notes/"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "ground": ["Ground", "Water"] } }"""),
            $"{File}: Level/Floor field 'ground': unknown layer 'Water'; the project has Default, Ground, Player"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "sortingLayer": "Foreground" } }"""),
            $"{File}: Level/Floor field 'sortingLayer': unknown sorting layer 'Foreground'; the project has Default, Middleground, Character"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "_secret": 2 } }"""),
            $"{File}: Level/Floor field '_secret': BindingProbe._secret is not public; mark it [LevelData] to set it from content"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "fixedValue": 2 } }"""),
            $"{File}: Level/Floor field 'fixedValue': BindingProbe.fixedValue is read-only"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "settings": { "gian": 2 } } }"""),
            $"{File}: Level/Floor field 'settings.gian': ProbeSettings has no field 'gian'"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "points": ["Level", "Roof"] } }"""),
            $"{File}: Level/Floor field 'points[1]': no object 'Roof' in this scene"
        },
        {
            FloorWith("""{ "type": "BindingProbe", "fields": { "speed": null } }"""),
            $"{File}: Level/Floor field 'speed': expected a number, got null"
        },
        {
            FloorWith("""{ "type": "BoxShape" }""", """, "layer": "Water" """),
            $"{File}: Level/Floor field 'layer': unknown layer 'Water'; the project has Default, Ground, Player"
        },
        {
            FloorWith("""{ "type": "BoxShape" }""", """, "tag": "Boss" """),
            $"{File}: Level/Floor field 'tag': unknown tag 'Boss'; the project has Untagged, Player, Enemy"
        },
        {
            FloorWith("""{ "type": "BoxShape" }""", """, "colour": "red" """),
            $"{File}: Level/Floor field 'colour': unknown key; expected one of name, tag, layer, active, position, rotation, scale, components, children, tilemap"
        },
        {
            TestContent.Scene("""{ "name": "Level", "children": [ { "template": "Ghost", "name": "Boo" } ] }"""),
            $"{File}: Level/Boo field 'template': no template named 'Ghost' in templates/"
        },
        {
            TestContent.Scene("""{ "name": "Level", "children": [ { "position": [1, 2] } ] }"""),
            $"{File}: Level: children[0]: an object needs a \"name\""
        },
        {
            "{ \"objects\": [ { \"name\": \"Level\" } ",
            $"{File}: is not valid JSON at line 1, column 36: Expected depth to be zero"
        },
        {
            "not json\n",
            $"{File}: is not valid JSON at line 1, column 2: 'not json\\n' is an invalid JSON literal."
        },
    };

    [Theory]
    [MemberData(nameof(BrokenSnippets))]
    public void Each_content_error_names_the_file_the_object_and_the_field(string scene, string expected)
    {
        using var content = new TestContent(scene);

        IReadOnlyList<string> errors = content.TryLoad().Errors;

        // One fault must give one line: a component or field that failed to load may not set off
        // further errors.
        Assert.Single(errors);
        // Compares just the beginning, so a message may go on with more detail. The actual text is
        // passed along to be shown on failure.
        Assert.True(errors[0].StartsWith(expected, StringComparison.Ordinal), errors[0]);
    }

    [Fact]
    public void A_load_reports_every_error_it_finds_and_installs_nothing()
    {
        // Object A has an unknown layer and an unknown component type, and B has a bad number and
        // a reference to an object C that does not exist. With the bad offset in the template
        // below, that makes five errors across two files, so the loader has to carry on after each
        // fault.
        using var content = new TestContent(TestContent.Scene("""
            { "name": "A", "layer": "Water", "components": [ { "type": "Nope" } ] },
            { "name": "B", "components": [ { "type": "BindingProbe", "fields": { "speed": "fast", "target": "C" } } ] }
            """));
        content.Write("templates/Bad.json", """{ "name": "Bad", "components": [ { "type": "BoxShape", "fields": { "offset": 1 } } ] }""");

        (Runtime runtime, IReadOnlyList<string> errors) = content.TryLoad();

        Assert.Equal(5, errors.Count);
        // The template states its own name, and the message uses it in the place where a scene
        // error has the object's path.
        Assert.Contains(errors, e => e.StartsWith("templates/Bad.json: Bad field 'offset':", StringComparison.Ordinal));
        // A load with errors must leave the runtime untouched, with neither a scene source nor any
        // template registered.
        Assert.Null(runtime.SceneSource);
        Assert.Empty(runtime.Assets.Names<Template>());
    }

    [Fact]
    public void Load_throws_one_exception_carrying_all_the_lines()
    {
        using var content = new TestContent(TestContent.Scene("""{ "name": "A", "tag": "x", "layer": "y" }"""));
        ProjectSettings project = ProjectLoader.Load(content.Folder);
        // The loader is built by hand here because the exception from Load is what is being
        // tested. It gets the same project settings as the runtime it loads into.
        var loader = new ContentLoader(content.Folder, project, new ComponentRegistry(), TestContent.Kinds);

        var e = Assert.Throws<ContentLoadException>(() => loader.Load(TestContent.NewRuntime(project)));

        // The tag and the layer each give one error. Message has to hold both texts as well, so
        // that printing the exception alone shows every fault.
        Assert.Equal(2, e.Errors.Count);
        Assert.Contains("unknown tag 'x'", e.Message);
        Assert.Contains("unknown layer 'y'", e.Message);
    }

    [Fact]
    public void A_listed_scene_without_its_file_is_reported_against_the_project()
    {
        // With a null scene the project still lists Test, but its file does not exist.
        using var content = new TestContent(scene: null);

        IReadOnlyList<string> errors = content.TryLoad().Errors;

        // There is no scene file to blame, so the error points at the entry in project.json that
        // asks for it. Comparing the whole list also demands that nothing else is reported.
        Assert.Equal(["project.json field 'scenes[0]': scene 'Test': file 'scenes/Test.scene.json' is missing"], errors);
    }

    [Fact]
    public void Asset_record_and_template_files_are_checked_too()
    {
        // The scene is valid and refers to none of the files below, so the errors show that files
        // are checked whether or not a scene uses them.
        using var content = new TestContent(TestContent.Scene("""{ "name": "A" }"""));
        content.Write("notes/bad.txt", "bad");
        content.Write("records/Slow.json", """{ "type": "ProbeRecord", "fields": { "runSpeed": "slow", "ground": ["Lava"] } }""");
        content.Write("records/Odd.json", """{ "type": "NotARecord" }""");
        // The template lists itself as its own child, which could be expanded without end; the
        // loader has to report the chain of names instead.
        content.Write("templates/Loop.json", """{ "children": [ { "template": "Loop" } ] }""");

        IReadOnlyList<string> errors = content.TryLoad().Errors;

        Assert.Contains("notes/bad.txt: a note may not say bad", errors);
        // Slow.json has two faults, this one and the unknown layer in ground, and each needs its
        // own line.
        Assert.Contains("records/Slow.json field 'runSpeed': expected a number, got \"slow\"", errors);
        Assert.Contains(errors, e => e.StartsWith("records/Slow.json field 'ground': unknown layer 'Lava'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("records/Odd.json field 'type': unknown record type 'NotARecord'", StringComparison.Ordinal));
        Assert.Contains("templates/Loop.json: Loop: template contains itself: Loop -> Loop", errors);
        // One note, two faults in Slow.json, one in Odd.json and one loop make five. The count
        // catches extra errors that the Contains checks would let through.
        Assert.Equal(5, errors.Count);
    }
}
