/*
 * Feeds oversized, out-of-range or unreadable content to the readers and checks that each refusal
 * is a content error naming the file and, where possible, the field or line. Project and scene
 * cases go through ContentChecker or TestContent, which read a temporary folder from disk; sound,
 * animation, input and sprite cases hand text straight to their parser. Most rows pair an input
 * with the start of the expected message, so wording after that prefix may change freely. Tests
 * share no state, and each TestContent is disposed when its test ends.
 */
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Content;

/// <summary>Content that asks for more than the game can make, or holds text it cannot read: one line each.</summary>
public sealed class ContentLimitTests
{
    /// <summary>
    /// Surrogates and control characters are spelled as JSON escapes, so the file itself holds
    /// plain ASCII and the bad character appears only once the JSON string is decoded.
    /// </summary>
    public static TheoryData<string, string> Projects => new()
    {
        { """{ "virtualResolution": [100000000, 270] }""", "project.json field 'virtualResolution': expected [width, height] whole numbers, 1 to 3840 by 1 to 2160, got [100000000, 270]" },
        { """{ "virtualResolution": [480, 4000] }""", "project.json field 'virtualResolution': expected [width, height] whole numbers, 1 to 3840 by 1 to 2160, got [480, 4000]" },
        { """{ "pixelsPerUnit": 1e30 }""", "project.json field 'pixelsPerUnit': expected a number above 0, at most 4096, got 1e30" },
        { "{ \"name\": \"Zen\\ud800dry\" }", "project.json field 'name': holds a lone UTF-16 surrogate" },
        // Numbers written as text once stopped the check with an exception instead of a line.
        { """{ "virtualResolution": ["480", 270] }""", "project.json field 'virtualResolution': expected [width, height] whole numbers" },
        { """{ "layers": ["Default", { "name": "Water", "index": "4" }] }""", "project.json field 'layers[1].index': expected a whole number from 0 to 31" },
        { "{ \"scenes\": [\"Te\\u0000st\"] }", "project.json field 'scenes[0]': a scene name or path cannot hold control characters" },
    };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Project_settings_beyond_what_the_renderer_can_make_are_refused(string project, string expected)
    {
        // The scene is a valid one, so the single error expected below can only come from the
        // project settings.
        using var content = new TestContent(TestContent.Scene("""{ "name": "A" }"""), project);

        string line = Assert.Single(ContentChecker.Check(content.Folder, [], []));
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Limits are probed from just above or far above: 4097 cells is one over 4096, while
    /// 2000000000 still fits an int and so meets the range check rather than a failed conversion.
    /// When the key itself is unreadable it is named by position counted from 1, so the second key
    /// of the object is 'key 2'.
    /// </summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { TestContent.Scene("{ \"name\": \"Le\\ud800vel\" }"), "scenes/Test.scene.json field 'objects[0].name': holds a lone UTF-16 surrogate" },
        { TestContent.Scene("{ \"name\": \"A\", \"x\\udc00\": 1 }"), "scenes/Test.scene.json field 'objects[0] key 2': holds a lone UTF-16 surrogate" },
        { TestContent.Scene("""{ "name": "A", "components": [ { "type": "ParticleEmitter", "fields": { "maxParticles": 2000000000 } } ] }"""), "scenes/Test.scene.json: A field 'maxParticles': expected 0..100000, got 2000000000" },
        { TestContent.Scene($$"""{ "name": "Map", "tilemap": { "rows": ["{{new string('.', 4097)}}"] } }"""), "scenes/Test.scene.json: Map field 'tilemap.rows': 1 rows of 4097 cells; a tilemap is at most 4096 cells each way" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scenes_with_unreadable_text_or_oversized_numbers_give_one_line_and_the_check_goes_on(string scene, string expected)
    {
        using var content = new TestContent(scene);
        // A second, unrelated mistake in another file; its error shows up only if checking
        // continues past the bad scene.
        content.Write("templates/Other.json", """{ "name": "Other", "components": [ { "type": "Nope" } ] }""");

        IReadOnlyList<string> errors = ContentChecker.Check(content.Folder, [typeof(ContentLimitTests).Assembly], TestContent.Kinds);

        // The other file is still checked: a bad line in one file never stops the rest.
        Assert.Equal(2, errors.Count);
        // The order of the two errors is left open. With a count of two and two different
        // prefixes, each error must match one of them.
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("templates/Other.json: Other field 'components[0]': unknown component type 'Nope'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_content_file_too_large_to_be_level_data_is_not_read()
    {
        using var content = new TestContent(TestContent.Scene("""{ "name": "A" }"""));
        // 9 << 20 is 9437184 spaces after 18 characters of JSON. Trailing spaces are legal JSON,
        // so size is the only ground for refusing the file.
        content.Write("templates/Huge.json", "{ \"name\": \"Huge\" }" + new string(' ', 9 << 20));

        Assert.Equal(["templates/Huge.json: is 9 MiB; a content file is at most 8 MiB"], content.TryLoad().Errors);
    }

    public static TheoryData<string, string> Tunes => new()
    {
        { $$"""{ "tracks": [ { "notes": "{{string.Join(' ', Enumerable.Repeat("C4", 100_000))}}" } ] }""", "sounds/t.json: tracks[0] field 'notes': 100000 notes, holds and rests; a track has at most 4096" },
        { $$"""{ "tempo": 20, "tracks": [ { "notes": "C4{{string.Concat(Enumerable.Repeat(" .", 4000))}}" } ] }""", "sounds/t.json field 'tracks': the tune lasts 6001.5 s; a tune lasts at most 180 s" },
        { """{ "tracks": [ {"notes": "C4"}, {"notes": "C4"}, {"notes": "C4"}, {"notes": "C4"}, {"notes": "C4"}, {"notes": "C4"}, {"notes": "C4"}, {"notes": "C4"}, {"notes": "C4"} ] }""", "sounds/t.json field 'tracks': 9 tracks; a tune has at most 8" },
        { """{ "tracks": [ { "notes": "C4", "octave": 40 } ] }""", "sounds/t.json: tracks[0] field 'octave': expected -9..9, got 40" },
        { """{ "frequency": 1e999 }""", "sounds/t.json field 'frequency': expected a number, got 1e999" },
        { "{ \"wave\": \"sq\\udc00\" }", "sounds/t.json field 'wave': holds a lone UTF-16 surrogate" },
        { "{ \"wave\": \"square\",\n  \"volume\": tru\n}", "sounds/t.json: line 2: not valid JSON at column" },
        { "{ \"wave\": \"square\",\n  \"volume\": NaN }", "sounds/t.json: line 2: not valid JSON at column" },
    };

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Sound_files_are_bounded_like_effects_and_bad_literals_give_one_line_without_the_file(string json, string expected)
    {
        // Assert.Throws accepts this exact exception type only; a derived type would fail the
        // test.
        var e = Assert.Throws<ContentException>(() => SoundRecipeFormat.Load("t", "sounds/t.json", json));

        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        // The first tune is about 300000 characters long, so a message that quoted its input would
        // break the length bound here.
        AssertOneShortLine(e.Message);
    }

    /// <summary>
    /// 1e400 is beyond the range of a double, yet it is valid JSON, so it is reported against the
    /// field; tru and nulll are not JSON and are reported by line instead.
    /// </summary>
    [Theory]
    [InlineData("{ \"clips\": { \"idle\": { \"frames\": [\"x\"], \"fps\": 1e400 } } }", "animations/a.anim.json: clips/idle field 'fps': expected a number, got 1e400")]
    [InlineData("{ \"clips\": { \"idle\": { \"frames\": [\"x\"], \"fps\": tru } } }", "animations/a.anim.json: line 1: not valid JSON at column")]
    [InlineData("{ \"clips\": {\n \"idle\": { \"frames\": [\"x\"] },\n \"walk\": { \"frames\": [\"x\"], \"loop\": nulll } } }", "animations/a.anim.json: line 3: not valid JSON at column")]
    [InlineData("{ \"clips\": { \"id\\ud800le\": { \"frames\": [\"x\"] } } }", "animations/a.anim.json field 'clips key 1': holds a lone UTF-16 surrogate")]
    public void Animation_files_with_bad_literals_give_one_line_without_the_file(string json, string expected)
    {
        // The sprite store is null here. The expected errors all come from the JSON text, none
        // from looking up frame x.
        var e = Assert.Throws<ContentException>(() => AnimatorDefinitionFormat.Parse("a", "animations/a.anim.json", json, null));

        Assert.StartsWith(expected, e.Message, StringComparison.Ordinal);
        AssertOneShortLine(e.Message);
    }

    [Fact]
    public void An_input_map_with_a_lone_surrogate_names_where_it_is()
    {
        // FromJson takes the text first and the file second, the reverse of the sound and
        // animation readers. Both are strings, so swapping them would still compile.
        var e = Assert.Throws<ContentException>(() => InputActionAsset.FromJson("{ \"maps\": [ { \"name\": \"P\\ud800\" } ] }", "input/p.json"));

        Assert.StartsWith("input/p.json field 'maps[0].name': holds a lone UTF-16 surrogate", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1100, 1, "sprites/big.sprite: line 1028: frame 'a' is larger than 1024 x 1024 pixels")]
    [InlineData(5, 900, "sprites/big.sprite: the frames pack into 1000 x 5399 px; a sheet is at most 1024 x 4096 px: split the file")]
    public void A_sprite_sheet_stays_within_what_one_texture_can_hold(int rows, int frames, string expected)
    {
        var text = new System.Text.StringBuilder("palette:\nx = #000000\n");
        for (int f = 0; f < frames; f++)
        {
            // Names must differ within the file: a, then f1, f2 and so on.
            text.Append($"frame {(f == 0 ? "a" : $"f{f}")}\n");
            for (int r = 0; r < rows; r++)
            {
                // A lone frame is 1 px wide so that only its height is too large; many frames are
                // 1000 px wide, inside the limit for one frame, so that only the packed sheet is
                // too large.
                text.Append(frames == 1 ? "x\n" : new string('x', 1000) + "\n");
            }
        }

        Exception e = Record.Exception(() => SpriteTextFormat.Parse("big", "sprites/big.sprite", text.ToString()));

        // The parser may throw a bundle of errors or a single one, and the first message is taken
        // from either. If nothing was thrown, e is null and falls to the last arm, which fails the
        // test.
        string first = e switch
        {
            ContentLoadException many => many.Errors[0].Message,
            ContentException one => one.Message,
            _ => throw new Xunit.Sdk.XunitException($"expected a content error, got {e}"),
        };
        Assert.Equal(expected, first);
    }

    /// <summary>
    /// Both line-break characters are checked because messages are shown one to a line. The message
    /// doubles as the failure text, so a long one can be read in the test output.
    /// </summary>
    private static void AssertOneShortLine(string message)
    {
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain('\r', message);
        Assert.True(message.Length < 300, message);
    }
}
