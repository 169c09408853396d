/*
 * Checks values handed to an action by code through Feed instead of coming from a device. A fed
 * value waits for the next Step, goes through the usual phases, competes with the action's
 * bindings and is dropped when the map is disabled.
 */
using System.Numerics;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class FedValueTests
{
    private const string Jump = """
        { "name": "Jump", "type": "Button", "controlType": "Button", "bindings": [ { "path": "<Keyboard>/space" } ] }
        """;

    // A stick with a deadzone and a normaliser: a fed value skips both.
    private const string Move = """
        { "name": "Move", "type": "Value", "controlType": "Vector2", "processors": "normalizeVector2", "bindings": [ { "path": "<Gamepad>/leftStick" } ] }
        """;

    private const string Pass = """
        { "name": "Aim", "type": "PassThrough", "controlType": "Vector2", "bindings": [ { "path": "<Gamepad>/rightStick" } ] }
        """;

    [Fact]
    public void A_fed_value_arrives_exactly_in_the_next_input_stage_and_zero_ends_it()
    {
        var rig = new InputRig(InputRig.Map(Move, Pass));
        // A length of 1.5 would come out as 1 if the value were normalised, so the exact -1.5 in
        // the callbacks proves that the processor is bypassed.
        rig["Move"].Feed(new Vector2(-1.5f, 0f));
        rig["Aim"].Feed(new Vector2(0.25f, 3f));
        // Feed itself calls nobody back; the callbacks come with the Step below.
        Assert.Empty(rig.Journal);

        Assert.Equal(["Move Started (-1.5,0)", "Move Performed (-1.5,0)", "Aim Performed (0.25,3)"], rig.Step());
        Assert.Equal(new Vector2(-1.5f, 0f), rig["Move"].ReadVector2());
        // No device control caused this value, so handlers must expect ActiveControl to be null.
        Assert.Null(rig["Move"].ActiveControl);

        // Zero ends the Value action with a cancel, but for the PassThrough action it is one more
        // change and arrives as Performed.
        rig["Move"].Feed(Vector2.Zero);
        rig["Aim"].Feed(Vector2.Zero);
        Assert.Equal(["Move Canceled (0,0)", "Aim Performed (0,0)"], rig.Step());
        Assert.Equal(InputActionPhase.Waiting, rig["Move"].Phase);
    }

    [Fact]
    public void A_fed_button_presses_and_releases_like_a_key_and_the_stronger_of_feed_and_binding_drives()
    {
        var rig = new InputRig(InputRig.Map(Jump));
        rig["Jump"].Feed(1f);
        Assert.Equal(["Jump Started 1", "Jump Performed 1"], rig.Step());
        Assert.True(rig["Jump"].IsPressed());

        // The key held as well: releasing the feed leaves the key holding the button down.
        rig.Input.Keyboard.SetKey("space", true);
        rig.Step();
        // Feed and key both stand at 1 before this. Dropping the feed to 0 leaves the key's 1 as
        // the stronger value, so no callback is due until the key goes up as well.
        rig["Jump"].Feed(0f);
        Assert.Empty(rig.Step());
        Assert.True(rig["Jump"].IsPressed());

        rig.Input.Keyboard.SetKey("space", false);
        Assert.Equal(["Jump Canceled 0"], rig.Step());
    }

    [Fact]
    public void Disabling_the_map_forgets_a_fed_value_and_a_disabled_map_ignores_one()
    {
        var rig = new InputRig(InputRig.Map(Jump));
        rig["Jump"].Feed(1f);
        rig.Step();
        rig.Asset.Disable();
        // Checked without a Step in between: disabling clears the fed press immediately.
        Assert.False(rig["Jump"].IsPressed());

        // This value is discarded, not kept for later, so enabling the asset again must not start
        // Jump.
        rig["Jump"].Feed(1f);
        rig.Step();
        rig.Asset.Enable();
        Assert.Empty(rig.Step());
        Assert.False(rig["Jump"].IsPressed());
    }
}
