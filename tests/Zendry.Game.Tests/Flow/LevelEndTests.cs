/*
 * Measures what follows a reached goal or a death: the fade, the win menu, the reload of the
 * level, and input going off and on. Each test enters Scene_1-1 from the main menu through
 * InLevel, triggers the end directly on the goal or the health, and steps until the expected state
 * appears. StepUntil returns the scaled game time that took, which must fall in a window a few
 * frames wide.
 */
using Zendry.Engine.Core;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

/// <summary>
/// The menus and the fader are reached through static instances, and xunit does not run the tests
/// of one collection in parallel.
/// </summary>
[Collection(FlowCollection.Name)]
public sealed class LevelEndTests
{
    /// <summary>
    /// Play and LoadScene both ask for a scene before the same step, and the one asked for last is
    /// loaded. The caller owns the returned game and must dispose it.
    /// </summary>
    private static FlowGame InLevel(bool withTransition)
    {
        FlowGame game = new FlowGame(withTransition).Start();
        MainMenu.Instance!.OnPlayPressed();
        game.Runtime.LoadScene("Scene_1-1");
        game.Step();
        Assert.Equal("Scene_1-1", game.Scene);
        return game;
    }

    [Theory]
    [InlineData(true, 2.3)]
    [InlineData(false, 0.0)]
    public void The_win_menu_opens_once_the_fade_on_has_covered_the_screen(bool withTransition, double expectedSeconds)
    {
        using FlowGame game = InLevel(withTransition);
        // Set to non-zero values so that the zeros checked below prove a reset.
        game.Game.currentHintId = 2;
        game.Game.unlockedHintCount = 3;

        game.Level.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        double took = game.StepUntil(() => game.Top is WinMenu);

        // Plus the frames the level manager's and the game manager's checks take.
        Assert.InRange(took, expectedSeconds, expectedSeconds + (3 * FlowRig.Frame) + 1e-6);
        Assert.Equal(1, game.Rig.CountLogged("Win Routine"));
        Assert.Equal(0, game.Game.currentHintId);
        Assert.Equal(0, game.Game.unlockedHintCount);
        Assert.False(game.Game.m_gameOver);
        if (withTransition)
        {
            Assert.Equal(1f, game.FaderImage!.Alpha, 3);
        }

        // The goal stays complete, but the level reports it once.
        game.Step(300);
        Assert.Equal(1, game.Rig.CountLogged("Win Routine"));
        Assert.Equal("MainMenu GameMenu WinMenu", game.Stack);
    }

    /// <summary>
    /// The two rows differ by the 2.3 s that the fade takes in the win test too: 4.3 = 2.0 of delay
    /// + 2.3 of fade, and without a transition only the delay is left.
    /// </summary>
    [Theory]
    [InlineData(true, 4.3)]
    [InlineData(false, 2.0)]
    public void Dying_loads_the_same_level_again_after_the_delay_and_the_fade_on(bool withTransition, double expectedSeconds)
    {
        using FlowGame game = InLevel(withTransition);
        LevelManager dying = game.Level;
        // The reloaded scene has the same name, so the change can only be seen by comparing the
        // scene objects.
        Scene before = game.Runtime.ActiveScene;

        dying.PlayerHealth = 0;
        double took = game.StepUntil(() => game.Runtime.ActiveScene != before);

        Assert.InRange(took, expectedSeconds, expectedSeconds + (2 * FlowRig.Frame) + 1e-6);
        Assert.Equal("Scene_1-1", game.Scene);
        Assert.NotSame(dying, game.Level);
        Assert.Equal(3, game.Level.PlayerHealth);
        Assert.Equal("MainMenu GameMenu", game.Stack);
    }

    [Fact]
    public void A_death_during_slow_motion_takes_longer_in_real_time_but_the_same_in_scaled_time()
    {
        using FlowGame game = InLevel(withTransition: true);
        Scene before = game.Runtime.ActiveScene;
        game.Level.PlayerHealth = 0;
        // Slows the clock after the death, so the whole delay and fade run in slow motion: still
        // about 4.3 s scaled, but more than 6 s real.
        game.Game.FreezeTime();
        double realStart = game.Runtime.Clock.RealTime;

        double scaled = game.StepUntil(() => game.Runtime.ActiveScene != before);

        Assert.InRange(scaled, 4.3, 4.3 + (3 * FlowRig.Frame));
        Assert.True(game.Runtime.Clock.RealTime - realStart > 6.0);
    }

    [Fact]
    public void Input_is_off_while_the_transition_covers_the_screen_and_on_again_when_it_lifts()
    {
        using FlowGame game = InLevel(withTransition: true);
        Assert.True(game.Game.PlayerControllerEnable);

        game.Level.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        game.StepUntil(() => game.Top is WinMenu);
        Assert.False(game.Game.PlayerControllerEnable);

        // Held in a local because the test still asks about this fader after it has been removed.
        TransitionFader fader = TransitionFader.Instance!;
        WinMenu.Instance!.OnNextLevelPressed();
        game.Step();
        Assert.Equal("Scene_1-2", game.Scene);

        // The transition outlives the load: solid for 2 s more, then it fades over the new level.
        double took = game.StepUntil(() => game.Game.PlayerControllerEnable);
        Assert.InRange(took, 2.0 - FlowRig.Frame, 2.0 + FlowRig.Frame);
        // Input comes back while the fader still exists, so the player can move before the fade
        // has finished.
        Assert.False(fader.IsRemoved);
        game.StepUntil(() => fader.IsRemoved);
        Assert.Equal(0f, fader.graphicsToFade[0]!.Alpha, 3);
    }

    [Fact]
    public void Goal_and_death_in_the_same_frame_start_both_routines()
    {
        using FlowGame game = InLevel(withTransition: true);
        game.Level.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        game.Level.PlayerHealth = 0;

        game.Step(2);

        // A win alone logs this text once, as the first test shows; the second entry comes from
        // the death.
        Assert.Equal(2, game.Rig.CountLogged("Win Routine"));
    }

    [Fact]
    public void Win_menu_restart_and_leave_lift_the_transition_and_load_the_level_or_the_menu()
    {
        using FlowGame game = InLevel(withTransition: true);
        game.Level.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        game.StepUntil(() => game.Top is WinMenu);
        LevelManager first = game.Level;

        WinMenu.Instance!.OnRestartPressed();
        game.Step();
        Assert.Equal("Scene_1-1", game.Scene);
        Assert.NotSame(first, game.Level);
        Assert.Equal("MainMenu GameMenu", game.Stack);

        game.Level.goalObject!.GetComponent<GoalEffect>()!.CompleteObjective();
        game.StepUntil(() => game.Top is WinMenu);
        WinMenu.Instance!.OnLeavePressed();
        game.Step();
        Assert.Equal("MainMenu", game.Scene);
        // The stack is listed from the bottom up. Leaving does not unwind it: the win menu stays
        // where it was and the main menu stands above it twice.
        Assert.Equal("MainMenu GameMenu WinMenu MainMenu MainMenu", game.Stack);
        Assert.IsType<MainMenu>(game.Top);
    }
}
