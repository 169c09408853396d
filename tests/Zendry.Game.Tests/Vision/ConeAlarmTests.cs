/*
 * Plays the dungeon level from the content folder and tests the watchtower's cone in two ways: by
 * asking InCone about computed points, and by moving the player and watching the alarm and the
 * caster. EnterDungeon must run first, then HoldCone stops the sweep so the geometry stays fixed.
 * Positions and angles match the level as built, so moving the tower, its hanging or the caster
 * can break these tests.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies.Caster;
using Zendry.Game.Enemies.Vision;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests.Vision;

/// <summary>The dungeon's watchtower, whose cone sees and calls the caster beyond it.</summary>
public sealed class ConeAlarmTests
{
    private static GameHost EnterDungeon()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 1,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel("Scene_1-3");
        // The player does not exist at once after entering; the tests go on to use both the level
        // manager and its player.
        host.StepUntil(() => LevelManager.Instance?.player is not null, 600);
        // Plenty of health, so damage taken in the level does not end the run early.
        LevelManager.Instance!.PlayerHealth = 1000;
        return host;
    }

    /// <summary>Holds the cone still, its middle <paramref name="below"/> degrees under the horizontal, to the left.</summary>
    private static ConeSweep HoldCone(GameHost host, float below)
    {
        ConeSweep sweep = host.Find("Watchtower")!.GetComponent<ConeSweep>()!;
        sweep.sweepSeconds = 0f;
        // The tower looks left, so the value is mirrored about the vertical: 5 below gives -5, and
        // 180 + 5 = 185 as the current direction. The step after it lets the sweep take the new
        // settings up.
        sweep.direction = -below;
        host.Step();
        return sweep;
    }

    [Fact]
    public void The_cone_sees_what_lies_within_its_width_and_reach_in_plain_sight_of_its_lamp()
    {
        GameHost host = EnterDungeon();
        ConeSweep sweep = HoldCone(host, 5f);
        ConeAlarm alarm = host.Find<ConeAlarm>()!;
        Vector3 lamp = sweep.eye!.Position;
        // Measures angles as HoldCone does, down from the horizontal towards the left; a negative
        // angle points above it.
        Vector3 Along(float below, float distance)
        {
            float a = below * MathF.PI / 180f;
            return lamp + (distance * new Vector3(-MathF.Cos(a), -MathF.Sin(a), 0f));
        }

        Assert.Equal(185f, sweep.CurrentDirection, 3);
        // The 20 degrees are the full width, 10 to each side. Around a middle of 5 the edges are
        // at -5 and 15, so 14 and -4 are inside and 16 is not.
        Assert.Equal(20f, sweep.fov);
        Assert.Equal(12f, sweep.viewDistance);
        (Vector3 point, bool seen, string what)[] cases =
        [
            (Along(5f, 6f), true, "on its middle"),
            (Along(14f, 6f), true, "just inside its lower edge"),
            (Along(-4f, 6f), true, "just inside its upper edge"),
            (Along(16f, 6f), false, "just outside its width"),
            (Along(5f, 11.9f), true, "at the end of its reach, over the hanging"),
            (Along(5f, 12.1f), false, "beyond its reach"),
            (Along(14f, 10f), false, "behind the hanging"),
        ];
        foreach ((Vector3 point, bool seen, string what) in cases)
        {
            Assert.True(alarm.InCone(point) == seen, $"{what}: {point}");
        }
    }

    [Fact]
    public void Each_time_the_player_comes_into_the_cone_the_caster_is_sent_after_it()
    {
        GameHost host = EnterDungeon();
        HoldCone(host, 25f);
        ConeAlarm alarm = host.Find<ConeAlarm>()!;
        EnemyCaster caster = host.Find("Caster")!.GetComponent<EnemyCaster>()!;
        SceneObject player = LevelManager.Instance!.player!;
        // Shows that the player's starting place raises no alarm, so the sighting below comes from
        // the move.
        host.Step(5);
        Assert.False(alarm.Seen);
        Assert.IsNotType<EC_ChargeState>(caster.stateMachine.CurrentState);

        // In the open before the tower, where the cone points: seen once, however long it stays.
        Place(player, new Vector2(150.5f, 22.05f));
        Assert.True(host.StepUntil(() => alarm.Seen, 30));
        Assert.IsType<EC_ChargeState>(caster.stateMachine.CurrentState);
        Assert.Equal(-1, caster.faceDir);
        host.Step(20);
        // Still one after twenty more frames in view: sightings count entries into the cone, not
        // frames.
        Assert.Equal(1, alarm.TimesSpotted);

        // Into the hanging, where the cone's middle points, out of sight; out again, and it is a second sighting.
        Place(player, new Vector2(148.5f, 22.05f));
        Assert.True(host.StepUntil(() => !alarm.Seen, 30));
        host.Step(20);
        Assert.False(alarm.Seen);
        Place(player, new Vector2(150.5f, 22.05f));
        Assert.True(host.StepUntil(() => alarm.Seen, 30));
        Assert.Equal(2, alarm.TimesSpotted);
    }

    private static void Place(SceneObject player, Vector2 at)
    {
        PhysicsBody body = player.GetComponent<PhysicsBody>()!;
        // Moves the physics body itself and clears its speed, so motion from before does not carry
        // the player off the chosen spot.
        body.Position = at;
        body.Velocity = Vector2.Zero;
    }
}
