/*
 * Checks that required component fields left unset, null or empty are reported by the content
 * loader with file, object and field. Each case is a piece of scene JSON plus the full list of
 * expected messages, loaded beside a Holder template whose required anchor is deliberately
 * missing. The cases separate fields written in the scene, fields filled through instance
 * overrides, and templates that must be complete on their own.
 */
namespace Zendry.Engine.Tests.Content;

public sealed class RequiredFieldTests
{
    /// <summary>
    /// The anchor is left out here so that each instance has to supply it. The Hook child gives an
    /// override something inside the instance to point at, as in "H/Hook".
    /// </summary>
    private const string Holder = """{ "name": "Holder", "components": [ { "type": "RequiredProbe" } ], "children": [ { "name": "Hook" } ] }""";

    /// <summary>
    /// The label is missing from most cases without an error, because its value set in code counts;
    /// only an explicit "" makes it fail. An anchor of "Level" simply points the object at itself,
    /// which is enough to satisfy the rule.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        {
            """{ "name": "Level", "components": [ { "type": "RequiredProbe" } ] }""",
            ["scenes/Test.scene.json: Level field 'anchor': required by RequiredProbe, but it is not set"]
        },
        {
            """{ "name": "Level", "components": [ { "type": "RequiredProbe", "fields": { "anchor": null, "label": "" } } ] }""",
            [
                "scenes/Test.scene.json: Level field 'anchor': required by RequiredProbe, but it is null",
                "scenes/Test.scene.json: Level field 'label': required by RequiredProbe, but it is empty",
            ]
        },
        {
            // A bad value is reported once, for what is wrong with it, not again as missing.
            """{ "name": "Level", "components": [ { "type": "RequiredProbe", "fields": { "anchor": "Nowhere" } } ] }""",
            ["scenes/Test.scene.json: Level field 'anchor': no object 'Nowhere' in this scene"]
        },
        {
            """{ "name": "Level", "components": [ { "type": "RequiredProbe", "fields": { "anchor": "Level", "needsItems": false } } ] }""",
            []
        },
        {
            """{ "name": "Level", "components": [ { "type": "RequiredProbe", "fields": { "anchor": "Level", "needsItems": true } } ] }""",
            ["scenes/Test.scene.json: Level field 'items': required by RequiredProbe (while needsItems is true), but it holds no entries"]
        },
        {
            // A template placed in a file may leave the field for the instance to fill.
            """{ "template": "Holder", "name": "H", "overrides": { "": { "RequiredProbe": { "anchor": "H/Hook" } } } }""",
            []
        },
        {
            """{ "template": "Holder", "name": "H" }""",
            ["scenes/Test.scene.json: H field 'anchor': required by RequiredProbe, but it is not set"]
        },
        {
            """{ "name": "Outer", "children": [ { "template": "Holder", "overrides": { "": { "RequiredProbe": { "anchor": null } } } } ] }""",
            ["scenes/Test.scene.json: Outer/Holder field 'anchor': required by RequiredProbe, but it is null"]
        },
        {
            // A template that code copies (named by a template field) must be complete by itself.
            """
            { "template": "Holder", "name": "H", "overrides": { "": { "RequiredProbe": { "anchor": "H/Hook" } } } },
            { "name": "Spawner", "components": [ { "type": "BindingProbe", "fields": { "spawn": "Holder" } } ] }
            """,
            ["templates/Holder.json: Holder field 'anchor': required by RequiredProbe, but it is not set"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_empty_required_field_is_one_line_naming_file_object_and_field(string objects, string[] expected)
    {
        using var content = new TestContent(TestContent.Scene(objects));
        // The incomplete Holder is on disk in every case, including those that expect no errors.
        // It is reported against its own file only when a template field names it, as the
        // Spawner's "spawn" does.
        content.Write("templates/Holder.json", Holder);

        Assert.Equal(expected, content.TryLoad().Errors);
    }

    [Fact]
    public void A_bad_value_inside_a_template_is_reported_once_in_the_template_not_again_at_each_instance()
    {
        // Two instances are placed so that a fault repeated per instance would show up as extra
        // lines. The expected text says "in this template", since the name is looked up among the
        // template's own objects.
        using var content = new TestContent(TestContent.Scene("""{ "template": "Holder", "name": "H1" }, { "template": "Holder", "name": "H2" }"""));
        content.Write("templates/Holder.json", """{ "name": "Holder", "components": [ { "type": "RequiredProbe", "fields": { "anchor": "Nowhere" } } ] }""");

        Assert.Equal(["templates/Holder.json: Holder field 'anchor': no object 'Nowhere' in this template"], content.TryLoad().Errors);
    }
}
