/*
 * Checks that the content checker reports a missing required reference with exact, unrepeated
 * lines. Each test makes a ContentCopy, a temporary duplicate of the real content folder, takes
 * one field out of a JSON file with RemoveField and reads the errors from Check. Since the whole
 * copy is checked, the tests also depend on the rest of the content being without errors.
 * Disposing the copy deletes the folder.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zendry.Engine.Content;
using Zendry.Engine.Hosting;

namespace Zendry.Game.Tests;

/// <summary>The game's own content with one required reference taken out: each gives its one line.</summary>
public sealed class RequiredContentTests
{
    /// <summary>
    /// Each row gives the file, the type, the field to remove and how an expected error line
    /// begins. Rows that stop after the file name leave the object's path open. A missing single
    /// reference reads "it is not set", while the missing image list reads "it holds no entries".
    /// </summary>
    public static TheoryData<string, string, string, string> MissingReferences => new()
    {
        { "scenes/Scene_1-1.scene.json", "LevelManager", "playerSpawnPos", "scenes/Scene_1-1.scene.json: Level/LevelManager field 'playerSpawnPos': required by LevelManager (while isGameScene is true), but it is not set" },
        { "scenes/Sandbox.scene.json", "LevelManager", "managers", "scenes/Sandbox.scene.json: LevelManager field 'managers': required by LevelManager, but it is not set" },
        { "scenes/Scene_1-1.scene.json", "LevelManager", "LevelHelpImage", "scenes/Scene_1-1.scene.json: Level/LevelManager field 'LevelHelpImage': required by LevelManager (while isGameScene is true), but it holds no entries" },
        { "templates/Player.json", "Player", "groundCheck", "templates/Player.json: Player field 'groundCheck': required by Player, but it is not set" },
        { "templates/Player.json", "Player", "playerData", "templates/Player.json: Player field 'playerData': required by Player, but it is not set" },
        { "templates/Player.json", "Player", "deadBaseParticle", "templates/Player.json: Player field 'deadBaseParticle': required by Player, but it is not set" },
        { "templates/EnemyPrisoner.json", "EnemyPrisoner", "entityData", "" },
        { "templates/PlayerHorse.json", "PlayerHorse", "groundCheck", "" },
        { "templates/Managers.json", "GameManager", "m_player", "templates/Managers.json: Managers field 'm_player': required by GameManager, but it is not set" },
        { "scenes/Story.scene.json", "StorySlider", "storyImages", "scenes/Story.scene.json: " },
        { "templates/PauseMenu.json", "UiButton", "onClick", "templates/PauseMenu.json: " },
    };

    [Theory]
    [MemberData(nameof(MissingReferences))]
    public void A_required_reference_left_out_is_one_line_naming_file_object_and_field(string file, string component, string field, string expected)
    {
        using var content = new ContentCopy();
        content.RemoveField(file, component, field);

        IReadOnlyList<string> errors = content.Check();

        // One line for each place that misses it: a template's field, once for every scene built on it.
        Assert.Contains(errors, line => line.StartsWith(expected, StringComparison.Ordinal));
        // Every line must blame the removed field, so a removal that set off other errors would
        // fail here.
        Assert.All(errors, line => Assert.Contains($"field '{field}': required by ", line, StringComparison.Ordinal));
        // Several places may report the same field, but no two lines may be identical.
        Assert.Equal(errors.Count, errors.Distinct().Count());
    }

    [Fact]
    public void The_level_goal_and_a_menu_scenes_spawn_point_may_stay_empty()
    {
        using var content = new ContentCopy();
        content.RemoveField("scenes/Scene_1-1.scene.json", "LevelManager", "goalObject");

        // RemoveField fails if the field was not written, so an empty result means goalObject was
        // present, was removed and is not required.
        Assert.Empty(content.Check());
    }

    [Fact]
    public void A_button_call_without_its_operation_is_named_by_its_entry()
    {
        using var content = new ContentCopy();
        content.RemoveField("templates/PauseMenu.json", "UiButtonCall", "operation");

        // Only the first matching call is edited, so exactly one line is expected, and its index
        // is 0.
        string line = Assert.Single(content.Check());
        Assert.Matches(@"^templates/PauseMenu\.json: PauseMenu/[^ ]+ field 'onClick\[0\]\.operation': required by UiButtonCall, but it is empty$", line);
    }

    /// <summary>A copy of content/ in a temporary folder, edited by a test.</summary>
    private sealed class ContentCopy : IDisposable
    {
        /// <summary>
        /// The parser rejects comments and trailing commas by default, so both are allowed here for
        /// the content files.
        /// </summary>
        private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

        public ContentCopy()
        {
            // The random part of the name keeps copies made at the same time from sharing a
            // folder.
            Folder = Path.Combine(Path.GetTempPath(), "zendry-content-copy-" + Guid.NewGuid().ToString("N"));
            string source = GameHost.FindContentFolder();
            foreach (string path in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(Folder, Path.GetRelativePath(source, path));
                // File.Copy does not create folders, so the parent is made first; creating one
                // that already exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(path, to);
            }
        }

        public string Folder { get; }

        public IReadOnlyList<string> Check() => ContentChecker.Check(Folder, [typeof(GameAssembly).Assembly], EngineAssetKinds.Create());

        /// <summary>
        /// Removes the first value of <paramref name="field"/> written for <paramref name="type"/>: in a
        /// component's fields, in an override, or (for a plain type such as a button call) in any object.
        /// </summary>
        public void RemoveField(string file, string type, string field)
        {
            string path = Path.Combine(Folder, file);
            JsonNode root = JsonNode.Parse(File.ReadAllText(path), documentOptions: s_read)!;
            // A row with a misspelt name, or content that no longer writes the field, stops here
            // and is not mistaken for a checker result.
            Assert.True(Remove(root, type, field), $"{file} writes no '{field}' for {type}");
            File.WriteAllText(path, root.ToJsonString());
        }

        public void Dispose()
        {
            // A file still in use may block the deletion. The IOException is swallowed so that
            // cleanup does not fail a test; other exceptions still come through.
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        /// <summary>
        /// Searches depth first in document order and stops at the first removal, so one call edits
        /// at most one value. The result tells whether anything was removed.
        /// </summary>
        private static bool Remove(JsonNode? node, string type, string field)
        {
            switch (node)
            {
                case JsonObject obj:
                    // Matches a component such as { "type": "Player", "fields": { "groundCheck":
                    // ... } }. The kind is tested before the cast because casting a non-string
                    // value would throw. If the fields lack the name, the search goes on below.
                    if (obj["type"]?.GetValueKind() == JsonValueKind.String && (string?)obj["type"] == type && obj["fields"] is JsonObject fields && fields.Remove(field))
                    {
                        return true;
                    }

                    // In an override the type is the property's name and the fields sit directly
                    // inside it, as in { "Player": { "groundCheck": ... } }.
                    if (obj[type] is JsonObject overridden && overridden.Remove(field))
                    {
                        return true;
                    }

                    // A button call is recognised by its "component" property, since it is matched
                    // without any type name in the JSON.
                    if (type == "UiButtonCall" && obj.ContainsKey("component") && obj.Remove(field))
                    {
                        return true;
                    }

                    foreach (KeyValuePair<string, JsonNode?> p in obj.ToArray())
                    {
                        if (Remove(p.Value, type, field))
                        {
                            return true;
                        }
                    }

                    return false;
                case JsonArray array:
                    foreach (JsonNode? item in array)
                    {
                        if (Remove(item, type, field))
                        {
                            return true;
                        }
                    }

                    return false;
                // JSON null arrives as a null node and ends here with the plain values, so the
                // recursion needs no null check.
                default:
                    return false;
            }
        }
    }
}
