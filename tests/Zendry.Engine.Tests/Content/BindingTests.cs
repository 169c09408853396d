/*
 * Loads small projects from a test folder and checks that values in their JSON files arrive in
 * component fields, converted to each field's declared type. A test describes its scene as raw
 * JSON, adds the template, record or note files it needs, and then calls LoadScene, so those files
 * must be written first. Find fetches the component to inspect. Other tests cover when creation
 * hooks run, what objects share and what a reload builds anew.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Content;

public sealed class BindingTests
{
    /// <summary>
    /// Looks through inactive objects too, and turns both a missing object and a missing component
    /// into one exception with the type and path, so a test stops here rather than at a later null.
    /// </summary>
    private static T Find<T>(Runtime rt, string path)
        where T : class => rt.FindIncludingInactive(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    [Fact]
    public void Every_kind_of_field_binds_by_its_declared_type()
    {
        // Two objects are called A on purpose, to test lookup by name and by path. The trailing
        // comma after _hidden is also input that the loader has to accept.
        using var content = new TestContent(TestContent.Scene("""
            { "name": "Level", "children": [
                { "name": "Door", "components": [ { "type": "UseableDoor" } ] },
                { "name": "Floor", "layer": "Ground", "components": [ { "type": "BoxShape", "fields": { "size": [8, 1], "isTrigger": true } } ] },
                { "name": "A" }, { "name": "B", "children": [ { "name": "A" } ] },
                { "name": "Probe", "components": [ { "type": "BindingProbe", "fields": {
                    "speed": 2.5, "count": -3, "flag": true, "precise": 0.125, "label": "hello",
                    "gait": "Run", "direction": [1, -1], "point": [1, 2], "tint": "#ff800040",
                    "ground": ["Ground", "Player"], "target": "Floor", "other": "Level/B/A", "box": "Floor",
                    "useable": "Door", "spawn": "Crate", "data": "Fast", "note": "hello",
                    "points": ["A", "B/A", "Level"], "numbers": [3, 1, 2],
                    "settings": { "gain": 0.5, "names": ["x", "y"] }, "span": { "min": -1, "max": 1 },
                    "sortingLayer": "Character", "_hidden": 7,
                } } ] }
            ] }
            """));
        // None of these three files states a name; the scene refers to each by its file name
        // without the extension.
        content.Write("templates/Crate.json", """{ "components": [ { "type": "BoxShape" } ] }""");
        content.Write("records/Fast.json", """{ "type": "ProbeRecord", "fields": { "runSpeed": 9 } }""");
        content.Write("notes/hello.txt", "hi there");

        Runtime rt = content.LoadScene();
        BindingProbe p = Find<BindingProbe>(rt, "Level/Probe");

        Assert.Equal((2.5f, -3, true, 0.125, "hello", ProbeGait.Run), (p.speed, p.count, p.flag, p.precise, p.label, p.gait));
        // A Vector3 field given two numbers gets 0 for z.
        Assert.Equal((new Vector2(1, -1), new Vector3(1, 2, 0)), (p.direction, p.point));
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), p.tint);
        // Ground and Player are layers 1 and 2, so the mask has those two bits set, which makes 6.
        Assert.Equal((1u << 1) | (1u << 2), p.ground.Value);
        Assert.Same(rt.Find("Level/Floor")!.Transform, p.target);
        Assert.Same(rt.Find("Level/B/A"), p.other);
        Assert.Same(Find<BoxShape>(rt, "Level/Floor"), p.box);
        // The field asks for an IProbeUseable, so the door is found by what its component
        // implements and not by an exact class.
        Assert.Same(Find<UseableDoor>(rt, "Level/Door"), p.useable);
        Assert.Same(rt.Assets.Get<Template>("Crate"), p.spawn);
        Assert.Equal(9f, p.data!.runSpeed);
        Assert.Equal("hi there", p.note!.Text);
        // Plain "A" gives Level/A although Level/B/A has the same name, and "B/A" reaches the
        // deeper one without naming the root.
        Assert.Equal(["Level/A", "Level/B/A", "Level"], p.points.Select(t => t.Path));
        Assert.Equal([3, 1, 2], p.numbers);
        Assert.Equal(0.5f, p.settings.gain);
        Assert.Equal(["x", "y"], p.settings.names);
        Assert.Equal((-1f, 1f), (p.span.min, p.span.max));
        Assert.Equal(("Character", 7f), (p.sortingLayer, p.Hidden));
        Assert.True(Find<BoxShape>(rt, "Level/Floor").isTrigger);
        Assert.Equal(1, rt.Find("Level/Floor")!.Layer);
    }

    /// <summary>
    /// Alpha may be left out: three numbers or six hex digits give 1, and a fourth number sets it.
    /// </summary>
    [Theory]
    [InlineData("[1, 0.5, 0]", 1f, 0.5f, 0f, 1f)]
    [InlineData("[1, 0.5, 0, 0.25]", 1f, 0.5f, 0f, 0.25f)]
    [InlineData("\"#00ff00\"", 0f, 1f, 0f, 1f)]
    public void Colours_read_as_float_lists_or_hex(string json, float r, float g, float b, float a)
    {
        // With the $$ prefix only {{json}} is filled in, so the single braces of the JSON stay
        // literal.
        using var content = new TestContent(TestContent.Scene($$"""{ "name": "P", "components": [ { "type": "BindingProbe", "fields": { "tint": {{json}} } } ] }"""));

        Color tint = Find<BindingProbe>(content.LoadScene(), "P").tint;

        Assert.Equal(new Color(r, g, b, a), tint);
    }

    [Fact]
    public void Level_data_private_fields_bind_and_unmarked_private_ones_keep_their_default()
    {
        using var content = new TestContent(TestContent.Scene("""{ "name": "P", "components": [ { "type": "BindingProbe", "fields": { "_hidden": 4 } } ] }"""));

        BindingProbe p = Find<BindingProbe>(content.LoadScene(), "P");

        // The file sets just _hidden, so Secret must still hold its starting value of 1.
        Assert.Equal((4f, 1f), (p.Hidden, p.Secret));
    }

    [Fact]
    public void Objects_naming_a_record_share_one_instance_and_inline_records_are_their_own()
    {
        using var content = new TestContent(TestContent.Scene("""
            { "name": "A", "components": [ { "type": "BindingProbe", "fields": { "data": "Fast" } } ] },
            { "name": "B", "components": [ { "type": "BindingProbe", "fields": { "data": "Fast" } } ] },
            { "name": "C", "components": [ { "type": "BindingProbe", "fields": { "data": { "jumps": 2 } } } ] }
            """));
        content.Write("records/Fast.json", """{ "type": "ProbeRecord", "fields": { "runSpeed": 9, "ground": ["Ground"] } }""");

        Runtime rt = content.LoadScene();
        ProbeRecord a = Find<BindingProbe>(rt, "A").data!;
        ProbeRecord c = Find<BindingProbe>(rt, "C").data!;

        Assert.Same(a, Find<BindingProbe>(rt, "B").data);
        Assert.Same(a, rt.Assets.Get<ProbeRecord>("Fast"));
        // The speed and the layer mask come from the file, while jumps is not in it and keeps its
        // default of 1.
        Assert.Equal((9f, 1, 1u << 1), (a.runSpeed, a.jumps, a.ground.Value));
        // The inline record names no type, so the type follows from the field it is written in;
        // runSpeed is left out and stays at its default of 5.
        Assert.Equal((5f, 2), (c.runSpeed, c.jumps));
    }

    [Fact]
    public void References_are_set_before_creation_hooks_run_even_to_objects_later_in_the_file()
    {
        using var content = new TestContent(TestContent.Scene("""
            { "name": "Early", "components": [ { "type": "ReferenceProbe", "fields": { "target": "Late", "probe": "Late" } } ] },
            { "name": "Late", "components": [ { "type": "BindingProbe" } ] }
            """));

        Runtime rt = content.LoadScene();
        ReferenceProbe early = Find<ReferenceProbe>(rt, "Early");

        // Early comes before Late in the file, so its creation hook can see Late only if the
        // objects are built and linked before hooks run.
        Assert.Same(rt.Find("Late")!.Transform, early.TargetAtCreate);
        Assert.Same(Find<BindingProbe>(rt, "Late"), early.ProbeAtCreate);
    }

    [Fact]
    public void Inactive_objects_get_their_fields_but_create_only_when_activated()
    {
        using var content = new TestContent(TestContent.Scene("""
            { "name": "Target" },
            { "name": "Sleeper", "active": false, "components": [ { "type": "ReferenceProbe", "fields": { "target": "Target" } } ] }
            """));

        Runtime rt = content.LoadScene();
        SceneObject sleeper = rt.FindIncludingInactive("Sleeper")!;
        ReferenceProbe probe = sleeper.GetComponent<ReferenceProbe>()!;

        Assert.False(sleeper.ActiveSelf);
        Assert.False(probe.Created);
        // Activation must run the creation hook at once, since the next line checks it without
        // stepping the runtime. The target bound at load time has to be in place by then.
        sleeper.SetActive(true);
        Assert.True(probe.Created);
        Assert.Same(rt.Find("Target")!.Transform, probe.TargetAtCreate);
    }

    [Fact]
    public void Object_placement_tag_layer_and_disabled_components_come_from_the_file()
    {
        using var content = new TestContent(TestContent.Scene("""
            { "name": "Root", "position": [1, 2], "scale": 2, "children": [
                { "name": "Kid", "tag": "Player", "layer": "Player", "position": [1, 0, 5], "rotation": 90, "scale": [1, 3],
                  "components": [ { "type": "BoxShape", "enabled": false } ] }
            ] }
            """));

        Runtime rt = content.LoadScene();
        SceneObject kid = rt.Find("Root/Kid")!;

        // The parent sits at (1, 2) with scale 2, so x becomes 1 + 2 * 1 = 3. Its single scale
        // number leaves z unscaled, which keeps the child's 5.
        Assert.Equal(new Vector3(3, 2, 5), kid.Transform.Position);
        Assert.Equal(90f, kid.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(1, 3, 1), kid.Transform.LocalScale);
        Assert.Equal(("Player", 2), (kid.Tag, kid.Layer));
        Assert.False(kid.GetComponent<BoxShape>()!.Enabled);
    }

    [Fact]
    public void Each_scene_load_builds_fresh_objects_with_fresh_lists()
    {
        using var content = new TestContent(TestContent.Scene("""{ "name": "P", "components": [ { "type": "BindingProbe", "fields": { "numbers": [1], "settings": { "gain": 2 } } } ] }"""));
        Runtime rt = content.LoadScene();
        BindingProbe first = Find<BindingProbe>(rt, "P");
        // Spoils the first instance before the reload. If loaded objects shared their list or
        // settings with the stored scene, the second one would show 99 and 0 instead of 1 and 2.
        first.numbers[0] = 99;
        first.settings.gain = 0f;

        rt.LoadSceneNow("Test");
        BindingProbe second = Find<BindingProbe>(rt, "P");

        Assert.NotSame(first, second);
        Assert.Equal([1], second.numbers);
        Assert.Equal(2f, second.settings.gain);
    }
}
