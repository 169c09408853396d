/*
 * Checks the MinCount rule on list fields: too few entries is a load error naming the field and
 * the count needed. Scenes set the fields of CountProbe, a component nested here, and the exact
 * errors from TryLoad are compared.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Content;

public sealed class CountCheckTests
{
    /// <summary>
    /// Objects A to E exist so that names listed in 'buttons' resolve and add no errors of their
    /// own.
    /// </summary>
    private static string Panel(string fields) => TestContent.Scene($$"""
        { "name": "Panel", "components": [ { "type": "CountProbe", "fields": { {{fields}} } } ] },
        { "name": "A" }, { "name": "B" }, { "name": "C" }, { "name": "D" }, { "name": "E" }
        """);

    /// <summary>
    /// The need is the larger of 3 and the number of buttons: 4 cells fail against 5 buttons, 3
    /// pass against 1. The last row leaves cells out, so its default of three entries covers two
    /// buttons.
    /// </summary>
    [Theory]
    [InlineData("\"cells\": [0, 0]", "scenes/Test.scene.json: Panel field 'cells': holds 2 entries; it needs at least 3")]
    [InlineData("\"cells\": [0, 0, 0, 0], \"buttons\": [\"A\", \"B\", \"C\", \"D\", \"E\"]", "scenes/Test.scene.json: Panel field 'cells': holds 4 entries; it needs one for each of the 5 entries of 'buttons'")]
    [InlineData("\"cells\": [0, 0, 0, 0, 0], \"buttons\": [\"A\", \"B\", \"C\", \"D\", \"E\"]", null)]
    [InlineData("\"cells\": [0, 0, 0], \"buttons\": [\"A\"]", null)]
    [InlineData("\"buttons\": [\"A\", \"B\"]", null)]
    public void A_list_shorter_than_its_rule_is_a_load_error_naming_the_field(string fields, string? expected)
    {
        using var content = new TestContent(Panel(fields));

        IReadOnlyList<string> errors = content.TryLoad().Errors;

        Assert.Equal(expected is null ? [] : [expected], errors);
    }

    [Fact]
    public void An_override_that_shortens_the_list_is_reported_against_the_scene()
    {
        using var content = new TestContent(TestContent.Scene("""
            { "template": "Board", "overrides": { "": { "CountProbe": { "cells": [1] } } } }
            """));
        // The template satisfies the rule with 3 cells; the override replaces the list, leaving 1.
        content.Write("templates/Board.json", """{ "name": "Board", "components": [ { "type": "CountProbe", "fields": { "cells": [0, 0, 0] } } ] }""");

        IReadOnlyList<string> errors = content.TryLoad().Errors;

        Assert.Equal(["scenes/Test.scene.json: Board field 'cells': holds 1 entries; it needs at least 3"], errors);
    }

    public sealed class CountProbe : Component
    {
        public List<SceneObject?> buttons = [];

        [MinCount(3, AtLeastAsMany = nameof(buttons))]
        public int[] cells = [0, 0, 0];
    }
}
