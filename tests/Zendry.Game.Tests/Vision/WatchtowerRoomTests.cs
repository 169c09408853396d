/*
 * Plays the Watchtower level from the game's real content and checks how its cone, sentry, caster
 * and launchers react to the player. Each test starts with EnterRoom, which loads the first scene,
 * enters the level and steps until the player exists. Most then move the player with Place and
 * step the host until the expected reaction shows or a frame limit runs out. The x positions used
 * are tied to the room's layout, so moving things in the level means revising them here.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies.Projectiles;
using Zendry.Game.Enemies.Vision;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests.Vision;

public sealed class WatchtowerRoomTests
{
    private static GameHost EnterRoom()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 1,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel("Watchtower");
        host.StepUntil(() => LevelManager.Instance?.player is not null, 600);
        // Set once the player has spawned. The large pool leaves room for hits during a test, and
        // the launcher test uses 1000 as its baseline.
        LevelManager.Instance!.PlayerHealth = 1000;
        return host;
    }

    [Fact]
    public void The_towers_cone_sweeps_and_the_low_wall_cuts_it_short()
    {
        GameHost host = EnterRoom();
        FieldOfView cone = host.Find<FieldOfView>()!;
        MeshHolder mesh = cone.Mesh!;
        ConeSweep sweep = host.Find<ConeSweep>()!;
        var directions = new List<float>();
        bool cut = false;
        bool free = false;
        // Runs 420 frames and gathers the flags over the whole run, since a single frame need not
        // show both a cut ray and a full one.
        for (int frame = 0; frame < 7 * 60; frame++)
        {
            host.Step();
            directions.Add(sweep.CurrentDirection);
            Vector3 apex = mesh.Vertices[0];
            // The apex follows Origin while the cone's own transform stays at zero, as checked at
            // the end, so mesh vertices can be read as world positions. The height test below
            // depends on that.
            Assert.Equal(cone.Origin, apex);
            for (int i = 1; i < mesh.VertexCount; i++)
            {
                float d = Vector3.Distance(mesh.Vertices[i], apex);
                cut |= d < cone.ViewDistance - 0.5f && mesh.Vertices[i].Y > 0.2f; // stopped on a wall, not the floor
                // A ray counts as free when its length is within 0.001 of the view distance; a cut
                // one must fall short by more than 0.5, so rounding cannot pass for a wall.
                free |= MathF.Abs(d - cone.ViewDistance) < 1e-3f;
            }
        }

        Assert.True(cut, "no ray ended on a wall");
        Assert.True(free, "no ray ran its full length");
        // The gap between the extreme directions is the width of the sweep, so the run must be
        // long enough to reach both ends.
        Assert.InRange(directions.Max() - directions.Min(), 40f, 44.1f);
        Assert.Equal(Vector3.Zero, cone.Transform.Position);
    }

    [Fact]
    public void When_the_sentry_sees_the_player_the_caster_on_its_rounds_turns_and_charges()
    {
        GameHost host = EnterRoom();
        SceneObject player = LevelManager.Instance!.player!;
        var caster = host.Find("Caster")!.GetComponent<Zendry.Game.Enemies.Caster.EnemyCaster>()!;
        host.Step(5);
        // Makes sure the caster is not charging already, otherwise the later check would prove
        // nothing about the alarm.
        Assert.IsNotType<Zendry.Game.Enemies.Caster.EC_ChargeState>(caster.stateMachine.CurrentState);

        // Out in front of the sentry, far from the caster: the alarm sends the caster towards the player.
        Place(player, new Vector2(23f, 0.05f));
        Assert.True(host.StepUntil(() => host.Find<SearchLamp>()!.Seen, 30));
        // No further step is taken after the sighting, so the caster must have changed state by
        // the end of the frame in which Seen turned true. A faceDir of -1 means left.
        Assert.IsType<Zendry.Game.Enemies.Caster.EC_ChargeState>(caster.stateMachine.CurrentState);
        Assert.Equal(-1, caster.faceDir);
    }

    [Fact]
    public void The_sentry_lights_its_lamp_for_a_player_ahead_and_turns_round_to_one_behind_it()
    {
        GameHost host = EnterRoom();
        SceneObject player = LevelManager.Instance!.player!;
        SearchLamp sentry = host.Find<SearchLamp>()!;
        SceneObject lamp = sentry.lamp!;
        host.Step(5);
        Assert.False(sentry.Seen);
        Assert.False(lamp.ActiveSelf);
        Assert.True(sentry.Transform.IsMirrored); // placed facing left, towards the way in

        // Behind the tapestry it cannot see you; step out and it does.
        Place(player, new Vector2(20.5f, 0.05f));
        // Ten frames give the sentry time to react, so that still not seeing the player means
        // something.
        host.Step(10);
        Assert.False(sentry.Seen);
        Place(player, new Vector2(23f, 0.05f));
        Assert.True(host.StepUntil(() => sentry.Seen, 30));
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(-1, sentry.faceDir);

        // The sentry stands between x = 23 and x = 28.5, so this jump puts the player at its back
        // and it has to turn right, to faceDir 1.
        Place(player, new Vector2(28.5f, 0.05f));
        Assert.True(host.StepUntil(() => !sentry.Transform.IsMirrored, 30));
        Assert.Equal(1, sentry.faceDir);
        host.Step(3);
        Assert.True(sentry.Seen);
        Assert.Equal(1, sentry.TimesSpotted); // never out of sight: from ahead straight to behind

        Place(player, new Vector2(2f, 0.05f));
        Assert.True(host.StepUntil(() => !sentry.Seen, 30));
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void The_launchers_fire_arrows_fireballs_and_hands_that_hurt_the_player_who_stands_in_their_way()
    {
        GameHost host = EnterRoom();
        SceneObject player = LevelManager.Instance!.player!;
        Place(player, new Vector2(40f, 0.05f));
        // Keyed by name, so two launchers sharing a name would make this throw.
        var launchers = host.FindAll<ProjectileLauncher>().ToDictionary(l => l.Name);
        host.StepSeconds(6f);

        Assert.All(launchers.Values, l => Assert.True(l.ShotsFired >= 1, l.Name + " never fired"));
        Assert.True(LevelManager.Instance.PlayerHealth < 1000, "the arrows missed a player standing in their way");
        // Projectiles that lack a physics body log a warning, so a clean log also shows that the
        // fired ones were complete.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Moves the physics body and clears its velocity, so that earlier motion does not carry the
    /// player away from the chosen spot.
    /// </summary>
    private static void Place(SceneObject player, Vector2 at)
    {
        PhysicsBody body = player.GetComponent<PhysicsBody>()!;
        body.Position = at;
        body.Velocity = Vector2.Zero;
    }
}
