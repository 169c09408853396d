/*
 * Plays the bell puzzle with simulated touches: bells ring near a finger, report their ids to a
 * manager, and the first three ids decide between breaking a wall and raising spikes. Tower builds
 * the scene, and its Tap presses and lifts at a bell's position. A bell reacts in two stages,
 * animating on touch and then sounding and reporting when the finger lifts, so the tests look at
 * the state between Press and Release as well as after it.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Puzzles;

public sealed class BellPuzzleTests
{
    /// <summary>Bells with ids 0..count-1 at x = 3 * id, y = 4; code (2, 0, 1); a wall and two hidden spikes.</summary>
    private sealed class Tower
    {
        public Tower(TouchRig rig, int count = 3)
        {
            Rig = rig;
            Wall = rig.Runtime.CreateObject("Wall");
            Wall.Transform.Position = new Vector3(20f, 1f, 0f);
            for (int i = 0; i < 2; i++)
            {
                SceneObject spike = rig.Runtime.CreateObject("Spike" + i);
                // Starts hidden, so a wrong code can be seen as the spike becoming active.
                spike.SetActive(false);
                Spikes.Add(spike);
            }

            // The manager is added before the bells, whose reports end up in its bufferCode.
            Manager = (BellPuzzleManager)rig.Runtime.CreateObject("Bells").AddComponent(new BellPuzzleManager
            {
                code = [2, 0, 1],
                spikes = [.. Spikes],
                fineObject = Wall,
                brokenObject = new CodeTemplate("Rubble", root => root.Name = "Rubble"),
            });
            for (int id = 0; id < count; id++)
            {
                SceneObject o = rig.Runtime.CreateObject("Bell" + id);
                o.Transform.Position = new Vector3(3f * id, 4f, 0f);
                AnimationController anim = TouchRig.Animator(o, triggers: "Activated");
                var source = (SoundSource)o.AddComponent<SoundSource>();
                Bells.Add((BellPuzzle)o.AddComponent(new BellPuzzle { id = id, animationObject = o, audioSource = source, activatedSound = TouchRig.Clip("ring") }));
                Animators.Add(anim);
            }

            // Runs one step with everything in place before a test sends its first touch.
            rig.World.Step();
        }

        public TouchRig Rig { get; }

        public SceneObject Wall { get; }

        public List<SceneObject> Spikes { get; } = [];

        public BellPuzzleManager Manager { get; }

        public List<BellPuzzle> Bells { get; } = [];

        public List<AnimationController> Animators { get; } = [];

        public int Rings(int id) => Bells[id].audioSource!.OneShotCount;

        /// <summary>
        /// Presses exactly on the bell's centre and lifts again; both halves are needed, since the
        /// id is counted only on the lift.
        /// </summary>
        public void Tap(int id)
        {
            Rig.Press(new Vector2(3f * id, 4f));
            Rig.Release();
        }
    }

    /// <summary>
    /// The wrong cases use the same three ids in another order, so it is the order that decides and
    /// not just the set of bells.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 1 }, true)]
    [InlineData(new[] { 0, 2, 1 }, false)]
    [InlineData(new[] { 1, 2, 0 }, false)]
    public void The_first_three_bells_decide_the_right_code_breaks_the_wall_a_wrong_one_raises_the_spikes(int[] order, bool solved)
    {
        using var rig = new TouchRig();
        var tower = new Tower(rig);

        foreach (int id in order)
        {
            tower.Tap(id);
        }

        Assert.Equal(order, tower.Manager.bufferCode);
        Assert.Equal(solved, tower.Wall.IsRemoved);
        // The pattern gives false when no rubble exists, so one line covers both outcomes: rubble
        // at the wall's old position after the right code, none there after a wrong one.
        Assert.Equal(solved, rig.Runtime.Find("Rubble") is { } rubble && rubble.Transform.Position == new Vector3(20f, 1f, 0f));
        Assert.All(tower.Spikes, s => Assert.Equal(!solved, s.ActiveSelf));
    }

    [Fact]
    public void After_a_wrong_code_more_bells_change_nothing_and_the_list_takes_a_fourth_number_but_not_a_fifth()
    {
        using var rig = new TouchRig();
        var tower = new Tower(rig, count: 5);

        foreach (int id in new[] { 0, 2, 1, 3, 4 })
        {
            tower.Tap(id);
        }

        // The first three ids have already failed; the fourth is still stored, and the fifth is
        // dropped.
        Assert.Equal([0, 2, 1, 3], tower.Manager.bufferCode);
        Assert.False(tower.Wall.IsRemoved);
        Assert.All(tower.Spikes, s => Assert.True(s.ActiveSelf));

        // Bells 2 and 0 have rung and would not report again, so the manager is called directly to
        // show that the full list itself refuses more.
        tower.Manager.SetKeyCode(2);
        tower.Manager.SetKeyCode(0);
        Assert.Equal(4, tower.Manager.bufferCode.Count);
    }

    [Fact]
    public void A_bell_animates_while_the_finger_is_down_and_sounds_and_counts_when_it_lifts_and_only_once()
    {
        using var rig = new TouchRig();
        var tower = new Tower(rig);

        // Half a unit above the bell's centre, which is within its reach of one unit.
        rig.Press(new Vector2(0f, 4.5f));
        Assert.True(tower.Animators[0].IsTriggerSet("Activated"));
        Assert.True(tower.Bells[0].activated);
        Assert.Equal(0, tower.Rings(0));
        Assert.Empty(tower.Manager.bufferCode);

        rig.Release();
        Assert.Equal(1, tower.Rings(0));
        Assert.Equal([0], tower.Manager.bufferCode);
        // The pitch is not fixed, so only its range can be checked.
        Assert.InRange(tower.Bells[0].audioSource!.pitch, 0.9f, 1.1f);
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Text == "0");

        // Cleared by hand, so that if the second tap set the trigger again it would show.
        tower.Animators[0].ResetTrigger("Activated");
        tower.Tap(0);
        Assert.False(tower.Animators[0].IsTriggerSet("Activated"));
        Assert.Equal([0], tower.Manager.bufferCode);
        Assert.True(tower.Bells[0].touched);
    }

    [Fact]
    public void One_touch_sliding_across_two_bells_rings_both_and_they_report_in_subscription_order()
    {
        using var rig = new TouchRig();
        var tower = new Tower(rig);

        rig.Press(new Vector2(6f, 4f));
        // Moves of 0.5 are shorter than the bell's reach, so the finger cannot jump over a bell.
        // Halves are exact in a float, so the last move lands on x = 3.
        for (float x = 6f; x >= 3f; x -= 0.5f)
        {
            rig.MoveTo(new Vector2(x, 4f));
        }

        Assert.True(tower.Bells[1].activated && tower.Bells[2].activated);
        rig.Release();

        // The finger met bell 2 first, yet 1 comes first: both wait for the lift and then report
        // in the order they were created.
        Assert.Equal([1, 2], tower.Manager.bufferCode);
        Assert.Equal(1, tower.Rings(1));
        Assert.Equal(1, tower.Rings(2));
    }

    /// <summary>
    /// The limit is exclusive: 0.99 rings, exactly 1.0 does not.
    /// </summary>
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(1.0f, false)]
    [InlineData(1.5f, false)]
    public void Only_a_touch_within_one_unit_of_the_bell_rings_it(float distance, bool rings)
    {
        using var rig = new TouchRig();
        var tower = new Tower(rig, count: 1);

        rig.Press(new Vector2(0f, 4f + distance));
        rig.Release();

        Assert.Equal(rings, tower.Bells[0].touched);
        Assert.Equal(rings ? [0] : [], tower.Manager.bufferCode);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        using var rig = new TouchRig();
        var tower = new Tower(rig, count: 0);
        SceneObject second = rig.Runtime.CreateObject("Second");
        second.AddComponent<BellPuzzleManager>();

        // Checked without a step, so the second manager must remove its object while it is being
        // added, and the first stays the Instance.
        Assert.True(second.IsRemoved);
        Assert.Same(tower.Manager, BellPuzzleManager.Instance);
    }
}
