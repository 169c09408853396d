/*
 * Checks that the input wrapper builds its actions from the game's JSON map and reports a missing
 * part by name. The tests construct PlayerInputActions directly from text, so the second one can
 * damage that text in memory while the content on disk stays as it is.
 */
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class PlayerInputActionsTests
{
    private static string Json => File.ReadAllText(Path.Combine(GameHost.FindContentFolder(), "input", "PlayerInputActions.json"));

    [Fact]
    public void The_map_is_built_from_its_text_with_five_actions_and_the_keyboard_scheme_and_switches_as_a_whole()
    {
        var runtime = new Runtime(options: new RuntimeOptions { StorageRoot = TestFolders.NewSaveDir(), Log = new Log { Echo = false } });
        var controls = new PlayerInputActions(runtime.GetSystem<InputSystem>(), Json);

        Assert.Equal("Player", controls.Player.Name);
        // Names are compared in the order of the properties, so two properties bound to each
        // other's actions would fail as well.
        Assert.Equal(
            ["Movement", "Jump", "Use", "MousePosition", "MousePressed"],
            new[] { controls.Movement, controls.Jump, controls.Use, controls.MousePosition, controls.MousePressed }.Select(a => a.Name));
        Assert.Equal("PlayerKeyboardScheme", controls.PlayerKeyboardScheme!.Name);

        controls.Enable();
        // No action is enabled singly: one call on the wrapper has to reach them through the map,
        // and likewise for Disable.
        Assert.True(controls.Jump.Enabled && controls.MousePressed.Enabled);
        controls.Disable();
        Assert.False(controls.Movement.Enabled);
    }

    [Theory]
    [InlineData("\"Use\"", "\"Utilise\"", "'Use'")]
    [InlineData("\"name\": \"Player\"", "\"name\": \"Hero\"", "'Player'")]
    public void A_map_missing_a_part_says_which(string part, string replacement, string named)
    {
        var runtime = new Runtime(options: new RuntimeOptions { StorageRoot = TestFolders.NewSaveDir(), Log = new Log { Echo = false } });
        // The quotes in the search text limit the change to whole JSON strings. If the text were
        // not found, the map would stay valid and the expected exception would not come.
        string broken = Json.Replace(part, replacement, StringComparison.Ordinal);

        ContentException e = Assert.Throws<ContentException>(() => new PlayerInputActions(runtime.GetSystem<InputSystem>(), broken));

        // Only text is passed in, so the path in the message has to come from the wrapper itself.
        Assert.Contains("input/PlayerInputActions.json", e.Message);
        Assert.Contains(named, e.Message);
    }
}
