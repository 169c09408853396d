/*
 * Checks a UiSlider that shares its object with a UiButton, driven by navigation, by the pointer
 * and from code. Build supplies the slider, a second button below it and a list that collects
 * ValueChanged values, so a test can compare both the final value and the exact events. User input
 * raises the event when the value really changes; assigning Value never does in these cases.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class UiSliderTests
{
    private static (UiFixture Ui, UiSlider Slider, UiButton Below, List<float> Changes) Build()
    {
        var ui = new UiFixture();
        SceneObject canvas = ui.Canvas("Canvas");
        UiButton sliderButton = ui.Button("Volume", canvas, 100, 100, 100, 10);
        SceneObject fillObject = ui.Runtime.CreateObject("Fill", sliderButton.Owner.Transform);
        // The fill is anchored to the slider's full area with no extra size, so its width is
        // governed by anchorMax.X, which the slider sets to the filled fraction.
        var fill = (UiRect)fillObject.AddComponent(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = Vector2.Zero, pivot = Vector2.Zero });
        var slider = (UiSlider)sliderButton.Owner.AddComponent(new UiSlider { minValue = 0, maxValue = 100, wholeNumbers = true, step = 10, fill = fill });
        UiButton below = ui.Button("Back", canvas, 100, 60, 100, 10);
        var changes = new List<float>();
        slider.ValueChanged += (_, v) => changes.Add(v);
        ui.Ui.Focus(sliderButton);
        return (ui, slider, below, changes);
    }

    /// <summary>
    /// From 95 a step of 10 would give 105 and is cut to 100; the second press right changes
    /// nothing and raises no event; the press left gives 90. Hence two events for three presses,
    /// and a fill of 90 / 100 = 0.9.
    /// </summary>
    [Fact]
    public void Left_and_right_move_a_focused_slider_by_its_step_within_its_range_while_up_and_down_move_focus()
    {
        var (ui, slider, below, changes) = Build();
        slider.Value = 95f;
        ui.Ui.Navigate(Vector2.UnitX);
        ui.Ui.Navigate(Vector2.UnitX);
        ui.Ui.Navigate(-Vector2.UnitX);
        Assert.Equal([100f, 90f], changes);
        Assert.Equal(90f, slider.Value);
        Assert.Equal(0.9f, slider.fill!.anchorMax.X, 4);

        ui.Ui.Navigate(-Vector2.UnitY);
        Assert.Same(below, ui.Ui.Focused);
        // Focus has left the slider, so the same key must no longer move it.
        ui.Ui.Navigate(-Vector2.UnitX);
        Assert.Equal(90f, slider.Value);
    }

    [Fact]
    public void The_pointer_sets_the_value_where_it_presses_and_drags()
    {
        var (ui, slider, _, changes) = Build();
        // The slider is 100 wide from x 100 and runs from 0 to 100, so x 125 means 25. The pointer
        // is not held to the step of 10.
        ui.Ui.SetPointer(new Vector2(125, 105), true);
        ui.Step();
        Assert.Equal(25f, slider.Value);
        // 70.4 is rounded to 70 by wholeNumbers.
        ui.Ui.SetPointer(new Vector2(170.4f, 105), true);
        ui.Step();
        Assert.Equal(70f, slider.Value);
        // The pointer is now far past the right end but still pressed, so the drag goes on and the
        // value stops at 100. The release after it adds no event.
        ui.Ui.SetPointer(new Vector2(400, 105), true);
        ui.Step();
        ui.Ui.SetPointer(new Vector2(400, 105), false);
        ui.Step();
        Assert.Equal(100f, slider.Value);
        Assert.Equal([25f, 70f, 100f], changes);
    }

    /// <summary>
    /// NaN falls back to the minimum, and 42.6 becomes 43: code-set values are rounded to whole
    /// numbers but not to the step.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(42.6f, 43f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(250f, 100f)]
    public void A_value_set_in_code_is_kept_in_range_and_raises_no_event(float set, float kept)
    {
        var (_, slider, _, changes) = Build();
        slider.Value = set;
        Assert.Equal(kept, slider.Value);
        Assert.Empty(changes);
    }
}
