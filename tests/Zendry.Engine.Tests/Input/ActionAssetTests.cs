/*
 * Follows input actions from JSON text to live events. The first test compares the parsed maps,
 * actions, bindings and control scheme with the expected ones; the next two set device controls on
 * an InputRig, whose Step returns the events of that step as text. An asset made by FromJson is a
 * description without an input, and Instantiate makes a working instance of it for one
 * InputSystem. The last test feeds in broken text and checks that the message leads to the fault.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class ActionAssetTests
{
    [Fact]
    public void The_player_actions_load_with_the_five_actions_their_types_and_bindings()
    {
        var store = new AssetStore();
        var kind = new InputActionAssetKind();
        // Load both returns the asset and puts it into the store: nothing here adds it, yet the
        // lookup below must find the same object.
        var asset = (InputActionAsset)kind.Load("PlayerInputActions", "input/PlayerInputActions.json", InputRig.PlayerActionsJson(), store);

        Assert.Equal(("input", ".json", typeof(InputActionAsset)), (kind.Folder, kind.Extension, kind.AssetType));
        Assert.Equal("PlayerInputActions", asset.Name);
        Assert.Same(asset, store.Get<InputActionAsset>("PlayerInputActions"));
        InputActionMap player = Assert.Single(asset.Maps);
        Assert.Equal("Player", player.Name);
        // Each action is flattened into one string, with a dash for no interactions, so a mismatch
        // shows the whole action.
        Assert.Equal(
            ["Movement PassThrough Vector2 -", "Jump Button Button -", "Use Button Button -", "MousePosition PassThrough Vector2 Hold", "MousePressed Button Button Hold"],
            player.Actions.Select(a => $"{a.Name} {a.Type} {a.ExpectedControlType} {(a.Interactions.Count == 0 ? "-" : string.Join(";", a.Interactions))}"));

        // Writes a binding as one line. A composite gives its name, path, parts as
        // part:path:groups, and interactions; a plain binding gives its path, processors run
        // together with interactions, and groups. Separators stay when a field is empty, which
        // explains the odd spaces in the expected strings: the space key has no processors or
        // interactions, so two spaces stand before its group.
        string Row(InputBinding b) => b.IsComposite
            ? $"{b.Name}={b.Path}[{string.Join(",", b.Parts.Select(p => $"{p.PartName}:{p.Path}:{string.Join(";", p.Groups)}"))}] {string.Join(";", b.Interactions)}"
            : $"{b.Path} {string.Join(";", b.Processors)}{string.Join(";", b.Interactions)} {string.Join(";", b.Groups)}";
        // A part without a group ends in a bare colon, as the four D-pad parts do, while the
        // keyboard parts carry the group of their scheme. The comparison includes the order of the
        // bindings.
        Assert.Equal(
            [
                "<Gamepad>/leftStick StickDeadzone ",
                "DPad=2DVector[up:<Gamepad>/dpad/up:,down:<Gamepad>/dpad/down:,left:<Gamepad>/dpad/left:,right:<Gamepad>/dpad/right:] Press",
                "WASD=2DVector[up:<Keyboard>/w:PlayerKeyboardScheme,down:<Keyboard>/s:PlayerKeyboardScheme,left:<Keyboard>/a:PlayerKeyboardScheme,right:<Keyboard>/d:PlayerKeyboardScheme] ",
                "Arrows=2DVector[up:<Keyboard>/upArrow:PlayerKeyboardScheme,down:<Keyboard>/downArrow:PlayerKeyboardScheme,left:<Keyboard>/leftArrow:PlayerKeyboardScheme,right:<Keyboard>/rightArrow:PlayerKeyboardScheme] ",
            ],
            player["Movement"].Bindings.Select(Row));
        Assert.Equal(["<Keyboard>/space  PlayerKeyboardScheme", "<Gamepad>/buttonSouth  "], player["Jump"].Bindings.Select(Row));
        Assert.Equal(["<Keyboard>/e  PlayerKeyboardScheme", "<Gamepad>/buttonEast  "], player["Use"].Bindings.Select(Row));
        Assert.Equal(["<Mouse>/position  PlayerKeyboardScheme", "<Touchscreen>/primaryTouch/position  "], player["MousePosition"].Bindings.Select(Row));
        Assert.Equal(["<Mouse>/press  PlayerKeyboardScheme", "<Touchscreen>/primaryTouch/press Press "], player["MousePressed"].Bindings.Select(Row));
        // Row shows this interaction only as Press, so its behaviour is checked separately. Index
        // 1 is the touchscreen binding.
        Assert.Equal(PressBehavior.PressAndRelease, player["MousePressed"].Bindings[1].Interactions[0].Behavior);

        InputControlScheme scheme = asset.FindControlScheme("PlayerKeyboardScheme")!;
        // The group name ties the scheme to its bindings: it is the same string that the keyboard
        // and mouse bindings above list as their group.
        Assert.Equal("PlayerKeyboardScheme", scheme.BindingGroup);
        Assert.Equal([new InputDeviceRequirement("Keyboard", false)], scheme.Devices);
    }

    [Fact]
    public void The_player_actions_drive_movement_jump_and_pointer_from_keyboard_mouse_gamepad_and_touch()
    {
        var rig = new InputRig(InputRig.PlayerActionsJson());
        InputSystem input = rig.Input;
        // The gamepad and touchscreen are marked as connected by hand before use; the keyboard and
        // mouse are used without that.
        input.Gamepad.Connected = true;
        input.Touchscreen.Connected = true;

        // Setting a control returns no events; they come out of the next Step together. A button
        // action reports Started and Performed in the same step, while the pass-through actions
        // report Performed alone.
        input.Keyboard.SetKey("d", true);
        input.Gamepad.SetButton("buttonSouth", true);
        input.Mouse.SetPosition(new Vector2(100, 50));
        Assert.Equal(["Movement Performed (1,0)", "Jump Started 1", "Jump Performed 1", "MousePosition Performed (100,50)"], rig.Step());

        input.Keyboard.SetKey("d", false);
        // The stick's binding has a StickDeadzone processor, which rescales the value, so 0.51
        // arrives as 0.481.
        input.Gamepad.SetLeftStick(new Vector2(0.51f, 0f));
        input.Gamepad.SetButton("buttonSouth", false);
        input.Touchscreen.SetTouch(true, new Vector2(7, 8));
        // Movement performs twice in one step, since a pass-through action passes on each changed
        // control: first zero from the released key, then the stick. The single touch drives two
        // actions, its position and its press.
        Assert.Equal(
            ["Movement Performed (0,0)", "Movement Performed (0.481,0)", "Jump Canceled 0", "MousePosition Performed (7,8)", "MousePressed Started 1", "MousePressed Performed 1"],
            rig.Step());
    }

    [Fact]
    public void Each_instance_of_an_asset_has_its_own_state_and_an_unattached_one_says_how_to_attach()
    {
        var rig = new InputRig(InputRig.PlayerActionsJson());
        InputActionAsset description = InputActionAsset.FromJson(InputRig.PlayerActionsJson(), "p.json");
        // Attached to the same InputSystem as the rig's own asset but not enabled, so the key
        // press below may reach only the rig's Jump.
        InputActionAsset second = description.Instantiate(rig.Input);
        Assert.False(second["Player"].Enabled);

        rig.Input.Keyboard.SetKey("space", true);
        rig.Step();
        // Shows that the key press did arrive; without this, the check on the second instance
        // would also pass if nothing had been pressed.
        Assert.True(rig["Jump"].IsPressed());
        Assert.False(second["Player"]["Jump"].IsPressed());

        // The description was not attached to any input, so enabling its map must throw and name
        // Instantiate as the way to attach.
        InvalidOperationException ex = Assert.Throws<InvalidOperationException>(() => description["Player"].Enable());
        Assert.Contains("Instantiate", ex.Message);
        // A near miss of Jump: the message has to list the names the map does have.
        KeyNotFoundException missing = Assert.Throws<KeyNotFoundException>(() => second["Player"]["Jumps"]);
        Assert.Contains("Movement, Jump, Use", missing.Message);
    }

    [Theory]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "<Keyboard>/spcae" } ] } ] } ] }""", "P/A bindings[0] field 'path'", "no control 'spcae'")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "<Joystick>/x" } ] } ] } ] }""", "P/A bindings[0] field 'path'", "no known device 'Joystick'")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "Keyboard/space" } ] } ] } ] }""", "field 'path'", "not of the form")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "type": "Toggle" } ] } ] }""", "P/A field 'type'", "\"Toggle\" is not an action type")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "<Gamepad>/leftStick", "processors": "StickDeadZone(min=0.2" } ] } ] } ] }""", "field 'processors'", "unmatched '('")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "<Gamepad>/leftStick", "processors": "Smooth" } ] } ] } ] }""", "field 'processors'", "unknown processor 'Smooth'")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "<Keyboard>/a", "processors": "StickDeadzone" } ] } ] } ] }""", "field 'processors'", "works on 2D values")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "<Keyboard>/a", "interactions": "Hold(duraton=1)" } ] } ] } ] }""", "field 'interactions'", "no parameter 'duraton'")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "path": "<Keyboard>/a", "interactions": "Press(behavior=5)" } ] } ] } ] }""", "field 'interactions'", "behavior")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "controlType": "Vector2", "bindings": [ { "path": "<Keyboard>/a" } ] } ] } ] }""", "field 'path'", "a Vector2 action needs")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "composite": "2DVector", "parts": [ { "part": "forward", "path": "<Keyboard>/w" } ] } ] } ] } ] }""", "parts[0] field 'part'", "\"forward\" is not a part of 2DVector")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindings": [ { "composite": "3DVector", "parts": [] } ] } ] } ] }""", "field 'composite'", "unknown composite")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "bindngs": [] } ] } ] }""", "P/A field 'bindngs'", "unknown field")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A" }, { "name": "A" } ] } ] }""", "P/A field 'name'", "exists already")]
    [InlineData("""{ "maps": [], "controlSchemes": [ { "name": "K", "devices": [ { "device": "Keyboard" } ] } ] }""", "field 'device'", "not a device such as <Keyboard>")]
    [InlineData("""{ "name": "X" }""", "field 'maps'", "missing")]
    [InlineData("{ \"maps\": [\n  { \"name\": \"P\", }\n  oops ] }", "test.json", "line 3")]
    public void Broken_text_names_the_file_the_place_and_the_problem(string json, string where, string problem)
    {
        ContentException ex = Assert.Throws<ContentException>(() => InputActionAsset.FromJson(json, "test.json"));
        Assert.StartsWith("test.json", ex.Message);
        // For the last row the place is just the file name, which the check above already covers,
        // and the line number is tested as the problem.
        Assert.Contains(where, ex.Message);
        Assert.Contains(problem, ex.Message);
    }
}
