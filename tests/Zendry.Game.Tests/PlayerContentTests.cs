/*
 * Plays the player built from the game's content, rather than one assembled in code, through
 * simulated key presses. ContentLevel supplies the host, the level and the player; the tests set
 * keys, step frames and check states, animation names, positions and sounds. The bounds are ranges
 * where the result depends on authored movement and clip timing. Footsteps are counted by
 * CountOneShots, which relies on the shared Seen set to avoid counting a sound again while it goes
 * on playing.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Game.LevelObjects.Hazards;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

/// <summary>The authored player, managers and particles, played through the keyboard.</summary>
public sealed class PlayerContentTests
{
    [Fact]
    public void The_authored_player_stands_runs_with_footsteps_jumps_about_three_units_and_lands()
    {
        using var level = new ContentLevel();
        Player player = level.Player;
        AnimationController anim = player.Anim;
        level.Host.Step(20);
        Assert.IsType<PlayerIdleState>(player.StateMachine.CurrentState);
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Same(player.Transform, level.Camera.follow);
        Assert.StartsWith("player/idle", player.GetComponent<SpriteDrawer>()!.sprite!.Name);

        level.Host.Keyboard.SetKey("d", true);
        int steps = 0;
        // Sixty frames are one second, so the distance checked below is also the running speed,
        // about 7 units a second.
        for (int i = 0; i < 60; i++)
        {
            level.Host.Step();
            // Sounds are polled after each frame, because one that ended between two polls would
            // be missed.
            steps += CountOneShots(level, player.audioSource!, "player_step", onlyNew: true);
        }

        Assert.Equal("run", anim.CurrentStateName);
        Assert.InRange(player.Transform.Position.X, 6.5f, 7.5f);
        Assert.InRange(steps, 4, 8);

        level.Host.Keyboard.SetKey("d", false);
        level.Host.Step(5);
        float ground = player.Transform.Position.Y;
        level.Host.Keyboard.SetKey("space", true);
        float top = ground;
        // The condition doubles as a sampler: it runs as the frames pass and keeps the highest y
        // until the landing state stops the wait.
        Assert.True(level.Host.StepUntil(() =>
        {
            top = MathF.Max(top, player.Transform.Position.Y);
            return player.StateMachine.CurrentState is PlayerLandState;
        }, 120));
        Assert.InRange(top - ground, 2.7f, 3.3f);

        // The land clip's last frame hands back to idle.
        Assert.True(level.Host.StepUntil(() => player.StateMachine.CurrentState is PlayerIdleState, 30));
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void The_authored_player_has_one_jump_in_the_air_and_no_third()
    {
        using var level = new ContentLevel();
        Player player = level.Player;
        level.Host.Step(5);
        var keys = level.Host.Keyboard;
        keys.SetKey("space", true);
        // Waiting until the rise is over makes the next check meaningful: from a speed of zero or
        // less, only a new jump can give more than 10 upwards.
        Assert.True(level.Host.StepUntil(() => player.StateMachine.CurrentState is PlayerInAirState && player.RB.Velocity.Y <= 0f, 120));

        // The key goes up for one frame so that the next press counts as a new one and not as the
        // same hold.
        keys.SetKey("space", false);
        level.Host.Step();
        keys.SetKey("space", true);
        level.Host.Step(2);
        Assert.True(player.RB.Velocity.Y > 10f);

        Assert.True(level.Host.StepUntil(() => player.RB.Velocity.Y <= 0f, 120));
        keys.SetKey("space", false);
        level.Host.Step();
        keys.SetKey("space", true);
        level.Host.Step(2);
        // The same release and press at the top of the second jump must leave the hero falling,
        // which shows that the air jump is used up.
        Assert.True(player.RB.Velocity.Y < 0f);
        Assert.Equal(Common.Tags.PlayerArea, level.Level.player!.Transform.Find("PlayerArea")!.Owner.Tag);
    }

    [Fact]
    public void The_authored_player_dies_on_a_spike_and_leaves_its_particles_behind()
    {
        using var level = new ContentLevel();
        Player player = level.Player;
        SceneObject spike = level.Host.Runtime.CreateObject("Spike");
        spike.Transform.Position = new Vector3(0f, 0f, 0f);
        spike.AddComponent(new SpriteDrawer { sprite = level.Host.Runtime.Assets.Get<Sprite>("spike") });
        // The trigger spans x from -0.5 to 0.5 and y from 0 to 0.5 at the level's origin, where
        // the hero is hit without any key being pressed.
        spike.AddComponent(new BoxShape { size = new Vector2(1f, 0.5f), offset = new Vector2(0f, 0.25f), isTrigger = true });
        spike.AddComponent<Spike>();

        Assert.True(level.Host.StepUntil(() => !player.Owner.ActiveSelf, 120));
        Assert.Equal(-7, level.Level.PlayerHealth);

        // The copy made during the frame starts (and bursts) in the next one.
        level.Host.Step();
        // The reference is kept from while the burst exists, so that its removal can be asked of
        // the object itself later on.
        SceneObject burst = level.Host.Find("DeathParticles/Burst")!;
        Assert.True(burst.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        Assert.Equal(0.3f, level.Host.Runtime.Clock.TimeScale);

        // Slow motion ends; the burst removes itself once its scraps are gone.
        level.Host.StepSeconds(5f);
        Assert.Equal(1f, level.Host.Runtime.Clock.TimeScale);
        Assert.True(burst.IsRemoved);
    }

    /// <summary>
    /// Holds the voices already counted. It is static and is not emptied, so a voice stays counted
    /// across calls.
    /// </summary>
    private static readonly HashSet<long> Seen = [];

    private static int CountOneShots(ContentLevel level, SoundSource source, string clip, bool onlyNew)
    {
        int n = 0;
        foreach (PlayingSound p in level.Host.Runtime.GetSystem<AudioSystem>().Playing)
        {
            // The order of the tests matters: Seen.Add comes last, so only sounds that match
            // source and clip are recorded. It returns false for a known voice, so a step heard
            // over five frames counts once. With onlyNew false nothing is recorded and current
            // matches are counted anew.
            if (p.Source == source && p.IsOneShot && p.Clip.Name == clip && (!onlyNew || Seen.Add(p.Voice)))
            {
                n++;
            }
        }

        return n;
    }
}
