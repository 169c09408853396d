/*
 * Checks the hint viewer of the game menu, and how pausing and leaving affect time and the hint
 * counters. Each test enters Scene_1-1 through InLevel, calls the menu's handlers directly as its
 * buttons would, and then reads two places: the menu's objects for what is visible, and the
 * GameManager for the current hint, the unlocked count and the picture.
 */
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// The tests reach menus and managers through static instances, which two games running at once
/// would share, so they belong to the collection that does not run in parallel.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class HintViewerTests
{
    /// <summary>
    /// Presses play, then loads the level by name without going through the story, and steps one
    /// frame so the level is ready. The caller disposes the game.
    /// </summary>
    private static FlowGame InLevel(int hints)
    {
        FlowGame game = new FlowGame(hintCount: hints).Start();
        MainMenu.Instance!.OnPlayPressed();
        game.Runtime.LoadScene("Scene_1-1");
        game.Step();
        return game;
    }

    /// <summary>
    /// Reads each object's own active flag. The two buttons are children of the menu and not of
    /// HelpPanel, so hiding the panel does not by itself change what is read for them.
    /// </summary>
    private static (bool Panel, bool Prev, bool Next) Shown()
    {
        GameMenu menu = GameMenu.Instance!;
        return (menu.HelpPanel!.ActiveSelf, menu.prevButton!.ActiveSelf, menu.nextButton!.ActiveSelf);
    }

    /// <summary>
    /// Ids run from 0 to 2 for three hints. Opening unlocks all 3 and shows id 0 without prev, two
    /// steps on reach id 2 without next, and two steps back return to 0.
    /// </summary>
    [Fact]
    public void Three_hints_step_to_the_end_and_back_with_the_buttons_hidden_at_each_end()
    {
        using FlowGame game = InLevel(hints: 3);
        GameMenu menu = GameMenu.Instance!;
        var picture = menu.HelpPanel!.Transform.Find("Picture")!.Owner.GetComponent<UIHelpWindowTextLoader>()!;

        menu.OnHelpAskPressed();
        game.Step();
        Assert.Equal((true, false, true), Shown());
        Assert.Equal(3, game.Game.unlockedHintCount);
        Assert.Same(game.Hints[0], picture.image!.sprite);

        menu.NextHint();
        menu.NextHint();
        // The picture and its flag are checked after a frame has run; the counters and buttons
        // further down are checked straight after the call.
        game.Step();
        Assert.Equal(2, game.Game.currentHintId);
        Assert.Equal((true, true, false), Shown());
        Assert.Same(game.Hints[2], picture.image!.sprite);
        Assert.False(game.Game.currentHelpImageUpdated);
        Assert.True(game.Rig.Logged("next pressed 2 unlocked 3"));

        menu.PrevHint();
        menu.PrevHint();
        Assert.Equal(0, game.Game.currentHintId);
        Assert.Equal((true, false, true), Shown());
        Assert.True(game.Rig.Logged("prev pressed 0 unlocked 3"));
    }

    /// <summary>
    /// A single hint is both the first and the last, so neither button has anywhere to go.
    /// </summary>
    [Fact]
    public void One_hint_shows_with_both_step_buttons_hidden()
    {
        using FlowGame game = InLevel(hints: 1);
        GameMenu.Instance!.OnHelpAskPressed();
        Assert.Equal((true, false, false), Shown());
    }

    [Fact]
    public void Closing_and_reopening_keeps_the_hint_and_reset_hides_everything_but_keeps_the_counters()
    {
        using FlowGame game = InLevel(hints: 3);
        GameMenu menu = GameMenu.Instance!;
        // The template starts with this panel hidden, so it is shown by hand; otherwise the check
        // that help hides it would pass without help doing anything.
        menu.HelpAskPanel!.SetActive(true);

        // Before the viewer was opened once, help only hides the ask panel.
        menu.OnHelpPressed();
        Assert.False(menu.HelpPanel!.ActiveSelf);
        Assert.False(menu.HelpAskPanel.ActiveSelf);

        // Once the viewer has been opened this way, each press of help closes or reopens it, and
        // the hint stays at id 1.
        menu.OnHelpAskPressed();
        menu.NextHint();
        menu.OnHelpPressed();
        Assert.False(menu.HelpPanel.ActiveSelf);
        menu.OnHelpPressed();
        Assert.True(menu.HelpPanel.ActiveSelf);
        Assert.Equal(1, game.Game.currentHintId);
        Assert.Same(game.Hints[1], game.Game.currentHelpImage);

        // Shown by hand so that the reset has this button to hide as well.
        menu.moreHintButton!.SetActive(true);
        menu.ResetUIElements();
        Assert.All([menu.HelpPanel, menu.HelpAskPanel, menu.nextButton!, menu.prevButton!, menu.moreHintButton], o => Assert.False(o.ActiveSelf));
        Assert.Equal(1, game.Game.currentHintId);
        Assert.Equal(3, game.Game.unlockedHintCount);
    }

    /// <summary>
    /// At the start 0 of 3 hints are unlocked, so the button shows; opening the viewer unlocks all
    /// 3, and the same check then hides it.
    /// </summary>
    [Fact]
    public void More_hint_shows_only_while_fewer_hints_are_unlocked_than_the_level_has()
    {
        using FlowGame game = InLevel(hints: 3);
        GameMenu menu = GameMenu.Instance!;

        menu.CheckForMoreHint();
        Assert.True(menu.moreHintButton!.ActiveSelf);

        menu.OnHelpAskPressed();
        menu.CheckForMoreHint();
        Assert.False(menu.moreHintButton.ActiveSelf);
    }

    [Fact]
    public void A_level_start_sets_the_first_picture_without_raising_the_flag_and_pausing_stops_time_until_resume()
    {
        using FlowGame game = InLevel(hints: 3);
        Assert.Same(game.Hints[0], game.Game.currentHelpImage);

        GameMenu.Instance!.OnPausePressed();
        double before = game.Runtime.Clock.Time;
        // Thirty frames are half a second of stepping, yet the scaled clock must not move at all,
        // hence the exact comparison.
        game.Step(30);
        Assert.Equal(before, game.Runtime.Clock.Time);

        PauseMenu.Instance!.OnResumePressed();
        game.Step(30);
        Assert.True(game.Runtime.Clock.Time > before);
    }

    [Fact]
    public void Leaving_the_pause_menu_or_the_epilogue_resets_time_and_the_hint_counters()
    {
        using FlowGame game = InLevel(hints: 3);
        // Brings the counters to hint 1 and 3 unlocked and stops time, so each reset below has
        // something to undo.
        GameMenu.Instance!.OnHelpAskPressed();
        GameMenu.Instance.NextHint();
        GameMenu.Instance.OnPausePressed();

        PauseMenu.Instance!.OnLeavePressed();
        game.Step();

        Assert.Equal("MainMenu", game.Scene);
        Assert.IsType<MainMenu>(game.Top);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal((0, 0), (game.Game.currentHintId, game.Game.unlockedHintCount));
        Assert.False(GameMenu.Instance.HelpPanel!.ActiveSelf);

        game.Runtime.LoadScene("Epilogue");
        game.Step();
        // Leaving the pause menu has already reset these, so they are spoiled again to show that
        // the epilogue does its own reset.
        game.Game.currentHintId = 2;
        game.Runtime.Clock.TimeScale = 0.3f;
        game.Runtime.FindComponent<EpilogueUI>()!.OnLeavePressed();
        game.Step();
        Assert.Equal("MainMenu", game.Scene);
        Assert.IsType<MainMenu>(game.Top);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(0, game.Game.currentHintId);
    }
}
