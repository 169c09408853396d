/*
 * Exercises keyboard-style focus: moving it by direction, submitting, cancelling, and what panels
 * do to it when shown or hidden. The tests place buttons at known positions through UiFixture,
 * drive the UI object with Navigate, Submit or Cancel, and read Focused back by name. Focus
 * changes from these calls are visible at once, while a panel activated without Show needs a
 * frame. Expected targets follow from the button positions, so moving a button can change several
 * results.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class UiNavigationTests
{
    // A 3x2 grid of buttons 100 px apart, named by column and row ("B00" bottom-left), with one more
    // button high above the right column.
    private static (UiFixture F, Dictionary<string, UiButton> Buttons) Grid()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        var buttons = new Dictionary<string, UiButton>();
        for (int row = 0; row < 2; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                string name = $"B{col}{row}";
                // The first digit is the column and the second the row, so B10 is at (120, 20) and
                // B01 at (20, 120).
                buttons[name] = f.Button(name, canvas, 20 + (col * 100), 20 + (row * 100));
            }
        }

        // From B21 at (220, 120) this button is 40 to the right and 120 up: reachable on a
        // diagonal, but too steep to count as lying to the right.
        buttons["Far"] = f.Button("Far", canvas, 260, 240);
        return (f, buttons);
    }

    /// <summary>
    /// Rows that expect their own starting name cover the case with no candidate in that direction,
    /// where focus stays and is not cleared or wrapped round. B01 with (1, 0.2) shows that a
    /// slightly slanted direction still picks the neighbour in the same row.
    /// </summary>
    [Theory]
    [InlineData("B00", 1f, 0f, "B10")]
    [InlineData("B10", -1f, 0f, "B00")]
    [InlineData("B10", 0f, 1f, "B11")]
    [InlineData("B11", 0f, -1f, "B10")]
    [InlineData("B21", 1f, 0f, "B21")]
    [InlineData("B00", -1f, 0f, "B00")]
    [InlineData("B01", 1f, 0.2f, "B11")]
    [InlineData("B21", 0.7f, 0.7f, "Far")]
    [InlineData("B11", 1f, 0f, "B21")]
    public void Navigating_moves_focus_to_the_nearest_button_in_that_direction_or_stays(string from, float dx, float dy, string expected)
    {
        (UiFixture f, Dictionary<string, UiButton> buttons) = Grid();
        f.Ui.Focus(buttons[from]);

        f.Ui.Navigate(new Vector2(dx, dy));

        Assert.Equal(expected, f.Ui.Focused?.Name);
    }

    [Fact]
    public void Navigation_skips_buttons_that_cannot_be_used_and_submit_clicks_the_focused_one()
    {
        (UiFixture f, Dictionary<string, UiButton> buttons) = Grid();
        // The two buttons to the right in the bottom row are ruled out in different ways, one by
        // its own flag and one by its inactive object. That leaves B11, 100 across and 100 up, as
        // the nearest one lying to the right.
        buttons["B10"].interactable = false;
        buttons["B20"].Owner.SetActive(false);
        var clicked = new List<string>();
        // The handler is put on every button, so a click that reached the wrong one would show up
        // in the list.
        foreach (UiButton b in buttons.Values)
        {
            b.Clicked += x => clicked.Add(x.Name);
        }

        f.Ui.Focus(buttons["B00"]);
        f.Ui.Navigate(Vector2.UnitX);
        Assert.Equal("B11", f.Ui.Focused?.Name);
        f.Step();
        Assert.Equal(UiButtonState.Highlighted, buttons["B11"].State);

        // Two submits without a frame between them must give two clicks; they are not merged.
        f.Ui.Submit();
        f.Ui.Submit();
        Assert.Equal(["B11", "B11"], clicked);
    }

    [Fact]
    public void A_shown_panel_focuses_its_first_usable_button_when_nothing_is_focused_and_hiding_drops_focus()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        SceneObject main = f.Box("Main", canvas, 0, 0, 480, 270);
        var mainPanel = main.AddComponent<UiPanel>();
        f.Button("Play", main, 0, 100);
        SceneObject options = f.Box("Options", canvas, 0, 0, 480, 270);
        var optionsPanel = options.AddComponent<UiPanel>();
        // The locked button is both created first and placed higher than Volume, so only its
        // interactable flag keeps it from being the first choice.
        UiButton disabledFirst = f.Button("Locked", options, 0, 100);
        disabledFirst.interactable = false;
        f.Button("Volume", options, 0, 50);
        // Hidden before the first frame, so that Main is the one panel left to supply the initial
        // focus.
        optionsPanel.Hide();
        f.Step();
        Assert.Equal("Play", f.Ui.Focused?.Name);

        optionsPanel.Show();
        // Showing a panel does not take focus away from a button that already has it.
        Assert.Equal("Play", f.Ui.Focused?.Name);

        mainPanel.Hide();
        // Focus is dropped inside Hide, and the Options panel, though still shown, is not given it
        // there.
        Assert.Null(f.Ui.Focused);
        Assert.False(mainPanel.IsShown);

        // Options was already shown, so it is hidden and shown again to make Show run with nothing
        // focused.
        optionsPanel.Hide();
        optionsPanel.Show();
        Assert.Equal("Volume", f.Ui.Focused?.Name);

        // A panel activated directly, not through Show, gets focus by the next frame.
        optionsPanel.Hide();
        main.SetActive(true);
        f.Step();
        Assert.Equal("Play", f.Ui.Focused?.Name);
    }

    [Fact]
    public void With_nothing_focused_navigating_focuses_the_first_button_of_the_topmost_canvas_and_cancel_is_raised()
    {
        var f = new UiFixture();
        f.Button("Hud", f.Canvas("Hud", sortingOrder: 0), 0, 0);
        SceneObject menu = f.Canvas("Menu", sortingOrder: 5);
        f.Button("Resume", menu, 0, 100);
        f.Button("Quit", menu, 0, 50);
        int cancels = 0;
        f.Ui.Cancelled += () => cancels++;

        // With nothing focused the direction only wakes the focus up: pressing down lands on
        // Resume, the first button of the canvas with the higher sortingOrder, and not on the one
        // below it.
        f.Ui.Navigate(-Vector2.UnitY);
        Assert.Equal("Resume", f.Ui.Focused?.Name);
        f.Ui.Navigate(-Vector2.UnitY);
        Assert.Equal("Quit", f.Ui.Focused?.Name);

        // Focus stays within its canvas.
        f.Ui.Navigate(-Vector2.UnitY);
        Assert.Equal("Quit", f.Ui.Focused?.Name);

        f.Ui.Cancel();
        Assert.Equal(1, cancels);
    }
}
