/*
 * Checks how a control scheme narrows the bindings a map listens to, and how connecting or
 * unplugging a device changes that. The tests share one JSON asset with two schemes, choose a
 * scheme through SetControlScheme and then press controls through an InputRig, reading the outcome
 * from the callbacks Step returns.
 */
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class ControlSchemeTests
{
    /// <summary>
    /// Keys gives no bindingGroup, yet its rows expect the bindings of group "Keys", so the
    /// scheme's name serves as its group. The buttonSouth binding lists two groups separated by a
    /// semicolon and is heard under either scheme.
    /// </summary>
    private static readonly string Json = """
        { "maps": [ { "name": "M", "actions": [
            { "name": "Jump", "type": "Button", "bindings": [
                { "path": "<Keyboard>/space", "groups": "Keys" },
                { "path": "<Gamepad>/buttonSouth", "groups": "Pad;Keys" },
                { "path": "<Gamepad>/buttonNorth", "groups": "Pad" } ] } ] } ],
          "controlSchemes": [
            { "name": "Keys", "devices": [ { "device": "<Keyboard>" }, { "device": "<Gamepad>", "optional": true } ] },
            { "name": "Pad", "bindingGroup": "Pad", "devices": [ { "device": "<Gamepad>", "optional": false } ] } ] }
        """;

    [Theory]
    [InlineData(null, true, "space,buttonSouth,buttonNorth")]
    [InlineData("Keys", true, "space,buttonSouth")]
    [InlineData("Keys", false, "space")]             // the gamepad is optional: the scheme still works, its buttons are silent
    [InlineData("Pad", true, "buttonSouth,buttonNorth")]
    [InlineData("Pad", false, "")]                   // a required gamepad is missing: the map hears nothing
    public void A_scheme_uses_only_its_group_and_only_while_its_required_devices_are_connected(string? scheme, bool gamepad, string heard)
    {
        var rig = new InputRig(Json);
        rig.Asset["M"].SetControlScheme(scheme);
        rig.Input.Gamepad.Connected = gamepad;
        // Pad without a gamepad is the one combination that is not satisfied, as Keys marks the
        // gamepad optional and a null scheme requires no device.
        Assert.Equal(scheme != "Pad" || gamepad, rig.Asset["M"].ControlSchemeSatisfied);
        rig.Step();

        var got = new List<string>();
        foreach (string control in (string[])["space", "buttonSouth", "buttonNorth"])
        {
            InputDevice device = control == "space" ? rig.Input.Keyboard : rig.Input.Gamepad;
            device.Set(control, 1f);
            if (rig.Step().Contains("Jump Started 1"))
            {
                got.Add(control);
            }

            // Each control is released and stepped before the next is tried. A control still held
            // would keep Jump in progress, and the next press would then raise no Started. Results
            // follow the loop's order, so the expected lists must too.
            device.Set(control, 0f);
            rig.Step();
        }

        Assert.Equal(heard, string.Join(",", got));
    }

    [Fact]
    public void Unplugging_the_gamepad_mid_press_releases_its_buttons_first()
    {
        var rig = new InputRig(Json);
        rig.Input.Gamepad.Connected = true;
        rig.Input.Gamepad.SetButton("buttonNorth", true);
        rig.Step();

        // Nothing releases the button here; the disconnect alone has to cancel Jump at the next
        // Step. Afterwards a press on the unplugged device must stay silent.
        rig.Input.Gamepad.Connected = false;
        Assert.Equal(["Jump Canceled 0"], rig.Step());
        rig.Input.Gamepad.SetButton("buttonNorth", true);
        Assert.Empty(rig.Step());
    }

    [Fact]
    public void An_unknown_scheme_name_is_refused_with_its_name()
    {
        var rig = new InputRig(Json);
        ArgumentException ex = Assert.Throws<ArgumentException>(() => rig.Asset["M"].SetControlScheme("Touch"));
        Assert.Contains("'Touch'", ex.Message);
    }
}
