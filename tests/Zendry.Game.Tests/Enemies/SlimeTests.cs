/*
 * Tests the touchable slime: when a touch freezes it and reports its id to the code lock, how it
 * patrols and looks for the player, and how it dies. Each test owns a Cellar, which wraps the
 * enemy rig and turns world points into mouse positions that the game reads as touches. A touch
 * counts only while the slime's player-area flag is up, so the touch tests first add a reach
 * volume and step until the overlap is known. The lock's bufferCode then shows which ids were
 * reported.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Enemies.Slime;
using Zendry.Game.Puzzles;
using Zendry.Game.Touch;

namespace Zendry.Game.Tests.Enemies;

public sealed class SlimeTests
{
    /// <summary>
    /// The enemy rig with a still main camera at the origin, the mouse as the primary touch, a slime
    /// code lock that only collects, and stand-ins for the player's touch reach.
    /// </summary>
    private sealed class Cellar : IDisposable
    {
        public Cellar()
        {
            Rig = new EnemyRig();
            Rig.Host.Input.MouseActsAsTouch = true;
            SceneObject eye = Runtime.CreateObject("Eye");
            // ScreenOf looks up the main camera, so without this tag no world point could be
            // turned into a touch.
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            eye.AddComponent<Camera>();
            // No test reports more than one id, so this three-part code is never completed and
            // bufferCode can be compared directly.
            Lock = (SlimePuzzleManager)Runtime.CreateObject("SlimeCode").AddComponent(new SlimePuzzleManager { code = [1, 2, 3] });
        }

        public EnemyRig Rig { get; }

        public Runtime Runtime => Rig.Runtime;

        public SlimePuzzleManager Lock { get; }

        public ScreenInputHandler Touch => ScreenInputHandler.Instance!;

        public EnemySlime AddSlime(float x, int id = 7, float y = 0f)
        {
            var slime = Rig.Place("EnemySlime", new Vector2(x, y)).GetComponent<EnemySlime>()!;
            // The id is private to the slime, so the rig's helper writes it, before any further
            // step can run.
            EnemyRig.SetPrivate(slime, "id", id);
            return slime;
        }

        /// <summary>A volume tagged "PlayerArea" on a floating body, as the player's touch reach rides on the player, centred on a point.</summary>
        public SceneObject AddReach(Vector2 at, string name = "Reach")
        {
            SceneObject o = Runtime.CreateObject(name);
            o.Tag = Tags.PlayerArea;
            o.Layer = Runtime.Project.LayerIndex("PlayerArea");
            o.Transform.Position = new Vector3(at, 0f);
            o.AddComponent(new PhysicsBody { gravityScale = 0f, fixedRotation = true });
            // A trigger only reports overlaps, so the reach never pushes the slime away from where
            // a test expects it.
            o.AddComponent(new CircleShape { radius = 1f, isTrigger = true });
            return o;
        }

        /// <summary>
        /// Runs one step with the button down, so the game has seen the touch when this returns.
        /// The button stays down until Release.
        /// </summary>
        public void Press(Vector2 world)
        {
            Rig.Host.Mouse.SetPosition(ScreenOf(world));
            Rig.Host.Mouse.SetLeftButton(true);
            Rig.Step();
        }

        /// <summary>
        /// Leaves the button as it is: after Press this is a drag, otherwise a plain move.
        /// </summary>
        public void MoveTo(Vector2 world)
        {
            Rig.Host.Mouse.SetPosition(ScreenOf(world));
            Rig.Step();
        }

        public void Release()
        {
            Rig.Host.Mouse.SetLeftButton(false);
            Rig.Step();
        }

        /// <summary>
        /// Takes two steps, one with the button down and one after it is let go.
        /// </summary>
        public void Tap(Vector2 world)
        {
            Press(world);
            Release();
        }

        public Vector2 ScreenOf(Vector2 world)
        {
            Vector3 s = Camera.GetMain(Runtime)!.WorldToScreenPoint(new Vector3(world, 0f));
            return new Vector2(s.X, s.Y);
        }

        public void Dispose() => Rig.Dispose();
    }

    private static Vector2 At(EnemySlime slime) => new(slime.Transform.Position.X, slime.Transform.Position.Y);

    /// <summary>
    /// The offsets lie on both sides of one unit: 0.7 and 0.7 is about 0.99 away and freezes the
    /// slime, while 1.02 straight up does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(0f, 0.98f, true)]
    [InlineData(0f, 1.02f, false)]
    [InlineData(1.2f, 0.4f, false)]
    [InlineData(0f, 1.5f, false)]
    public void Only_a_touch_within_one_unit_of_the_slimes_position_freezes_it_and_reports_its_id(float dx, float dy, bool freezes)
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f, id: 4);
        cellar.AddReach(new Vector2(0.8f, 0.65f));
        cellar.Rig.Step(10);
        // Checked before the touch, so that in the cases that must not freeze it, distance is the
        // only thing left to prevent it.
        Assert.True(slime.TriggeredArea);

        // The slime rests for at least a second after it appears, so it stands where it was put.
        cellar.Press(At(slime) + new Vector2(dx, dy));

        Assert.Equal(freezes, slime.stateMachine.CurrentState is ESlim_StunState);
        Assert.Equal(freezes ? [4] : [], cellar.Lock.bufferCode);
        cellar.Release();
    }

    [Fact]
    public void A_finger_held_down_and_slid_onto_the_slime_counts_on_the_first_frame_within_reach()
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f, id: 2);
        cellar.AddReach(new Vector2(-0.8f, 0.65f));
        cellar.Rig.Step(10);
        Vector2 target = At(slime) + new Vector2(0f, 0.4f);
        // Begins three units to the side, well out of reach, so the press itself cannot count.
        cellar.Press(target + new Vector2(3f, 0f));

        // NaN means that no freeze has been seen yet; the loop ends once the second value is set.
        float before = float.NaN;
        float when = float.NaN;
        for (float x = 2.9f; x >= 0f && float.IsNaN(when); x -= 0.1f)
        {
            // Taken before the move, so it is the distance of the previous frame, the last one
            // that did not count.
            float last = Vector2.Distance(cellar.Touch.GetVec2PrimaryPosition(), At(slime));
            cellar.MoveTo(target + new Vector2(x, 0f));
            if (slime.stateMachine.CurrentState is ESlim_StunState)
            {
                before = last;
                when = Vector2.Distance(cellar.Touch.GetVec2PrimaryPosition(), At(slime));
            }
        }

        // The finger runs 0.4 above the slime in steps of 0.1. At 1.0 to the side it is about 1.08
        // away, and at 0.9 about 0.98, so the freeze belongs to that second frame.
        Assert.InRange(before, 1f, 1.12f);
        Assert.True(when < 1f, $"{when}");
        Assert.Equal([2], cellar.Lock.bufferCode);
        Assert.Equal(0f, slime.rb!.Velocity.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_while_the_player_is_away_does_nothing_and_counts_later_only_if_still_held_when_the_player_arrives(bool stillHeld)
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f, id: 3);
        cellar.AddReach(new Vector2(-6f, 0.65f));
        cellar.Rig.Step(10);

        // The reach is still six units off, so this touch is close enough but must have no effect.
        cellar.Press(At(slime) + new Vector2(0f, 0.4f));
        cellar.Rig.Step(5);
        Assert.IsType<ESlim_IdleState>(slime.stateMachine.CurrentState);
        Assert.Empty(cellar.Lock.bufferCode);
        if (!stillHeld)
        {
            cellar.Release();
        }

        // Only the reach moves here and the mouse is left alone, so a freeze can come only from a
        // touch that is still held.
        cellar.Runtime.Find("Reach")!.Transform.Position = new Vector3(-0.8f, 0.65f, 0f);
        // Gives the physics time to report the new overlap and the slime time to act on it.
        cellar.Rig.Step(3);

        // Holds in both cases, so when the released touch does not freeze the slime, a missing
        // overlap is not the reason.
        Assert.True(slime.TriggeredArea);
        Assert.Equal(stillHeld, slime.stateMachine.CurrentState is ESlim_StunState);
        Assert.Equal(stillHeld ? [3] : [], cellar.Lock.bufferCode);
    }

    [Fact]
    public void A_frozen_slime_ignores_further_touches_and_stays_frozen_after_its_stun_time()
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f, id: 5);
        cellar.AddReach(new Vector2(0.8f, 0.65f));
        cellar.Rig.Step(10);
        // Recording starts before the first tap, so entering the stun again would show up as a
        // second entry.
        List<string> entered = EnemyRig.Record(slime);

        cellar.Tap(At(slime) + new Vector2(0f, 0.4f));
        cellar.Tap(At(slime) + new Vector2(0f, 0.4f));
        cellar.Press(At(slime) + new Vector2(0.2f, 0.3f));
        // The last press is never let go, so the wait covers a finger held on the slime as well as
        // the repeated taps.
        cellar.Rig.StepSeconds(5f);

        Assert.Equal(["ESlim_StunState"], entered);
        Assert.Equal([5], cellar.Lock.bufferCode);
        Assert.True(slime.anim!.GetBool("stun"));
        Assert.False(slime.anim.GetBool("idle"));
    }

    [Fact]
    public void The_slimes_clips_follow_its_states_flags_squelching_as_it_crawls_and_wobbling_once_as_it_freezes()
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f);
        cellar.AddReach(new Vector2(0f, 0.65f));
        cellar.Rig.Step(2);
        var source = slime.GetComponent<SoundSource>()!;
        var voices = new HashSet<long>();
        var heard = new List<string>();
        var shown = new List<string>();
        // Steps frame by frame and gathers what the slime plays and shows. An animator state is
        // added only when it differs from the last one, so the list is the sequence of changes.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                cellar.Rig.Step();
                foreach (PlayingSound p in cellar.Runtime.GetSystem<AudioSystem>().Playing)
                {
                    // A one-shot stays in the playing list for several frames; its voice number is
                    // remembered so that it is counted only once.
                    if (p.Source == source && p.IsOneShot && voices.Add(p.Voice))
                    {
                        heard.Add(p.Clip.Name);
                    }
                }

                string state = slime.anim!.CurrentStateName;
                if (shown.Count == 0 || shown[^1] != state)
                {
                    shown.Add(state);
                }
            }
        }

        // The first state is noted before the forced change, or the list would begin with the
        // crawl.
        shown.Add(slime.anim!.CurrentStateName);
        slime.stateMachine.ChangeState(slime.moveState);
        Watch(60);
        Assert.Contains("slime_squelch", heard);
        // Only the names are cleared, not the voices, so a squelch still sounding is not counted
        // again and the final list covers the freeze alone.
        heard.Clear();

        // The mouse is set here and not through Press, whose own step would pass without being
        // watched.
        cellar.Rig.Host.Mouse.SetPosition(cellar.ScreenOf(At(slime) + new Vector2(0f, 0.4f)));
        cellar.Rig.Host.Mouse.SetLeftButton(true);
        Watch(1);
        cellar.Rig.Host.Mouse.SetLeftButton(false);
        Watch(90);

        Assert.Equal(["idle", "crawl", "stunStart", "stunned"], shown);
        Assert.Equal(["slime_stun"], heard);
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("move")]
    [InlineData("stun")]
    public void A_slime_dies_from_damage_in_any_state_and_the_code_lock_is_not_told(string state)
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f, id: 6);
        cellar.Rig.Step(2);
        // The names match the states' animator flags, which lets the same string check the state
        // after the first blow; the last arm serves "stun".
        slime.stateMachine.ChangeState(state switch
        {
            "idle" => slime.idleState,
            "move" => slime.moveState,
            _ => slime.stunState,
        });

        // Four points leave it alive and in its state; six more, ten in all, kill it.
        DamageMessage.Send(slime.Owner, new AttackDetails { damageAmount = 4, position = new Vector2(2f, 0f) });
        Assert.Equal(state, slime.stateMachine.CurrentState!.AnimBoolName);
        DamageMessage.Send(slime.Owner, new AttackDetails { damageAmount = 6, position = new Vector2(2f, 0f) });

        Assert.IsType<ESlim_DeadState>(slime.stateMachine.CurrentState);
        Assert.False(slime.Owner.ActiveSelf);
        Assert.NotNull(cellar.Runtime.Find("SlimeBurstParticles"));
        Assert.Empty(cellar.Lock.bufferCode);
    }

    [Fact]
    public void A_frozen_slime_dies_on_a_spike_raised_under_it()
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f);
        cellar.AddReach(new Vector2(0.8f, 0.65f));
        SceneObject spike = cellar.Rig.Place("Spike", new Vector2(0f, 0.5f));
        // Off at first, so that the slime is frozen before the spike touches it.
        spike.SetActive(false);
        cellar.Rig.Step(10);
        cellar.Tap(At(slime) + new Vector2(0f, 0.4f));
        Assert.IsType<ESlim_StunState>(slime.stateMachine.CurrentState);

        spike.SetActive(true);
        cellar.Rig.Step(2);

        Assert.IsType<ESlim_DeadState>(slime.stateMachine.CurrentState);
        Assert.False(slime.Owner.ActiveSelf);

        // Gone from the touch service: a touch where it lay troubles nothing.
        cellar.Tap(new Vector2(0f, 0.4f));
        // The 7 is the default id from AddSlime, reported by the first tap; the tap after its
        // death added nothing.
        Assert.Equal([7], cellar.Lock.bufferCode);
    }

    [Fact]
    public void Leaving_with_one_player_area_lowers_the_flag_though_another_still_overlaps_and_the_player_body_keeps_its_own_flag()
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f);
        SceneObject first = cellar.AddReach(new Vector2(0.8f, 0.65f), "First");
        cellar.AddReach(new Vector2(-0.8f, 0.65f), "Second");
        // Tagged as the player itself, not as the touch area, so it drives Triggered while the two
        // reaches drive TriggeredArea.
        SceneObject body = cellar.Rig.AddTarget(new Vector2(0.5f, 0f), standing: true);
        body.Tag = Tags.Player;
        cellar.Rig.Step(5);
        Assert.True(slime.TriggeredArea);
        Assert.True(slime.Triggered);

        first.Transform.Position = new Vector3(8f, 0.65f, 0f);
        cellar.Rig.Step(3);
        // The area flag does not count overlaps: the first exit lowers it although the second
        // reach has not moved.
        Assert.False(slime.TriggeredArea);
        Assert.True(slime.Triggered);

        // Near enough to freeze it, but with the area flag down the touch is ignored.
        cellar.Tap(At(slime) + new Vector2(0f, 0.4f));
        Assert.IsType<ESlim_IdleState>(slime.stateMachine.CurrentState);
        Assert.Empty(cellar.Lock.bufferCode);

        cellar.Runtime.Remove(body);
        cellar.Rig.Step(3);
        Assert.False(slime.Triggered);
    }

    [Theory]
    [InlineData("move", false)]
    [InlineData("idle", true)]
    public void A_crawling_slime_never_looks_for_the_player_but_a_resting_one_turns_to_one_behind_it(string state, bool turns)
    {
        using var cellar = new Cellar();
        EnemySlime slime = cellar.AddSlime(0f);
        cellar.Rig.Step(2);
        slime.stateMachine.ChangeState(state == "move" ? slime.moveState : slime.idleState);
        // Behind a slime that faces right, and close to its eye height, so only a search to the
        // rear can find it.
        cellar.Rig.AddTarget(new Vector2(-1.5f, slime.eyePosition.Y + 0.05f), standing: true);

        cellar.Rig.Step(3);

        Assert.Equal(turns ? -1 : 1, slime.faceDir);
        Assert.Equal(state, slime.stateMachine.CurrentState!.AnimBoolName);
        if (!turns)
        {
            // Still moving right at more than one unit a second, so the target has neither turned
            // nor stopped it.
            Assert.True(slime.rb!.Velocity.X > 1f, $"{slime.rb.Velocity.X}");
        }
    }

    [Fact]
    public void A_slime_patrols_its_ledge_turning_at_each_drop_and_at_a_wall()
    {
        using var cellar = new Cellar();
        // The shelf spans 0 to 6 with its top at 3, and the post's near face is at 5.5. The slime
        // therefore has a drop on its left and a wall on its right.
        cellar.Rig.AddBlock("Shelf", new Vector2(3f, 2.5f), new Vector2(6f, 1f));
        cellar.Rig.AddBlock("Post", new Vector2(5.75f, 3.5f), new Vector2(0.5f, 1f));
        EnemySlime slime = cellar.AddSlime(2.5f, y: 3f);
        cellar.Rig.Step();
        List<string> entered = EnemyRig.Record(slime);
        float least = float.MaxValue;
        float most = float.MinValue;
        int turns = 0;
        int facing = 1;

        for (int frame = 0; frame < 60 * 25; frame++)
        {
            cellar.Rig.Step();
            least = MathF.Min(least, slime.Transform.Position.X);
            most = MathF.Max(most, slime.Transform.Position.X);
            // Compares the facing with that of the last frame; a slime facing right from the start
            // adds no turn.
            if (slime.faceDir != facing)
            {
                turns++;
                facing = slime.faceDir;
            }
        }

        Assert.True(turns >= 3, $"{turns} turns");
        Assert.InRange(least, 0f, 0.5f);
        // The upper limit is 5.1, which keeps its centre 0.4 short of the post.
        Assert.InRange(most, 4.5f, 5.5f - 0.4f);
        // Staying level with the shelf's top proves that it never went over the edge.
        Assert.InRange(slime.Transform.Position.Y, 2.95f, 3.05f);
        Assert.DoesNotContain(entered, s => s is not ("ESlim_IdleState" or "ESlim_MoveState"));
    }
}
