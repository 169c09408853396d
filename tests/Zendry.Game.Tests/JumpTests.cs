/*
 * Checks jump timing by stepping a TestWorld frame by frame and reading the player's state,
 * velocity and jump intent. Two helpers replay the same jump with and without a release, so a test
 * can compare two runs that differ in that one input. The tests begin with three steps, before the
 * first press. The others cover how long a press stays buffered and how buffered presses start
 * further jumps on landing or in the air.
 */
using System.Numerics;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class JumpTests
{
    [Fact]
    public void A_jump_released_in_the_frame_of_its_press_is_cut_to_half_on_the_first_in_air_frame()
    {
        (float full, _) = FirstInAirFrame(release: false);
        (float cut, bool stillJumping) = FirstInAirFrame(release: true);

        Assert.Equal(full * 0.5f, cut, 4);
        Assert.False(stillJumping);
    }

    [Fact]
    public void Releasing_jump_after_the_apex_changes_nothing()
    {
        Assert.Equal(AfterApex(release: false), AfterApex(release: true));
    }

    /// <summary>
    /// Press and release are both fed before the next step, so they arrive in the same frame.
    /// StepUntil stops on the frame in which the in-air state becomes current, and the extra step
    /// lets that state run once, which is where the cut shows.
    /// </summary>
    private static (float VelocityY, bool IsJumping) FirstInAirFrame(bool release)
    {
        using var w = new TestWorld();
        w.Step(3);
        w.PressJump();
        if (release)
        {
            w.ReleaseJump();
        }

        w.StepUntil(() => w.State is PlayerInAirState);
        w.Step();
        return (w.Body.Velocity.Y, w.Player.InAirState.IsJumping);
    }

    private static Vector2 AfterApex(bool release)
    {
        using var w = new TestWorld();
        w.Step(3);
        w.PressJump();
        // Waiting for a downward speed above 0.5 puts the release clearly past the apex. Both runs
        // take the same steps up to here, so their end velocities can be compared exactly.
        w.StepUntil(() => w.State is PlayerInAirState && w.Body.Velocity.Y < -0.5f);
        w.Step();
        Assert.False(w.Player.InAirState.IsJumping);
        if (release)
        {
            w.ReleaseJump();
        }

        w.Step(3);
        return w.Body.Velocity;
    }

    /// <summary>
    /// The limit is 0.2 scaled seconds: 0.15 and 0.19 are inside it, 0.25 is outside. At a time
    /// scale of 0.1, 0.15 scaled seconds take 1.5 unscaled ones, so a buffer measured in unscaled
    /// time would fail that row.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.15f, true)]
    [InlineData(1f, 0.25f, false)]
    [InlineData(0.1f, 0.15f, true)]
    [InlineData(0.1f, 0.25f, false)]
    [InlineData(0.5f, 0.19f, true)]
    public void A_jump_press_stays_buffered_for_a_fifth_of_a_second_of_scaled_time(float timeScale, float scaledSeconds, bool buffered)
    {
        using var world = new TestWorld();
        world.Step(3);

        // Not moving keeps the grounded rule from using the press.
        world.Player.canMove = false;
        world.Runtime.Clock.TimeScale = timeScale;
        world.PressJump();
        world.Step();
        double start = world.Runtime.Clock.Time;

        // The small margin keeps rounding in the summed clock from costing one more frame, which
        // matters for the 0.19 row close to the limit.
        world.StepUntil(() => world.Runtime.Clock.Time - start >= scaledSeconds - 1e-6);

        Assert.Equal(buffered, world.Intents.JumpInput);
    }

    /// <summary>
    /// At 60 frames a second, 6 frames are 0.1 s, inside the buffer of 0.2 s, and 18 frames are 0.3
    /// s, outside it.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(18, false)]
    public void A_press_shortly_before_landing_starts_a_new_jump_after_the_landing(int framesBeforeLanding, bool jumpsAgain)
    {
        int landingFrame;
        // A first world measures how many steps pass from the press to the landing. The second
        // world repeats the same inputs, so the number holds there too and the new press can be
        // placed relative to it.
        using (var probe = new TestWorld())
        {
            probe.Step(3);
            probe.PressJump();
            landingFrame = probe.StepUntil(() => probe.State is PlayerLandState);
        }

        using var world = new TestWorld();
        world.Step(3);
        world.PressJump();
        world.Step(landingFrame - framesBeforeLanding);
        Assert.IsType<PlayerInAirState>(world.State);

        // Past the apex, so letting go first cuts nothing.
        world.ReleaseJump();
        world.PressJump();
        world.StepUntil(() => world.State is PlayerLandState);
        // The land state needs one more frame to hand over to a jump.
        world.Step();

        Assert.Equal(jumpsAgain, world.State is PlayerJumpState);
    }

    /// <summary>
    /// The ground jump takes one of the three, which leaves two. The single press in the air then
    /// spends both, with one in-air frame between them, and the count ends at 0.
    /// </summary>
    [Fact]
    public void With_three_jumps_one_press_in_the_air_starts_two_air_jumps_on_successive_frames()
    {
        using var world = new TestWorld(new PlayerData { amountOfJumps = 3 });
        world.Step(3);
        world.PressJump();
        world.StepUntil(() => world.State is PlayerInAirState);
        world.ReleaseJump();
        world.Step(5);

        world.PressJump();
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            world.Step();
            seen.Add(world.State.GetType().Name);
        }

        Assert.Equal(["PlayerJumpState", "PlayerInAirState", "PlayerJumpState", "PlayerInAirState"], seen);
        Assert.Equal(0, world.Player.JumpState.AmountOfJumpsLeft);
    }
}
