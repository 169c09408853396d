/*
 * Checks how a UiStack places the rows of a panel one under another around its middle and fits the
 * panel's height to them. A single test goes through three layouts in turn: on adding the stack,
 * after hiding a row and running a frame, and after an explicit Arrange.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class UiStackTests
{
    [Fact]
    public void A_stack_centres_its_shown_middle_children_and_closes_the_gap_of_a_hidden_one()
    {
        var f = new UiFixture();
        SceneObject panel = f.Runtime.CreateObject("Panel", f.Canvas("Canvas").Transform);
        panel.AddComponent(new UiRect { sizeDelta = new Vector2(160, 112) });
        SceneObject fill = f.Runtime.CreateObject("Fill", panel.Transform);
        // Anchored to the corners and not to the middle, this child counts as decoration, which
        // the stack neither moves nor counts.
        var fillRect = (UiRect)fill.AddComponent(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, sizeDelta = new Vector2(-6, -6) });
        var rows = new List<UiRect>();
        foreach (string name in new[] { "Continue", "Play", "Settings", "Market" })
        {
            SceneObject row = f.Runtime.CreateObject(name, panel.Transform);
            // The starting y of 99 must be overwritten, while the x of 7 must survive, since the
            // stack only owns the vertical position.
            rows.Add((UiRect)row.AddComponent(new UiRect { anchoredPosition = new Vector2(7, 99), sizeDelta = new Vector2(132, 18) }));
        }

        var stack = (UiStack)panel.AddComponent(new UiStack { spacing = 4, fitHeight = true, padding = 14 });
        // Four rows of 18 and three gaps of 4 make 84, so the top is at 42 and the first centre at
        // 42 - 9 = 33, with 22 between centres. Padding of 14 at both ends gives the height of
        // 112.
        Assert.Equal([33f, 11f, -11f, -33f], rows.Select(r => r.anchoredPosition.Y));
        Assert.All(rows, r => Assert.Equal(7f, r.anchoredPosition.X));
        Assert.Equal(112f, panel.GetComponent<UiRect>()!.sizeDelta.Y);

        // Hidden in a frame hook, the gap is gone by the end of that frame; decoration stays put.
        rows[0].Owner.SetActive(false);
        f.Step();
        Assert.Equal([22f, 0f, -22f], rows.Skip(1).Select(r => r.anchoredPosition.Y));
        // Three rows and two gaps make 62, plus 28 of padding.
        Assert.Equal(90f, panel.GetComponent<UiRect>()!.sizeDelta.Y);
        Assert.Equal((Vector2.Zero, new Vector2(-6, -6)), (fillRect.anchoredPosition, fillRect.sizeDelta));

        stack.offset = 5;
        // Settings would be centred at 0 + 5 = 5; with its pivot on its top edge the position is
        // half a row higher, 14.
        rows[2].pivot = new Vector2(0.5f, 1f);
        stack.Arrange();
        Assert.Equal([27f, 14f, -17f], rows.Skip(1).Select(r => r.anchoredPosition.Y));
    }
}
