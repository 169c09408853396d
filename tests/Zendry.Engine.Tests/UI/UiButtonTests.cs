/*
 * Checks how a button turns its onClick entries into method calls, and how its state follows the
 * pointer and the interactable flags. Each entry names an object, a component, an operation and an
 * argument as text; the button binds these to methods on MenuTarget, which logs what it receives.
 * Entries that do not bind must leave a warning in the runtime's log and must not stop the others.
 * Binding is allowed to wait until the first step, so warnings are read after one.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class UiButtonTests
{
    /// <summary>
    /// The entries reach this class and its methods by name, as strings, so renaming any of them
    /// here means changing those strings too.
    /// </summary>
    public sealed class MenuTarget : Component
    {
        /// <summary>
        /// Holds each call with its converted argument, so that both the order and the values can
        /// be compared.
        /// </summary>
        public List<string> calls = [];

        public void Open() => calls.Add("open");

        public void Load(int index) => calls.Add($"load {index}");

        public void SetVolume(float volume) => calls.Add($"volume {volume}");

        public void Show(SceneObject panel) => calls.Add($"show {panel.Name}");
    }

    /// <summary>
    /// The argument is passed as text whatever its type; the button converts it, for example "3" to
    /// the int 3. The defaults describe a call without an argument.
    /// </summary>
    private static UiButtonCall Call(string target, string component, string operation, UiCallArgumentType type = UiCallArgumentType.None, string argument = "") =>
        new() { target = target, component = component, operation = operation, argumentType = type, argument = argument };

    [Fact]
    public void A_click_makes_the_bound_calls_in_order_with_their_arguments_then_raises_Clicked()
    {
        var f = new UiFixture();
        SceneObject menus = f.Runtime.CreateObject("Menus");
        SceneObject pause = f.Runtime.CreateObject("PauseMenu", menus.Transform);
        var target = pause.AddComponent<MenuTarget>();
        // The target is inactive when the click comes, as a closed menu would be, and must still
        // receive its calls.
        pause.SetActive(false);
        SceneObject canvas = f.Canvas("Canvas");
        var order = target.calls;
        // The object is found by its full path or by its name alone, and the component by its
        // short name or its full type name, where + joins a nested class to its outer one.
        UiButton button = f.Button("Play", canvas, 0, 0, calls:
        [
            Call("Menus/PauseMenu", "MenuTarget", "Open"),
            Call("PauseMenu", "MenuTarget", "Load", UiCallArgumentType.Int, "3"),
            Call("PauseMenu", nameof(Component), "Load", UiCallArgumentType.Int, "4"),
            Call("PauseMenu", "Zendry.Engine.Tests.UI.UiButtonTests+MenuTarget", "SetVolume", UiCallArgumentType.Float, "0.25"),
            Call("PauseMenu", "MenuTarget", "Show", UiCallArgumentType.Object, "Canvas"),
        ]);
        // Writes into the target's own list, which puts the event and the bound calls in one
        // order.
        button.Clicked += _ => order.Add("clicked");

        f.Tap(new Vector2(5, 5));

        Assert.Equal(["open", "load 3", "volume 0.25", "show Canvas", "clicked"], target.calls);
        // Four of the five entries bind. The one that names the base type Component does not, so
        // no "load 4" appears.
        Assert.Equal(4, button.BoundCallCount);
    }

    /// <summary>
    /// Each row breaks one thing: the object, the component, the operation's name, the argument's
    /// type, an argument too many, one missing, and text that does not read as its type.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "MenuTarget", "Open", UiCallArgumentType.None, "", "no object 'Nowhere'")]
    [InlineData("Target", "Menu", "Open", UiCallArgumentType.None, "", "has no component 'Menu'")]
    [InlineData("Target", "MenuTarget", "Opne", UiCallArgumentType.None, "", "has no public operation 'Opne'")]
    [InlineData("Target", "MenuTarget", "Load", UiCallArgumentType.String, "x", "does not take an argument of type String")]
    [InlineData("Target", "MenuTarget", "Open", UiCallArgumentType.Int, "1", "does not take an argument of type Int32")]
    [InlineData("Target", "MenuTarget", "Load", UiCallArgumentType.None, "", "does not take no argument")]
    [InlineData("Target", "MenuTarget", "Load", UiCallArgumentType.Int, "three", "does not read as Int")]
    public void A_call_that_does_not_bind_is_reported_naming_the_button_and_the_others_still_work(
        string target, string component, string operation, UiCallArgumentType type, string argument, string problem)
    {
        var f = new UiFixture();
        var menu = f.Runtime.CreateObject("Target").AddComponent<MenuTarget>();
        // The faulty entry comes first, so the message must name index 0 and the valid entry after
        // it must still run.
        UiButton button = f.Button("Quit", f.Canvas("Canvas"), 0, 0, calls: [Call(target, component, operation, type, argument), Call("Target", "MenuTarget", "Open")]);
        f.Step();

        string warning = Assert.Single(f.Warnings());
        Assert.StartsWith("Content error: button 'Canvas/Quit' onClick[0]: ", warning);
        Assert.Contains(problem, warning);

        button.Click();
        Assert.Equal(["open"], menu.calls);
    }

    [Fact]
    public void A_call_to_an_object_made_after_the_button_binds_before_the_first_frame()
    {
        var f = new UiFixture();
        // OptionsMenu does not exist yet when the button is made, so the entry can be resolved
        // only later.
        UiButton button = f.Button("Options", f.Canvas("Canvas"), 0, 0, calls: [Call("OptionsMenu", "MenuTarget", "Open")]);
        var menu = f.Runtime.CreateObject("OptionsMenu").AddComponent<MenuTarget>();
        f.Step();

        button.Click();

        Assert.Empty(f.Warnings());
        Assert.Equal(["open"], menu.calls);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state_and_a_disabled_button_ignores_clicks()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        UiButton button = f.Button("Button", canvas, 0, 0);
        UiButton other = f.Button("Other", canvas, 100, 0);
        // A focused button is shown as highlighted, so focus is put on another one to let this one
        // start as Normal.
        f.Ui.Focus(other);
        int clicks = 0;
        button.Clicked += _ => clicks++;
        f.Step();
        Assert.Equal((UiButtonState.Normal, button.normalColor), (button.State, button.targetGraphic!.Tint));

        f.Ui.SetPointer(new Vector2(5, 5), false);
        f.Step();
        Assert.Equal((UiButtonState.Highlighted, button.highlightedColor), (button.State, button.targetGraphic.Tint));

        f.Ui.SetPointer(new Vector2(5, 5), true);
        f.Step();
        Assert.Equal((UiButtonState.Pressed, button.pressedColor), (button.State, button.targetGraphic.Tint));

        // Released over the button that was pressed, which makes the one click that the later
        // counts are measured against.
        f.Ui.SetPointer(new Vector2(5, 5), false);
        f.Step();
        Assert.Equal(1, clicks);
        button.interactable = false;
        f.Step();
        Assert.Equal((UiButtonState.Disabled, button.disabledColor), (button.State, button.targetGraphic.Tint));
        f.Tap(new Vector2(5, 5));
        Assert.Equal(1, clicks);

        // The button's own flag is on again, so what disables it now is the group on its ancestor.
        button.interactable = true;
        canvas.AddComponent(new UiGroup { interactable = false });
        f.Tap(new Vector2(5, 5));
        Assert.Equal((1, UiButtonState.Disabled), (clicks, button.State));
    }
}
