/*
 * Covers the game manager, the level manager and the camera effect: which instance is registered,
 * how the player is spawned and followed, and how slow motion, shake and death play out. TestWorld
 * normally builds the managers and the level itself; tests that need other level settings pass
 * spawn: false and instantiate their own level manager, whose first frame spawns the player.
 * GameManager.Instance and LevelManager.Instance are static, so each test disposes its world.
 * Routines and timing depend on the runtime's scaled clock.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class ManagerTests
{
    private static Sprite Picture(string name) => new(name, new Texture(name, 1, 1, new byte[4]), 0, 0, 1, 1, Vector2.Zero, 16f);

    /// <summary>A template whose root is stored turned, as a content template can be.</summary>
    private sealed class TurnedTemplate(string name, Quaternion rotation) : Template(name)
    {
        public override Quaternion RootRotation => rotation;

        /// <summary>
        /// Build does not turn the object itself, so a turn seen on a spawned player can only have
        /// come from RootRotation.
        /// </summary>
        protected override SceneObject Build(Runtime runtime, Transform? parent) => runtime.CreateObject(Name, parent);
    }

    [Fact]
    public void A_second_game_manager_removes_its_own_object_and_leaves_the_first_registered()
    {
        using var world = new TestWorld();
        GameManager first = world.Game;
        // A value set by hand marks the first manager; finding it unchanged later shows that the
        // copy did not write its own state over it.
        first.currentHintId = 2;

        SceneObject copy = world.Runtime.Instantiate(world.Managers);
        world.Step();

        Assert.True(copy.IsRemoved);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(2, first.currentHintId);
        Assert.True(first.PlayerControllerEnable);
    }

    [Fact]
    public void A_removed_game_manager_is_no_longer_the_instance()
    {
        using var world = new TestWorld();
        world.Runtime.Remove(world.Game.Owner);

        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void The_level_manager_spawns_the_player_at_the_spawn_point_and_points_the_camera_at_it()
    {
        using var world = new TestWorld();

        SceneObject player = world.Level.player!;
        Assert.Equal("Player", player.Name);
        Assert.Equal(world.Spawn.Transform.Position.X, player.Transform.Position.X);
        FollowCamera cam = world.Camera.GetComponent<FollowCamera>()!;
        Assert.Same(player.Transform, cam.lookAt);
        Assert.Same(player.Transform, cam.follow);
        Assert.Same(world.Game.GetComponent<SoundSource>(), world.Game.audioSource);
        Assert.True(world.Runtime.Log.Contains("Level manager started"));
    }

    [Fact]
    public void A_player_variant_is_spawned_instead_and_a_camera_with_a_target_keeps_it()
    {
        using var world = new TestWorld(spawn: false);
        Sprite first = Picture("first");
        SceneObject other = world.Runtime.CreateObject("Elsewhere");
        FollowCamera cam = world.Camera.GetComponent<FollowCamera>()!;
        // Only lookAt is given a target. That is enough for the level manager to leave the camera
        // alone: follow is still null afterwards and does not get the player.
        cam.lookAt = other.Transform;
        var variant = new CodeTemplate("Rider", _ => { });

        world.Runtime.Instantiate(new CodeTemplate("Level", root => root.AddComponent(new LevelManager
        {
            managers = world.Managers,
            playerSpawnPos = world.Spawn,
            playerCamera = world.Camera,
            playerVariant = variant,
            DebugMode = true,
            LevelHelpImage = [first, Picture("second")],
        })));
        // Cleared after the level is instantiated and before its first frame, so the check below
        // tells whether that frame raises the flag.
        world.Game.currentHelpImageUpdated = false;
        world.Step();

        Assert.Same(first, world.Game.currentHelpImage);
        Assert.False(world.Game.currentHelpImageUpdated);

        Assert.Equal("Rider", world.Level.player!.Name);
        Assert.Same(other.Transform, cam.lookAt);
        Assert.Null(cam.follow);
        Assert.False(world.Runtime.Log.Contains("Level manager started"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_spawned_player_takes_the_rotation_of_the_player_template_even_as_a_variant(bool variant)
    {
        using var world = new TestWorld(spawn: false);
        Quaternion turned = Rotations.FromEuler(0f, 180f, 0f);
        world.Runtime.Instantiate(world.Managers);
        // The managers are instantiated first so that world.Game exists and its player template
        // can be swapped before the level manager's first frame. Without a variant the player is
        // "Turned" itself; with one, the object is built from the variant but still takes the half
        // turn about Y from m_player, which IsMirrored reports.
        world.Game.m_player = new TurnedTemplate("Turned", turned);

        world.Runtime.Instantiate(new CodeTemplate("Level", root => root.AddComponent(new LevelManager
        {
            managers = world.Managers,
            playerSpawnPos = world.Spawn,
            playerVariant = variant ? world.PlayerTemplate : null,
        })));
        world.Step();

        SceneObject player = world.Level.player!;
        Assert.Equal(variant ? "Player" : "Turned", player.Name);
        Assert.True(player.Transform.IsMirrored);
    }

    [Fact]
    public void The_level_manager_instance_follows_the_live_level_manager()
    {
        using var world = new TestWorld();
        LevelManager first = world.Level;
        Assert.Same(first, LevelManager.Instance);

        world.Runtime.Remove(first.Owner);
        SceneObject next = world.Runtime.CreateObject("NextLevel");
        // No frame is stepped before the check, so the new level manager must become the instance
        // as soon as it is added, not at its start.
        next.AddComponent(new LevelManager { isGameScene = false });

        Assert.Same(next.GetComponent<LevelManager>(), LevelManager.Instance);
    }

    [Fact]
    public void The_first_freeze_to_finish_restores_full_speed_while_a_second_still_waits()
    {
        using var world = new TestWorld();
        GameManager game = world.Game;
        game.FreezeTime();
        Assert.Equal(0.3f, world.Runtime.Clock.TimeScale);
        world.Step(30);
        // Each freeze runs its own routine and they are not counted together. This one starts 30
        // frames after the first and so ends later, but the first to finish already sets the scale
        // back to 1, leaving one routine running.
        game.FreezeTime();

        world.StepUntil(() => world.Runtime.Clock.TimeScale == 1f);
        Assert.Equal(1, world.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Camera_shake_sets_the_noise_frequency_until_the_next_call_and_registers_with_the_player()
    {
        using var world = new TestWorld();
        var effect = (CameraEffect)world.Camera.AddComponent(new CameraEffect());
        world.Step();

        Assert.Same(effect, world.Player.cameraEffects);
        effect.Shake(3f, 0.5f);
        // 120 frames is two seconds, well past the shake length of 0.5, and the frequency is still
        // 3. The length is only stored; nothing switches the shake off until another call passes
        // 0.
        world.Step(120);
        Assert.Equal(3f, world.Camera.GetComponent<CameraNoise>()!.frequencyGain);
        Assert.Equal(0.5f, effect.shakeLength);
        effect.Shake(0f, 1f);
        Assert.Equal(0f, world.Camera.GetComponent<CameraNoise>()!.frequencyGain);
    }

    [Fact]
    public void A_camera_made_before_the_level_manager_still_finds_the_spawned_player_when_it_starts()
    {
        // The level manager's declared order puts its start (the spawn) first, whatever came first.
        using var world = new TestWorld(spawn: false);
        var effect = (CameraEffect)world.Camera.AddComponent(new CameraEffect());
        world.Runtime.Instantiate(new CodeTemplate("Level", root => root.AddComponent(new LevelManager
        {
            managers = world.Managers,
            playerSpawnPos = world.Spawn,
            playerCamera = world.Camera,
        })));
        world.Step();

        Assert.Same(effect, world.Player.cameraEffects);
        Assert.Same(world.Player.Transform, world.Camera.GetComponent<FollowCamera>()!.follow);
    }

    [Fact]
    public void Dying_loads_the_level_again_two_scaled_seconds_later_and_the_managers_survive()
    {
        using var world = new TestWorld();
        GameManager game = world.Game;
        LevelManager level = world.Level;
        world.Step(3);

        world.Player.Damage(new Common.AttackDetails { damageAmount = 3 });
        world.StepUntil(() => level.isEnd);
        double start = world.Runtime.Clock.Time;
        // The wait is measured on the scaled clock, so slow motion stretches it in frames: at a
        // scale of 0.3, two seconds take 400 frames. The range below allows one frame of
        // overshoot, as a wait ends on a frame boundary, plus a little for rounding.
        world.StepUntil(() => level.IsRemoved, 1000);

        Assert.InRange(world.Runtime.Clock.Time - start, 2.0 - 1e-6, 2.0 + (1.0 / 60) + 1e-6);
        Assert.Equal(TestWorld.SceneName, world.Runtime.ActiveScene.Name);
        Assert.False(game.IsRemoved);
        Assert.Same(game, GameManager.Instance);
        // The floor was put there by code, so it goes with the old scene and loading the scene
        // again does not bring it back.
        Assert.Null(world.Runtime.Find("Floor"));
    }

    [Fact]
    public void Health_at_zero_starts_the_death_routine_once()
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 0;
        world.Step();
        Assert.True(world.Level.isEnd);
        Assert.Single(world.Runtime.Log.Lines, l => l.Text == "Win Routine");

        // Health is still zero for these 60 frames, and isEnd keeps the routine from starting
        // again. One second is also less than the two-second delay, so the level has not been
        // reloaded yet.
        world.Step(60);
        Assert.Single(world.Runtime.Log.Lines, l => l.Text == "Win Routine");
    }
}
