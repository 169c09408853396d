/*
 * Covers templates from JSON file to live objects: placing them in scenes, overriding their
 * fields, nesting them and copying them from code. Most tests share the Guard template, whose
 * components refer to its own children, so a reference that leaked into another copy would be
 * noticed. Scenes are built through TestContent, and the live objects are then compared by
 * identity; the broken cases stop at the list of load errors.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// The references use both forms, the bare name "Eyes" and the path "Guard/Eyes" from the
    /// template's root. Several tests rely on the speed of 1, the size of 1 by 1 and the Eyes
    /// offset of (0, 1), so changing them here breaks expectations further down.
    /// </summary>
    private const string Guard = """
        {
          "name": "Guard",
          "tag": "Enemy",
          "components": [ { "type": "BindingProbe", "fields": { "speed": 1, "target": "Eyes", "box": "Eyes" } } ],
          "children": [
            { "name": "Eyes", "position": [0, 1], "components": [ { "type": "BoxShape", "fields": { "size": [1, 1] } } ] },
            { "name": "Hand", "components": [ { "type": "ReferenceProbe", "fields": { "target": "Guard/Eyes" } } ] },
          ],
        }
        """;

    /// <summary>
    /// Write returns the same TestContent, so the caller owns the result and has to dispose it.
    /// </summary>
    private static TestContent WithGuard(string sceneObjects) =>
        new TestContent(TestContent.Scene(sceneObjects)).Write("templates/Guard.json", Guard);

    [Fact]
    public void An_instance_takes_its_placement_name_and_overrides_while_other_copies_keep_the_template()
    {
        using TestContent content = WithGuard("""
            { "name": "Beacon" },
            { "template": "Guard", "name": "G1", "position": [5, 0], "overrides": {
                "": { "BindingProbe": { "speed": 3, "other": "Beacon" } },
                "Eyes": { "BoxShape": { "size": [2, 2] } }
            } },
            { "template": "Guard" }
            """);

        // In the overrides, the key "" stands for the template's root and "Eyes" for a path below
        // it. The second placement gives no name and so keeps the template's own, which is why it
        // is found as "Guard".
        Runtime rt = content.LoadScene();
        SceneObject g1 = rt.Find("G1")!;
        SceneObject g2 = rt.Find("Guard")!;
        BindingProbe p1 = g1.GetComponent<BindingProbe>()!;
        BindingProbe p2 = g2.GetComponent<BindingProbe>()!;

        Assert.Equal(new Vector3(5, 0, 0), g1.Transform.Position);
        Assert.Equal(("Enemy", "Enemy"), (g1.Tag, g2.Tag));
        Assert.Equal((3f, 1f), (p1.speed, p2.speed));
        // Beacon exists only in the scene, so a reference set by an override is looked up there
        // and not inside the template.
        Assert.Same(rt.Find("Beacon"), p1.other);
        Assert.Null(p2.other);
        Assert.Equal(new Vector2(2, 2), rt.Find("G1/Eyes")!.GetComponent<BoxShape>()!.size);
        Assert.Equal(new Vector2(1, 1), rt.Find("Guard/Eyes")!.GetComponent<BoxShape>()!.size);
    }

    [Fact]
    public void References_inside_a_template_point_into_their_own_copy()
    {
        using TestContent content = WithGuard("""{ "template": "Guard", "name": "G1" }, { "template": "Guard", "name": "G2" }""");

        Runtime rt = content.LoadScene();

        // Both instances are renamed, so "Guard/Eyes" in the template no longer matches any path
        // in the scene. It must still lead each copy to its own Eyes, never to those of the other
        // copy.
        foreach (string name in new[] { "G1", "G2" })
        {
            Transform eyes = rt.Find(name + "/Eyes")!.Transform;
            Assert.Same(eyes, rt.Find(name)!.GetComponent<BindingProbe>()!.target);
            Assert.Same(eyes.Owner.GetComponent<BoxShape>(), rt.Find(name)!.GetComponent<BindingProbe>()!.box);
            Assert.Same(eyes, rt.Find(name + "/Hand")!.GetComponent<ReferenceProbe>()!.TargetAtCreate);
        }
    }

    [Fact]
    public void A_scene_object_can_refer_into_a_template_instance()
    {
        using TestContent content = WithGuard("""
            { "name": "Watcher", "components": [ { "type": "ReferenceProbe", "fields": { "target": "G1/Eyes", "probe": "G1" } } ] },
            { "template": "Guard", "name": "G1" }
            """);

        // Watcher is listed before G1, so references can only be resolved once the instances in
        // the scene exist.
        Runtime rt = content.LoadScene();
        ReferenceProbe watcher = rt.Find("Watcher")!.GetComponent<ReferenceProbe>()!;

        Assert.Same(rt.Find("G1/Eyes")!.Transform, watcher.TargetAtCreate);
        Assert.Same(rt.Find("G1")!.GetComponent<BindingProbe>(), watcher.ProbeAtCreate);
    }

    [Fact]
    public void A_content_template_copied_by_code_resolves_its_references_before_its_hooks()
    {
        using TestContent content = WithGuard("""{ "name": "Empty" }""");
        Runtime rt = content.LoadScene();
        Template guard = rt.Assets.Get<Template>("Guard");

        // The scene holds no Guard at all; the template comes from the asset store by name, and
        // this copy takes the runtime path instead of the scene loader's.
        SceneObject copy = rt.Instantiate(guard, new Vector3(2, 3, 0), Quaternion.Identity);

        ReferenceProbe hand = copy.Transform.Find("Hand")!.Owner.GetComponent<ReferenceProbe>()!;
        Assert.True(hand.Created);
        Assert.Same(copy.Transform.Find("Eyes"), hand.TargetAtCreate);
        // The copy stands at (2, 3) and Eyes has the local offset (0, 1), which gives (2, 4).
        Assert.Equal(new Vector3(2, 4, 0), copy.Transform.Find("Eyes")!.Position);
    }

    [Fact]
    public void Templates_nest_and_tilemap_children_survive_instancing()
    {
        using TestContent content = WithGuard("""{ "template": "Camp", "position": [10, 0] }""");
        // Camp gives no name of its own, so the instance is called after the template and is found
        // as "Camp".
        content.Write("templates/Camp.json", """
            { "children": [
                { "template": "Guard", "name": "Sentry", "position": [1, 0] },
                { "name": "Ground", "layer": "Ground", "tilemap": { "rows": ["##"], "legend": { "#": { "solid": true } } } },
            ] }
            """);

        Runtime rt = content.LoadScene();

        // Positions add up through the nesting: Camp at 10 plus Sentry at 1 gives x = 11, and Eyes
        // adds y = 1.
        Assert.Equal(new Vector3(11, 1, 0), rt.Find("Camp/Sentry/Eyes")!.Transform.Position);
        // Layer 1 is Ground in the default project. The collision child takes it over from its
        // tilemap even when the map comes out of a template.
        Assert.Equal(1, rt.Find("Camp/Ground/Collision")!.Layer);
    }

    /// <summary>
    /// The object named in the message depends on how far the lookup got. An unknown path is blamed
    /// on the instance and its overrides key, while a bad component or field below a known path is
    /// blamed on that child, such as G/Eyes. The last row shows that an instance cannot list
    /// components; it changes existing ones through overrides.
    /// </summary>
    public static TheoryData<string, string> BrokenOverrides => new()
    {
        {
            """{ "template": "Guard", "name": "G", "overrides": { "Nose": { "BoxShape": { "size": [1, 1] } } } }""",
            "scenes/Test.scene.json: G field 'overrides.Nose': template 'Guard' has no object 'Nose'"
        },
        {
            """{ "template": "Guard", "name": "G", "overrides": { "Eyes": { "BindingProbe": { "speed": 2 } } } }""",
            "scenes/Test.scene.json: G/Eyes: override: the template's object has no BindingProbe component"
        },
        {
            """{ "template": "Guard", "name": "G", "overrides": { "Eyes": { "BoxShape": { "sise": [1, 1] } } } }""",
            "scenes/Test.scene.json: G/Eyes field 'sise': BoxShape has no field 'sise'; did you mean 'size'?"
        },
        {
            """{ "template": "Guard", "name": "G", "overrides": { "": { "BindingProbe": { "other": "Nobody" } } } }""",
            "scenes/Test.scene.json: G field 'other': no object 'Nobody' in this scene"
        },
        {
            """{ "template": "Guard", "name": "G", "components": [] }""",
            "scenes/Test.scene.json: G field 'components': unknown key; expected one of template, name, tag, layer, active, position, rotation, scale, overrides"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenOverrides))]
    public void Broken_overrides_name_the_instance_path_and_the_field(string instance, string expected)
    {
        using TestContent content = WithGuard(instance);

        // Compares the whole list, so a mistake that also causes follow-up errors fails the test.
        Assert.Equal([expected], content.TryLoad().Errors);
    }
}
