/*
 * Plays screen transitions in a stepped game and checks when the fade starts, turns solid, lifts
 * and is removed, and when player input is off. A test starts a FlowGame, calls PlayTransition,
 * then takes the new fader from the static TransitionFader.Instance. It has to keep that
 * reference, because a later PlayTransition replaces Instance. The fade-off depends on a separate
 * CloseTransition call. Measured times may run up to one frame late, since a change only becomes
 * visible on a stepped frame.
 */
using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class TransitionTests
{
    /// <summary>Records, per frame, the time, the fader's opacity and whether input is on.</summary>
    private static List<(double Time, float Alpha, bool Input, bool Alive)> Run(FlowGame game, TransitionFader fader, double seconds, Action<double>? at = null)
    {
        var samples = new List<(double, float, bool, bool)>();
        double start = game.Runtime.Clock.Time;
        // The loop is bounded by game time, so the clock must be running: at time scale 0 it would
        // not end.
        while (game.Runtime.Clock.Time - start < seconds)
        {
            game.Step();
            double t = game.Runtime.Clock.Time - start;
            // The callback runs after the step but before the sample, so whatever it changes can
            // already show in this frame's entry.
            at?.Invoke(t);
            // Once the fader is removed its graphics are not read; the sample records opacity 0
            // instead.
            samples.Add((t, fader.IsRemoved ? 0f : fader.graphicsToFade[0]!.Alpha, game.Game.PlayerControllerEnable, !fader.IsRemoved));
        }

        return samples;
    }

    [Fact]
    public void The_default_timeline_is_clear_then_fade_on_at_0_3_solid_at_2_3_fade_off_at_4_3_and_gone_at_6_3()
    {
        using FlowGame game = new FlowGame().Start();
        TransitionFader.PlayTransition(game.Transition, 0f);
        TransitionFader fader = TransitionFader.Instance!;
        // The default lifetime is the sum of the parts: 0.3 s delay + 2 s fade-on + 2 s fade-off =
        // 4.3 s.
        Assert.Equal(4.3f, fader.Lifetime, 4);
        bool closed = false;

        var samples = Run(game, fader, 6.5, t =>
        {
            // Closes once, at the moment the screen is solid. The 1e-6 keeps floating-point
            // rounding from pushing the close a frame late.
            if (!closed && t >= 2.3 - 1e-6)
            {
                TransitionFader.CloseTransition();
                closed = true;
            }
        });

        // Takes the first sample at or after the asked time, and throws if the run ended before
        // it.
        float AlphaAt(double t) => samples.First(s => s.Time >= t - 1e-6).Alpha;
        bool InputAt(double t) => samples.First(s => s.Time >= t - 1e-6).Input;
        Assert.Equal(0f, AlphaAt(0.25));
        Assert.True(InputAt(0.25));
        // Halfway through the fade-on: (1.3 - 0.3) / 2 = 0.5, with room for a few frames either
        // way.
        Assert.InRange(AlphaAt(1.3), 0.45f, 0.55f);
        Assert.False(InputAt(0.35));
        Assert.Equal(1f, AlphaAt(2.35), 3);
        Assert.Equal(1f, AlphaAt(4.25), 3);
        Assert.False(InputAt(4.25));
        // Input returns as the fade-off begins at 4.3 s, not when the screen is clear again at 6.3
        // s.
        Assert.True(InputAt(4.35));
        Assert.InRange(AlphaAt(5.3), 0.45f, 0.55f);
        double gone = samples.First(s => !s.Alive).Time;
        Assert.InRange(gone, 6.3 - 1e-6, 6.3 + FlowRig.Frame + 1e-6);
    }

    [Theory]
    [InlineData(1f, 4.3f)]
    [InlineData(6f, 6f)]
    [InlineData(25f, 10f)]
    public void The_lifetime_is_clamped_at_creation_between_the_sum_of_its_parts_and_ten_seconds(float lifetime, float expected)
    {
        using FlowGame game = new FlowGame(tuneTransition: f => FlowGame.SetField(f, "_lifetime", lifetime)).Start();
        // The template is tuned before this call because the lifetime is fixed at creation: 1 is
        // raised to 4.3, 6 is kept and 25 is cut to 10.
        TransitionFader.PlayTransition(game.Transition, 0f);
        Assert.Equal(expected, TransitionFader.Instance!.Lifetime, 4);
    }

    [Fact]
    public void Parts_longer_than_ten_seconds_win_the_clamp()
    {
        using FlowGame game = new FlowGame(tuneTransition: f => FlowGame.SetField(f, "_fadeOnDuration", 9f)).Start();
        TransitionFader.PlayTransition(game.Transition, 0f);
        // 0.3 + 9 + 2 = 11.3, so the sum of the parts overrides the ten-second cap.
        Assert.Equal(11.3f, TransitionFader.Instance!.Lifetime, 4);
    }

    [Fact]
    public void A_longer_lifetime_holds_the_screen_solid_longer_after_the_close()
    {
        using FlowGame game = new FlowGame(tuneTransition: f => FlowGame.SetField(f, "_lifetime", 6f)).Start();
        TransitionFader.PlayTransition(game.Transition, 0f);
        TransitionFader fader = TransitionFader.Instance!;
        // Input goes off when the fade-on starts, so the close is requested well before the screen
        // is solid.
        game.Rig.StepUntil(() => !game.Game.PlayerControllerEnable);
        TransitionFader.CloseTransition();

        double held = game.StepUntil(() => game.Game.PlayerControllerEnable);

        // The wait after the close is the lifetime less the delay and fade-on: 6 - 2.3 = 3.7 s.
        Assert.InRange(held, 3.7 - 1e-6, 3.7 + FlowRig.Frame + 1e-6);
        Assert.False(fader.IsRemoved);
    }

    [Fact]
    public void An_extra_delay_moves_the_fade_on_and_time_scale_0_holds_it_back()
    {
        using FlowGame game = new FlowGame().Start();
        TransitionFader.PlayTransition(game.Transition, 2f);
        TransitionFader fader = TransitionFader.Instance!;

        double took = game.StepUntil(() => fader.graphicsToFade[0]!.IsFading);
        // The extra 2 s is added to the template's own 0.3 s delay.
        Assert.InRange(took, 2.3 - 1e-6, 2.3 + FlowRig.Frame + 1e-6);

        // A second transition starts while the first fader is still alive, so both can be compared
        // under the same pause.
        TransitionFader.PlayTransition(game.Transition, 0f);
        TransitionFader paused = TransitionFader.Instance!;
        game.Runtime.Clock.TimeScale = 0f;
        game.Step(120);
        Assert.False(paused.graphicsToFade[0]!.IsFading);
        Assert.Equal(0f, paused.graphicsToFade[0]!.Alpha);

        // The first fader's fade runs on in real time while the game is paused.
        Assert.Equal(1f, fader.graphicsToFade[0]!.Alpha, 3);
        game.Runtime.Clock.TimeScale = 1f;
        game.StepUntil(() => paused.graphicsToFade[0]!.IsFading, maxSeconds: 1);
    }

    [Fact]
    public void An_empty_template_plays_nothing_and_keeps_the_previous_transition()
    {
        using FlowGame game = new FlowGame().Start();
        TransitionFader.PlayTransition(game.Transition, 0f);
        TransitionFader first = TransitionFader.Instance!;

        // A null template must neither replace Instance nor add a second fader to the scene.
        TransitionFader.PlayTransition(null, 0f);

        Assert.Same(first, TransitionFader.Instance);
        Assert.Single(game.Runtime.FindComponents<TransitionFader>());
    }

    [Fact]
    public void Closing_while_the_fade_on_still_waits_removes_the_object_after_the_fade_off()
    {
        using FlowGame game = new FlowGame().Start();
        TransitionFader.PlayTransition(game.Transition, 5f);
        TransitionFader fader = TransitionFader.Instance!;
        TransitionFader.CloseTransition();

        // Fade-off begins after 2 s (solid), the object goes 2 s later: before the fade-on's 5.3 s.
        double took = game.StepUntil(() => fader.IsRemoved);

        Assert.InRange(took, 4.0 - 1e-6, 4.0 + FlowRig.Frame + 1e-6);
        // The fade-on never ran here, yet input must still be on at the end.
        Assert.True(game.Game.PlayerControllerEnable);
    }
}
