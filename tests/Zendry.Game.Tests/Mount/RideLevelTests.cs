using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Mount;

namespace Zendry.Game.Tests.Mount;

/// <summary>The two riding rooms of the content folder, played through with the keyboard and the gamepad.</summary>
public sealed class RideLevelTests
{
    private static GameHost Enter(string scene)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 2,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(scene);
        host.Step(2);
        Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        return host;
    }

    /// <summary>Where the horse's middle is when each take-off is pressed, and whether a second jump follows.</summary>
    private static readonly (float X, bool Twice)[] RideJumps =
    [
        (8.5f, false),    // the first spike row
        (18f, false),     // up the low step
        (34.2f, true),    // the long spike row after the step
        (43.5f, false),   // the low block
        (55.5f, true),    // from the gust over the spiked gap
        (68.5f, true),    // up the high step
        (78.5f, false),   // over the spikes between the two high steps
        (90.5f, false),   // the spike row after them
        (101f, false),    // the last spiked gap
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ride_is_played_to_the_door_by_keyboard_or_gamepad_without_a_scratch(bool gamepad)
    {
        GameHost host = Enter("RideTest");
        if (gamepad)
        {
            host.Gamepad.Connected = true;
        }

        LevelManager level = host.Find<LevelManager>()!;
        PlayerHorse horse = level.player!.GetComponent<PlayerHorse>()!;
        Assert.IsType<PlayerHorseMoveState>(horse.StateMachine.CurrentState);
        Assert.Null(level.player.GetComponent<Zendry.Game.Player.Player>());

        void Run(bool on)
        {
            if (gamepad)
            {
                host.Gamepad.SetLeftStick(on ? new System.Numerics.Vector2(1f, 0f) : System.Numerics.Vector2.Zero);
            }
            else
            {
                host.Keyboard.SetKey("d", on);
            }
        }

        void Jump(bool on)
        {
            if (gamepad)
            {
                host.Gamepad.SetButton("buttonSouth", on);
            }
            else
            {
                host.Keyboard.SetKey("space", on);
            }
        }

        bool windPicked = false;
        Run(true);
        int next = 0;
        int held = 0;
        int secondIn = -1;
        for (int frame = 0; frame < 60 * 40 && !level.isStageClear; frame++)
        {
            float x = horse.Transform.Position.X;
            if (held == 0 && secondIn < 0 && next < RideJumps.Length && x >= RideJumps[next].X)
            {
                // Held to the top of the rise; for the long ones a second press right after it.
                held = RideJumps[next].Twice ? 20 : 26;
                secondIn = RideJumps[next].Twice ? 22 : -1;
                next++;
            }
            else if (secondIn == 0)
            {
                held = 26;
                secondIn = -1;
            }

            Jump(held > 0);
            held = Math.Max(0, held - 1);
            secondIn = secondIn > 0 ? secondIn - 1 : secondIn;
            windPicked |= horse.windAffect > 0.5f;
            host.Step();
            Assert.True(level.PlayerHealth == 3, $"hurt near x = {x:0.0}");
        }

        Assert.True(level.isStageClear);
        Assert.True(windPicked);
        Assert.Equal(3, level.PlayerHealth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rat_run_takes_the_hero_into_the_burrow_and_the_rat_carries_the_ride_to_the_door(bool gamepad)
    {
        GameHost host = Enter("RatRun");
        host.Gamepad.Connected = gamepad;
        void Run(bool on)
        {
            if (gamepad)
            {
                host.Gamepad.SetButton("dpad/right", on);
            }
            else
            {
                host.Keyboard.SetKey("d", on);
            }
        }

        LevelManager level = host.Find<LevelManager>()!;
        SceneObject hero = level.player!;
        SceneObject rat = host.Find("Rat")!;
        FollowCamera camera = level.playerCamera!.GetComponent<FollowCamera>()!;

        Run(true);
        Assert.True(host.StepUntil(() => !hero.ActiveSelf, 60 * 5));
        Run(false);
        Assert.Same(rat.Transform, camera.follow);
        Assert.True(rat.GetComponent<RatMount>()!.rb!.Velocity.X > 9.9f);

        Assert.True(host.StepUntil(() => level.isStageClear, 60 * 12));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }
}
