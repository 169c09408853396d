/*
 * Checks which button is highlighted or focused as pointer, keys, panels and shortcuts compete for
 * it, and which sounds that makes. Most tests arrange buttons in a UiPanel, which gives focus to
 * its first button, then mix SetPointer, Navigate, Focus and Submit with steps. The state is read
 * after a step, since that is when input and changes of visibility are worked out. Whoever acted
 * last, pointer or keys, should hold the single highlight.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class UiHighlightTests
{
    /// <summary>
    /// Three buttons of 40 by 20, one above the other at 50 pixel intervals, in a panel that fills
    /// the screen.
    /// </summary>
    private static (UiFixture F, UiButton Top, UiButton Middle, UiButton Bottom) Column()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        SceneObject panel = f.Box("Panel", canvas, 0, 0, 480, 270);
        panel.AddComponent<UiPanel>();
        UiButton top = f.Button("Top", panel, 100, 200);
        UiButton middle = f.Button("Middle", panel, 100, 150);
        UiButton bottom = f.Button("Bottom", panel, 100, 100);
        // After this step the panel has focused Top, which the tests take as their starting point.
        f.Step();
        return (f, top, middle, bottom);
    }

    /// <summary>
    /// Returns the names of all highlighted buttons in the order given, so comparing with a single
    /// name also proves that no second one is lit.
    /// </summary>
    private static string[] Highlighted(params UiButton[] buttons) =>
        [.. buttons.Where(b => b.State == UiButtonState.Highlighted).Select(b => b.Name)];

    /// <summary>
    /// Taken from the laid-out rectangle; for Bottom it is (120, 110).
    /// </summary>
    private static Vector2 Centre(UiButton b) => UiRect.ScreenRectOf(b.Owner).Center;

    [Fact]
    public void The_pointer_and_the_keys_never_highlight_two_buttons_at_once()
    {
        (UiFixture f, UiButton top, UiButton middle, UiButton bottom) = Column();
        Assert.Equal(["Top"], Highlighted(top, middle, bottom));

        // The mouse moves over another button: it alone looks selected, and keys carry on from it.
        f.Ui.SetPointer(Centre(bottom), pressed: false);
        f.Step();
        Assert.Equal(["Bottom"], Highlighted(top, middle, bottom));
        Assert.Same(bottom, f.Ui.Focused);

        // Keys move focus while the mouse rests on a button: the focused one takes the highlight.
        f.Ui.Navigate(Vector2.UnitY);
        // Up from Bottom leads to Middle. The pointer has not moved since, so it has no new claim.
        f.Step();
        Assert.Same(middle, f.Ui.Focused);
        Assert.Equal(["Middle"], Highlighted(top, middle, bottom));

        // A still pointer does not take it back; moving it does.
        f.Step(5);
        Assert.Equal(["Middle"], Highlighted(top, middle, bottom));
        // Three pixels to the side is still inside the button, whose half width is 20, so what
        // counts is the movement and not an entry.
        f.Ui.SetPointer(Centre(bottom) + new Vector2(3, 0), pressed: false);
        f.Step();
        Assert.Equal(["Bottom"], Highlighted(top, middle, bottom));

        // Off every button, the focused one shows again.
        f.Ui.SetPointer(new Vector2(400, 20), pressed: false);
        f.Step();
        Assert.Equal(["Bottom"], Highlighted(top, middle, bottom));
        Assert.Same(bottom, f.Ui.HighlightedButton);
    }

    [Fact]
    public void A_menu_taking_focus_under_a_resting_pointer_shows_only_its_focused_button()
    {
        var f = new UiFixture();
        SceneObject canvas = f.Canvas("Canvas");
        SceneObject first = f.Box("First", canvas, 0, 0, 480, 270);
        var firstPanel = first.AddComponent<UiPanel>();
        UiButton open = f.Button("Open", first, 100, 100);
        SceneObject second = f.Box("Second", canvas, 0, 0, 480, 270);
        var secondPanel = second.AddComponent<UiPanel>();
        UiButton back = f.Button("Back", second, 100, 200);
        // Lies at the same place as Open, so after the click the resting pointer is over this
        // button and not over Back.
        UiButton under = f.Button("Under", second, 100, 100);
        // Hidden before the first step, so that the first panel starts with the focus.
        secondPanel.Hide();
        f.Step();

        // Clicking opens the second panel; its first button has focus while the pointer rests on another.
        open.Clicked += _ =>
        {
            firstPanel.Hide();
            secondPanel.Show();
        };
        f.Tap(Centre(open));
        // One more frame with the pointer at rest, in which it must not take the highlight from
        // Back.
        f.Step();
        Assert.Same(back, f.Ui.Focused);
        Assert.Equal(["Back"], Highlighted(back, under));
    }

    [Fact]
    public void A_focused_button_that_hides_itself_leaves_focus_to_its_nearest_neighbour_in_the_panel()
    {
        (UiFixture f, UiButton top, UiButton middle, UiButton bottom) = Column();
        SceneObject elsewhere = f.Canvas("Elsewhere");
        // Its y of 160 is 40 away from Top, while Middle at 150 is 50 away. Choosing by distance
        // alone would pick this one, so the search has to stay within the panel.
        f.Button("Other", elsewhere, 100, 160);
        f.Ui.Focus(top);

        top.Owner.SetActive(false);
        f.Step();
        Assert.Same(middle, f.Ui.Focused);

        // Hiding the whole panel leaves nothing focused rather than jumping to another canvas.
        middle.Owner.Parent!.SetActive(false);
        f.Step();
        Assert.Null(f.Ui.Focused);
        Assert.NotNull(bottom);
    }

    [Fact]
    public void Focus_moved_by_the_player_and_every_click_sound_once_in_real_time_even_while_paused()
    {
        (UiFixture f, UiButton top, UiButton middle, _) = Column();
        // The clips last 2205 / 22050 = 0.1 s and 0.2 s, longer than a frame of 1/60 s, so they
        // are still playing when the test looks. Their samples can be zero because only the list
        // of playing sounds is checked.
        var focus = new SoundClip("focus", 22050, new float[2205]);
        var press = new SoundClip("press", 22050, new float[4410]);
        foreach (UiButton b in new[] { top, middle })
        {
            b.focusSound = focus;
            b.pressSound = press;
        }

        // A panel opening (the first focus) is silent.
        Assert.DoesNotContain(Heard(f), s => s.Clip == focus);

        f.Runtime.Clock.TimeScale = 0f;
        // Down from Top reaches Middle, and Submit then clicks it, both before a single step. Each
        // action must start its sound once.
        f.Ui.Navigate(-Vector2.UnitY);
        f.Ui.Submit();
        f.Step();
        List<PlayingSound> heard = Heard(f);
        Assert.Equal(1, heard.Count(s => s.Clip == focus));
        Assert.Equal(1, heard.Count(s => s.Clip == press));
        Assert.All(heard, s => Assert.True(s.Duration > 0f, "a paused game still plays menu sounds"));

        // The press sound goes on after the menu that made it is gone.
        middle.Owner.Parent!.SetActive(false);
        f.Step();
        Assert.Contains(Heard(f), s => s.Clip == press);
    }

    [Fact]
    public void A_shortcut_key_clicks_its_button_unfocused_only_while_it_can_be_clicked_and_a_bad_path_is_one_content_error()
    {
        var f = new UiFixture();
        // Connects the input system to the UI, which lets a key set on the keyboard reach a
        // button's shortcut.
        UiInputBridge.Install(f.Runtime);
        SceneObject canvas = f.Canvas("Canvas");
        // Not navigable, so the shortcut has to work without the button ever holding focus.
        var hint = new UiButton { navigable = false, shortcuts = ["<Keyboard>/h", "<Gamepad>/select"] };
        f.Image("Hint", canvas, 10, 10, 20, 20).Owner.AddComponent(hint);
        f.Image("Broken", canvas, 40, 10, 20, 20).Owner.AddComponent(new UiButton { shortcuts = ["<Keyboard>/nope"] });
        int clicks = 0;
        hint.Clicked += _ => clicks++;
        Keyboard keys = f.Runtime.GetSystem<InputSystem>().Keyboard;

        keys.SetKey("h", true);
        // The key is held for three frames but must click once, on the press.
        f.Step(3);
        keys.SetKey("h", false);
        f.Step();
        Assert.Equal(1, clicks);
        Assert.Null(f.Ui.Focused);

        hint.interactable = false;
        // A fresh press after the release, so the unchanged count is due to the disabled button
        // and not to a key still held.
        keys.SetKey("h", true);
        f.Step();
        Assert.Equal(1, clicks);
        // Exactly one warning after five frames: the bad path is not reported again each frame.
        Assert.Single(f.Warnings(), w => w.Contains("button 'Canvas/Broken' shortcuts[0]") && w.Contains("nope"));
    }

    /// <summary>
    /// Copies the sounds playing now, so a list taken earlier does not change with later steps.
    /// </summary>
    private static List<PlayingSound> Heard(UiFixture f) => [.. f.Runtime.GetSystem<AudioSystem>().Playing.ToArray()];
}
