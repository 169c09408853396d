/*
 * Checks which UI object receives the pointer and which events it hears. The tests lay out
 * rectangles with UiFixture, report pointer positions through SetPointer or Tap, and let a step
 * deliver the events. Results are read from button clicks, from PointerRecorder lines, or straight
 * from Raycast, which needs no step. The expected order of events is part of what is checked, so a
 * change in dispatch order fails here.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// The rows cover the second canvas above, the first canvas above, and a tie at 4, which goes
    /// to the canvas created later.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Upper")]
    [InlineData(3, -2, "Lower")]
    [InlineData(4, 4, "Upper")]
    public void Overlapping_buttons_in_two_canvases_the_higher_sorting_order_takes_the_click(int firstOrder, int secondOrder, string expected)
    {
        var f = new UiFixture();
        // The buttons span (10, 10) to (110, 60) and (50, 30) to (150, 80), so (60, 40) lies in
        // both and (20, 15) in the first alone.
        UiButton lower = f.Button("Lower", f.Canvas("A", firstOrder), 10, 10, 100, 50);
        UiButton upper = f.Button("Upper", f.Canvas("B", secondOrder), 50, 30, 100, 50);
        var clicked = new List<string>();
        lower.Clicked += b => clicked.Add(b.Name);
        upper.Clicked += b => clicked.Add(b.Name);

        f.Tap(new Vector2(60, 40));
        f.Tap(new Vector2(20, 15));

        // Only the lower button lies under the second tap, whichever canvas it is in.
        Assert.Equal([expected, "Lower"], clicked);
    }

    [Fact]
    public void Within_one_canvas_the_later_drawn_button_is_on_top_and_a_child_covers_its_parent()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        UiButton first = f.Button("First", canvas, 0, 0, 100, 100);
        UiButton second = f.Button("Second", canvas, 50, 0, 100, 100);
        // Placed relative to First, it covers 10 to 30 on both axes. The tap at (15, 15) hits it,
        // (60, 50) lies in both First and Second, and (40, 50) lies in First alone.
        UiButton child = f.Button("Child", first.Owner, 10, 10, 20, 20);
        var clicked = new List<string>();
        foreach (UiButton b in new[] { first, second, child })
        {
            b.Clicked += x => clicked.Add(x.Name);
        }

        f.Tap(new Vector2(60, 50));
        f.Tap(new Vector2(15, 15));
        f.Tap(new Vector2(40, 50));

        Assert.Equal(["Second", "Child", "First"], clicked);
    }

    [Fact]
    public void A_graphic_that_is_not_a_raycast_target_lets_the_pointer_through()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        UiButton below = f.Button("Below", canvas, 0, 0, 100, 100);
        // Covers the whole screen and is created after the button, so it would take the tap if it
        // were a raycast target.
        f.Image("Overlay", canvas, 0, 0, 480, 270, raycastTarget: false);
        int clicks = 0;
        below.Clicked += _ => clicks++;

        f.Tap(new Vector2(50, 50));

        Assert.Equal(1, clicks);
        Assert.Same(below.targetGraphic, f.Ui.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void Events_on_a_graphic_without_handlers_bubble_to_the_nearest_ancestor_with_one()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        SceneObject stick = f.Box("Stick", canvas, 0, 0, 200, 200);
        var recorder = stick.AddComponent<PointerRecorder>();
        // Neither Holder nor Knob handles events, so they have to climb two levels to reach Stick.
        SceneObject holder = f.Box("Holder", stick, 0, 0, 200, 200);
        f.Image("Knob", holder, 50, 50, 20, 20);

        f.Ui.SetPointer(new Vector2(55, 55), true);
        f.Step();
        // The move from (55, 55) gives the delta 3,-4. The release comes at the same point, so no
        // second drag is expected, and the click still counts because the pointer has not left the
        // pressed object.
        f.Ui.SetPointer(new Vector2(58, 51), true);
        f.Step();
        f.Ui.SetPointer(new Vector2(58, 51), false);
        f.Step();

        Assert.Equal(["enter Stick", "down Stick", "begin Stick", "drag Stick 3,-4 from 55,55", "up Stick", "click Stick", "end Stick"], recorder.events);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_clicks_once()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        var recorder = f.Image("Target", canvas, 0, 0, 50, 50).Owner.AddComponent<PointerRecorder>();

        f.Tap(new Vector2(10, 10));
        // Further frames without input would show an event that was sent twice.
        f.Step(3);

        Assert.Equal(["enter Target", "down Target", "up Target", "click Target"], recorder.events);
    }

    [Fact]
    public void Releasing_over_another_object_sends_up_to_the_pressed_one_and_clicks_nothing()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        var events = new List<string>();
        var left = f.Image("Left", canvas, 0, 0, 50, 50).Owner.AddComponent(new PointerRecorder { events = events });
        f.Image("Right", canvas, 100, 0, 50, 50).Owner.AddComponent(new PointerRecorder { events = events });
        _ = left;

        f.Ui.SetPointer(new Vector2(10, 10), true);
        f.Step();
        // The move and the release are both reported before one step, yet the drag must still be
        // delivered ahead of the up.
        f.Ui.SetPointer(new Vector2(110, 10), true);
        f.Ui.SetPointer(new Vector2(110, 10), false);
        f.Step();

        // Left keeps the drag, the up and the end because it took the press. Right hears just the
        // enter.
        Assert.Equal(["enter Left", "down Left", "exit Left", "enter Right", "begin Left", "drag Left 100,0 from 10,10", "up Left", "end Left"], events);
    }

    [Fact]
    public void Moving_between_siblings_exits_one_and_enters_the_other_while_their_parent_hears_neither()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        var events = new List<string>();
        SceneObject pad = f.Box("Pad", canvas, 0, 0, 200, 100);
        pad.AddComponent(new PointerRecorder { events = events });
        f.Image("LeftButton", pad, 0, 0, 100, 100).Owner.AddComponent(new PointerRecorder { events = events });
        f.Image("RightButton", pad, 100, 0, 100, 100).Owner.AddComponent(new PointerRecorder { events = events });

        // The button stays held through all three positions, so enter and exit events are checked
        // together with a running drag.
        f.Ui.SetPointer(new Vector2(50, 50), true);
        f.Step();
        f.Ui.SetPointer(new Vector2(150, 50), true);
        f.Step();
        f.Ui.SetPointer(new Vector2(300, 50), true);
        f.Step();

        // Enter and exit run from the child to its parent. Pad hears nothing at the second
        // position, as the pointer is still inside its subtree, and leaves at (300, 50), beyond
        // its right edge at 200.
        Assert.Equal(
            [
                "enter LeftButton", "enter Pad", "down LeftButton",
                "exit LeftButton", "enter RightButton", "begin LeftButton", "drag LeftButton 100,0 from 50,50",
                "exit RightButton", "exit Pad", "drag LeftButton 150,0 from 50,50",
            ],
            events);
    }

    [Fact]
    public void Hidden_objects_and_disabled_groups_stop_catching_the_pointer()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        UiButton below = f.Button("Below", canvas, 0, 0, 100, 100);
        UiButton cover = f.Button("Cover", canvas, 0, 0, 100, 100);
        Assert.Same(cover.targetGraphic, f.Ui.Raycast(new Vector2(5, 5)));

        cover.Owner.SetActive(false);
        Assert.Same(below.targetGraphic, f.Ui.Raycast(new Vector2(5, 5)));

        // Cover is made active again first, so that the group alone explains why the ray now
        // passes through it.
        cover.Owner.SetActive(true);
        cover.Owner.AddComponent(new UiGroup { blocksRaycasts = false });
        Assert.Same(below.targetGraphic, f.Ui.Raycast(new Vector2(5, 5)));
    }
}
