/*
 * Checks what a prisoner perceives: targets inside his view cones, and walls, ledges, ground and a
 * close player through his short-range sensors. Each test lets him stand for twenty frames first,
 * then places targets and blocks relative to his eye or hands and calls the sensor directly.
 * FindVisibleTargets is more than a query, because finding someone behind also stops and turns the
 * enemy, so facing and speed are checked along with its result.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Enemies.Prisoner;

namespace Zendry.Game.Tests.Enemies;

public sealed class EnemySensesTests
{
    /// <summary>
    /// The angle is that of the whole cone, so half of it counts to each side: with 36 degrees a
    /// target 17.5 degrees up is seen and one at 18.5 is not.
    /// </summary>
    [Theory]
    [InlineData(36f, 0f, true)]
    [InlineData(36f, 17.5f, true)]
    [InlineData(36f, 18.5f, false)]
    [InlineData(36f, 90f, false)]
    [InlineData(180f, 89f, true)]
    [InlineData(180f, 90f, false)] // exactly on the edge of a cone of 180 degrees: straight above
    public void The_front_cone_is_strict_at_half_the_view_angle_and_never_sees_straight_up(float viewAngle, float degreesUp, bool seen)
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        EnemyRig.SetPrivate(prisoner, "viewAngle", viewAngle);
        rig.Step(20);
        Vector3 eye = prisoner.eyePosition;
        double rad = degreesUp * Math.PI / 180.0;
        // The cosine of 90 degrees comes out as a tiny non-zero number in floating point, so the
        // straight-up case is written out to put the target exactly on the edge. In every row the
        // distance is 2.5, inside the search radius of 3, which leaves only the angle to decide.
        var offset = degreesUp == 90f ? new Vector2(0f, 2.5f) : new Vector2((float)(Math.Cos(rad) * 2.5), (float)(Math.Sin(rad) * 2.5));
        rig.AddTarget(new Vector2(eye.X, eye.Y) + offset);

        Assert.Equal(seen, prisoner.FindVisibleTargets(3f, _checkBehaind: false));
        Assert.Equal(1, prisoner.faceDir);
    }

    [Theory]
    [InlineData(true, true, -1)]
    [InlineData(false, false, 1)]
    public void A_player_seen_in_the_rear_cone_stops_and_turns_the_enemy_during_the_search(bool checkBehind, bool seen, int faceDirAfter)
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(20);
        rig.AddTarget(new Vector2(prisoner.eyePosition.X - 2.5f, prisoner.eyePosition.Y));
        // The speed gives the search something to stop. No frame is stepped before the checks, so
        // both the stop and the turn must happen within the call itself.
        prisoner.SetVelocity(2f);

        Assert.Equal(seen, prisoner.FindVisibleTargets(3f, checkBehind));
        Assert.Equal(faceDirAfter, prisoner.faceDir);
        Assert.Equal(seen ? 0f : 2f, prisoner.rb!.Velocity.X);
        Assert.Equal(faceDirAfter < 0, prisoner.Transform.IsMirrored);
    }

    [Theory]
    [InlineData(3.0f, 0.0f, 3.5f, 1.0f)] // the hidden one is nearer, so first in query order
    [InlineData(3.8f, 0.0f, 2.5f, 0.7f)] // the clear one is nearer
    public void A_clear_target_is_seen_whichever_order_the_query_returns_it_in(float hiddenX, float hiddenY, float clearX, float clearY)
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(20);
        Vector2 eye = new(prisoner.eyePosition.X, prisoner.eyePosition.Y);

        // A low wall hides only the target at floor height.
        rig.AddBlock("LowWall", eye + new Vector2(2f, 0.25f), new Vector2(0.2f, 0.5f));
        SceneObject hidden = rig.AddTarget(eye + new Vector2(hiddenX, hiddenY), "Hidden");
        // The hidden target is straight ahead and within the radius of 4, so this shows that the
        // wall really blocks it before the clear one is added.
        Assert.False(prisoner.FindVisibleTargets(4f, false));

        rig.AddTarget(eye + new Vector2(clearX, clearY), "Clear");
        Assert.True(prisoner.FindVisibleTargets(4f, false));

        hidden.SetActive(false);
        Assert.True(prisoner.FindVisibleTargets(4f, false));
    }

    [Fact]
    public void The_sensors_feel_walls_ahead_drops_ahead_and_the_ground_below_and_turn_with_the_enemy()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(20);
        prisoner.SetVelocity(0f);
        Assert.True(prisoner.CheckGround());
        Assert.True(prisoner.CheckLedge());
        Assert.False(prisoner.CheckWall());

        // The wall's near face is at x = 0.5, within reach of a sensor looking right from x = 0
        // and out of reach once the enemy has turned.
        rig.AddBlock("Wall", new Vector2(0.6f, 1f), new Vector2(0.2f, 2f));
        Assert.True(prisoner.CheckWall());
        prisoner.Flip();
        Assert.False(prisoner.CheckWall());

        // Two turns leave the enemy as it was.
        prisoner.Flip();
        Assert.Equal(1, prisoner.faceDir);
        Assert.False(prisoner.Transform.IsMirrored);
        Assert.True(prisoner.CheckWall());

        // Over the end of the floor: no ground ahead.
        prisoner.Transform.Position = new Vector3(99.7f, 0.01f, 0f);
        rig.Step();
        Assert.False(prisoner.CheckLedge());
    }

    [Fact]
    public void The_close_range_ray_reaches_a_player_right_ahead_only()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(20);
        Vector3 hands = prisoner.PlayerCheck!.Position;
        // The target is 0.2 wide, so its near edge lies 0.25 inside the range here and 0.05 beyond
        // it after the first move. The last position is close but behind the hands, where the ray
        // does not go.
        SceneObject target = rig.AddTarget(new Vector2(hands.X + prisoner.Data.closeRangeActionDistance - 0.15f, hands.Y));
        Assert.True(prisoner.CheckPlayerInCloseRangeAction());

        target.Transform.Position = new Vector3(hands.X + prisoner.Data.closeRangeActionDistance + 0.15f, hands.Y, 0f);
        rig.Step();
        Assert.False(prisoner.CheckPlayerInCloseRangeAction());

        target.Transform.Position = new Vector3(hands.X - 0.6f, hands.Y, 0f);
        rig.Step();
        Assert.False(prisoner.CheckPlayerInCloseRangeAction());
    }
}
