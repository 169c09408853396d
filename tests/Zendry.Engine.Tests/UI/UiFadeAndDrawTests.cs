/*
 * Checks alpha fades on UI graphics and the list of draw items that the UI system collects. The
 * fade tests step the runtime by known times and compare the alpha reached. The draw list tests
 * check order, multiplied colours, rectangles and left-out items, and then that refilling the same
 * list allocates no memory.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class UiFadeAndDrawTests
{
    [Fact]
    public void A_real_time_fade_runs_linearly_and_completes_while_the_time_scale_is_zero()
    {
        var f = new UiFixture();
        UiImage cover = f.Image("Cover", f.Canvas("Canvas"), 0, 0, 480, 270);
        cover.Alpha = 0f;
        f.Runtime.Clock.TimeScale = 0f;

        cover.CrossFadeAlpha(1f, 2f);
        // Ten steps of 0.1 s are half of the two-second fade, so alpha goes from 0 to 0.5 although
        // scaled time stands still.
        f.Step(10, 0.1f);
        Assert.Equal(0.5f, cover.Alpha, 4);
        Assert.True(cover.IsFading);

        f.Step(10, 0.1f);
        // Compared without a tolerance: a finished fade must land on its target, whatever rounding
        // the steps add up to.
        Assert.Equal(1f, cover.Alpha);
        Assert.False(cover.IsFading);
    }

    [Fact]
    public void A_scaled_fade_waits_while_the_time_scale_is_zero_and_setting_alpha_stops_a_fade()
    {
        var f = new UiFixture();
        UiImage image = f.Image("Image", f.Canvas("Canvas"), 0, 0, 10, 10);
        f.Runtime.Clock.TimeScale = 0f;

        image.CrossFadeAlpha(0f, 1f, ignoreTimeScale: false);
        // Thirty frames are half a second. They change nothing here, and the same number at time
        // scale 1 brings alpha from 1 to 0.5.
        f.Step(30);
        Assert.Equal(1f, image.Alpha);

        f.Runtime.Clock.TimeScale = 1f;
        f.Step(30);
        Assert.Equal(0.5f, image.Alpha, 3);

        image.Alpha = 0.8f;
        // Long enough for the old fade to have reached 0 had it still been running.
        f.Step(60);
        Assert.Equal(0.8f, image.Alpha);
    }

    [Fact]
    public void The_draw_list_runs_from_the_lowest_canvas_up_with_colour_tint_alpha_and_group_alpha_multiplied()
    {
        var f = new UiFixture();
        SceneObject top = f.Canvas("Top", sortingOrder: 2);
        SceneObject bottom = f.Canvas("Bottom", sortingOrder: -1);
        UiImage hud = f.Image("Hud", top, 0, 0, 10, 10);
        SceneObject panel = f.Box("Panel", bottom, 100, 50, 200, 100);
        panel.AddComponent(new UiGroup { alpha = 0.5f });
        UiImage back = (UiImage)panel.AddComponent(new UiImage { color = new Color(1f, 0.5f, 0f, 0.8f) });
        SceneObject labelObj = f.Box("Label", panel, 0, 0, 200, 20);
        UiText label = (UiText)labelObj.AddComponent(new UiText { text = "Play", fontSize = 16f, alignment = UiTextAlignment.MiddleLeft });
        // A text without content gives no draw item.
        f.Box("Empty", panel, 0, 0, 5, 5).AddComponent(new UiText());
        label.Alpha = 0.5f;
        // A fully transparent graphic gives none either, so the top canvas adds nothing to the
        // list.
        hud.color = Color.White.WithAlpha(0f);

        var items = new List<UiDrawItem>();
        f.Ui.CollectDrawItems(items);

        Assert.Equal([back, label], items.Select(i => i.Source));
        // The alpha is 0.8 from the colour times 0.5 from the group on the same object.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.4f), items[0].Color);
        Assert.Equal(new Rect(100, 50, 200, 100), items[0].ScreenRect);
        // DrawRect counts y from the top of the 270-high screen: 270 - 50 - 100 = 120.
        Assert.Equal(new Rect(100, 120, 200, 100), items[0].DrawRect);
        Assert.Equal((UiDrawKind.Text, "Play", 16f, UiTextAlignment.MiddleLeft), (items[1].Kind, items[1].Text, items[1].FontSize, items[1].Alignment));
        // The label's own 0.5 times the 0.5 of its parent's group.
        Assert.Equal(0.25f, items[1].Color.A);
    }

    [Fact]
    public void Collecting_the_draw_list_again_allocates_nothing()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        for (int i = 0; i < 20; i++)
        {
            f.Button($"B{i}", canvas, i * 20, 0, 18, 18);
            f.Box($"T{i}", canvas, i * 20, 30, 18, 18).AddComponent(new UiText { text = "x" });
        }

        var items = new List<UiDrawItem>();
        // Lets the list grow to its full size before anything is measured.
        f.Ui.CollectDrawItems(items);
        f.Ui.SetPointer(new Vector2(5, 5), false);
        f.Step();

        void Frames()
        {
            for (int i = 0; i < 10; i++)
            {
                // Alternates press and release while x goes from 5 to 14, inside the first button,
                // so clicks are part of the measured work.
                f.Ui.SetPointer(new Vector2(5 + i, 5), i % 2 == 0);
                f.Ui.RunFrame();
                f.Ui.CollectDrawItems(items);
            }
        }

        // The first pass through the press and click paths may allocate once (first use of code);
        // the steady state is what must not.
        Frames();
        // Counts this thread's allocations, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, items.Count);
    }
}
