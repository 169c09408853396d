/*
 * Checks animation controllers, from parsing a definition to the calls and sprites that come out
 * of it. Door_ builds a runtime with the sheet and definition below and one object holding a
 * drawer, a controller and a Recorder. A test then enters a state with Play or sets parameters,
 * steps the runtime, and reads the current state, the drawer's sprite or the recorded calls.
 * Transitions are taken during a step, so the order of setting, stepping and checking matters. The
 * timings rest on LookWorld.Frame: six such steps make 0.1 s, one frame of a 10 fps clip.
 */
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Tests.Graphics;

namespace Zendry.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    /// <summary>
    /// Five one-pixel frames that look the same: the tests tell them apart by sprite name, such as
    /// door/f1, not by picture.
    /// </summary>
    private const string Sheet = """
        palette:
        x = #ffffff
        frame f0
        x
        frame f1
        x
        frame f2
        x
        frame f3
        x
        frame f4
        x
        """;

    // Door: four frames at 10 fps; "swing" loops with events on frames 1, 2 and 3; "open" plays once.
    private const string Door = """
        {
          "parameters": [
            { "name": "Opened", "type": "bool" },
            { "name": "opened", "type": "bool" },
            { "name": "hit", "type": "trigger" },
            { "name": "speed", "type": "float" },
            { "name": "phase", "type": "int", "default": 2 }
          ],
          "clips": {
            "idle":  { "sheet": "door", "frames": ["f0"], "fps": 10, "loop": true },
            "swing": { "sheet": "door", "frames": ["f0", "f1", "f2", "f3"], "fps": 10, "loop": true,
                       "events": [ { "frame": 2, "call": "Mark", "arg": "two" },
                                   { "frame": 1, "call": "Mark", "arg": "one" },
                                   { "frame": 3, "call": "Count", "arg": 3 } ] },
            "open":  { "sheet": "door", "frames": ["f1", "f2", "f4"], "fps": 10,
                       "events": [ { "frame": 2, "call": "Finished" } ] },
            "hurt":  { "sheet": "door", "frames": ["f3"], "fps": 10 }
          },
          "states": [
            { "name": "idle", "clip": "idle" },
            { "name": "swing", "clip": "swing" },
            { "name": "open", "clip": "open" },
            { "name": "hurt", "clip": "hurt" },
            { "name": "fast", "clip": "idle" }
          ],
          "defaultState": "idle",
          "transitions": [
            { "from": "any", "to": "hurt", "when": [ { "param": "hit" } ] },
            { "from": "idle", "to": "open", "when": [ { "param": "Opened", "is": true } ] },
            { "from": "idle", "to": "swing", "when": [ { "param": "speed", "greater": 0.5 } ] },
            { "from": "idle", "to": "fast", "when": [ { "param": "phase", "equals": 7 } ] },
            { "from": "open", "to": "idle", "afterEnd": true },
            { "from": "hurt", "to": "idle", "when": [ { "param": "speed", "less": 0 } ] }
          ]
        }
        """;

    /// <summary>
    /// Receives the animation events. An event's call is matched to a public method by name and
    /// argument, so renaming one of these methods or changing its parameter would leave events in
    /// Door unbound.
    /// </summary>
    public sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The frame number shows when the event came, not only that it did: one@6 is a call made
        /// in the runtime's sixth step.
        /// </summary>
        public void Mark(string what) => Calls.Add($"{what}@{Clock.FrameCount}");

        /// <summary>
        /// The definition gives the whole number 3, which is accepted for this float parameter and
        /// prints as count 3.
        /// </summary>
        public void Count(float n) => Calls.Add($"count {n}");

        public void Finished() => Calls.Add("finished");

        public void Sound(SoundClip clip) => Calls.Add($"sound {clip.Name}");
    }

    /// <summary>
    /// The sheet has to be loaded first, since Parse looks up sprite names in Assets. The
    /// definition is set and the Recorder added before EndCreation, so that the events are bound
    /// with their receiver in place; components added later need RebindEvents.
    /// </summary>
    private static (Runtime Rt, AnimationController Anim, Recorder Rec, SpriteDrawer Drawer) Door_(string definition = Door)
    {
        Runtime rt = LookWorld.NewRuntime();
        new SpriteAssetKind().Load("door", "sprites/door.sprite", Sheet, rt.Assets);
        rt.Assets.Add("ding", new SoundClip("ding", 22050, new float[10]));
        AnimatorDefinition def = AnimatorDefinitionFormat.Parse("door", "animations/door.anim.json", definition, rt.Assets);
        SceneObject obj = rt.CreateObject("Door");
        rt.BeginCreation();
        var drawer = obj.AddComponent<SpriteDrawer>();
        var anim = obj.AddComponent<AnimationController>();
        anim.definition = def;
        var rec = obj.AddComponent<Recorder>();
        rt.EndCreation();
        return (rt, anim, rec, drawer);
    }

    [Fact]
    public void Events_fire_once_when_their_frame_is_reached_and_again_on_the_next_loop()
    {
        var (rt, anim, rec, drawer) = Door_();
        anim.Play("swing");
        rt.Step(LookWorld.Frame); // a state entered outside a frame starts moving in the next one
        Assert.Empty(rec.Calls);

        // The step above already moved the clip, so 1 + 5 = 6 steps reach frame 1 at 0.1 s.
        rt.Run(5);   // 0.1 s of clip time: frame 1
        Assert.Equal(["one@6"], rec.Calls);
        Assert.Equal("door/f1", drawer.sprite?.Name);

        // That makes 24 steps: frame 2 came at step 12, frame 3 at step 18, and at 0.4 s the
        // four-frame clip starts over.
        rt.Run(18);  // 0.4 s: frames 2 and 3 passed, back to frame 0
        Assert.Equal(["one@6", "two@12", "count 3"], rec.Calls);
        Assert.Equal("door/f0", drawer.sprite?.Name);

        rt.Run(6);   // 0.5 s: frame 1 of the second loop
        Assert.Equal(["one@6", "two@12", "count 3", "one@30"], rec.Calls);
    }

    [Fact]
    public void A_long_frame_fires_every_skipped_frames_events_in_order_once()
    {
        var (rt, anim, rec, _) = Door_();
        anim.Play("swing");
        rt.Step(LookWorld.Frame);

        rt.Step(0.35f); // clipped to 0.25 s: frames 1 and 2 at once
        Assert.Equal(["one@2", "two@2"], rec.Calls);

        // The clip stands at about 0.27 s. Adding 2.5 s gives 2.77 s, which is six loops of 0.4 s
        // and 0.37 s more, inside frame 3. The three events therefore fire once each, not once per
        // loop.
        anim.speed = 10f;
        rt.Step(0.25f); // 2.5 s of clip time, six loops: the last pass's events once each, in frame order
        Assert.Equal(["one@2", "two@2", "one@3", "two@3", "count 3"], rec.Calls);
    }

    [Fact]
    public void Parameter_names_are_case_sensitive()
    {
        var (rt, anim, _, _) = Door_();
        // The transition from idle to open reads Opened, so setting opened must leave the state
        // alone. Both names are declared, hence no warning at the end.
        anim.SetBool("opened", true);
        rt.Step(LookWorld.Frame);

        Assert.True(anim.GetBool("opened"));
        Assert.False(anim.GetBool("Opened"));
        Assert.Equal("idle", anim.CurrentStateName);

        anim.SetBool("Opened", true);
        rt.Step(LookWorld.Frame);
        Assert.Equal("open", anim.CurrentStateName);
        Assert.Equal(0, rt.Warnings("parameter"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it()
    {
        var (rt, anim, _, _) = Door_();
        anim.SetTrigger("hit");
        Assert.True(anim.IsTriggerSet("hit"));

        rt.Step(LookWorld.Frame);
        Assert.Equal("hurt", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("hit"));

        // The only way out of hurt in the definition is a speed below zero, so the state holds
        // until this is set.
        anim.SetFloat("speed", -1f);
        rt.Step(LookWorld.Frame);
        Assert.Equal("idle", anim.CurrentStateName);

        // Set and reset before the animation stage: nothing happens.
        anim.SetTrigger("hit");
        anim.ResetTrigger("hit");
        rt.Step(LookWorld.Frame);
        Assert.Equal("idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_transition_from_any_state_leaves_every_state_but_does_not_restart_its_own()
    {
        var (rt, anim, _, _) = Door_();
        foreach (string from in new[] { "swing", "open", "fast" })
        {
            // Play takes the controller out of hurt for the next round, and the trigger is set
            // anew because the last transition consumed it.
            anim.Play(from);
            anim.SetTrigger("hit");
            rt.Step(LookWorld.Frame);
            Assert.Equal("hurt", anim.CurrentStateName);
        }

        rt.Run(3);
        // Three steps have passed in hurt, so a restart in the next one would show as a smaller
        // StateTime.
        float before = anim.StateTime;
        anim.SetTrigger("hit");
        rt.Step(LookWorld.Frame);
        Assert.Equal("hurt", anim.CurrentStateName);
        Assert.True(anim.StateTime > before, "the any-state transition restarted the state it was already in");
        Assert.True(anim.IsTriggerSet("hit"), "a transition that was not taken used up the trigger");
    }

    /// <summary>
    /// The greater condition is strict: 0.6 passes the threshold of 0.5, but 0.5 itself does not.
    /// The equals condition needs exactly 7, so 6 stays in idle.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 2, "swing")]
    [InlineData(0.5f, 2, "idle")]
    [InlineData(0f, 7, "fast")]
    [InlineData(0f, 6, "idle")]
    public void Float_and_int_conditions_compare_against_their_thresholds(float speed, int phase, string expected)
    {
        var (rt, anim, _, _) = Door_();
        // The default from the definition, read before anything sets phase.
        Assert.Equal(2, anim.GetInteger("phase"));
        anim.SetFloat("speed", speed);
        anim.SetInteger("phase", phase);

        rt.Step(LookWorld.Frame);

        Assert.Equal(expected, anim.CurrentStateName);
    }

    [Fact]
    public void A_clip_that_plays_once_holds_its_last_frame_fires_its_end_event_once_and_leaves_after_it_ends()
    {
        var (rt, anim, rec, drawer) = Door_();
        anim.Play("open");
        rt.Run(20); // 0.3 s is the end of the 3-frame clip, reached on the 19th frame after the first
        Assert.Equal(["finished"], rec.Calls);
        Assert.Equal("idle", anim.CurrentStateName);

        anim.Play("open");
        anim.speed = 0.5f;
        // 30 steps at half speed are 0.25 s of clip time, inside the last frame (0.2 to 0.3 s):
        // its event has fired, but the clip has not ended, so the state is still open.
        rt.Run(30);
        Assert.Equal("door/f4", drawer.sprite?.Name);
        Assert.Equal("open", anim.CurrentStateName);
        Assert.Equal(["finished", "finished"], rec.Calls);
    }

    [Fact]
    public void An_unknown_parameter_warns_once_per_name()
    {
        var (_, anim, _, _) = Door_();
        for (int i = 0; i < 3; i++)
        {
            // Names that differ in case are counted apart: Missing is used six times over the loop
            // and warns once, missing three times and warns once.
            anim.SetBool("Missing", true);
            Assert.False(anim.GetBool("Missing"));
            anim.SetTrigger("missing");
        }

        anim.GetFloat("Opened");

        Assert.Equal(1, anim.Runtime.Warnings("no parameter 'Missing'"));
        Assert.Equal(1, anim.Runtime.Warnings("no parameter 'missing'"));
        Assert.Equal(1, anim.Runtime.Warnings("'Opened' of door is a Bool, not a Float"));
    }

    [Fact]
    public void Event_arguments_reach_their_operations_and_an_event_nobody_takes_warns_once_at_creation()
    {
        // An event on frame 0 fires too, as the state starts. Nobody stands on two frames but
        // warns once, naming frame 1. If the text were not found, Replace would return Door
        // unchanged and the warning check below would fail.
        string withExtras = Door.Replace(
            "\"events\": [ { \"frame\": 2, \"call\": \"Finished\" } ]",
            "\"events\": [ { \"frame\": 0, \"call\": \"Sound\", \"asset\": \"ding\" }, { \"frame\": 1, \"call\": \"Nobody\" }, { \"frame\": 2, \"call\": \"Nobody\" } ]");
        var (rt, anim, rec, _) = Door_(withExtras);
        Assert.Equal(1, rt.Warnings("Door: animation 'door' clip 'open' frame 1: no component on the object has a public operation Nobody()"));

        anim.Play("open");
        rt.Run(20);

        Assert.Equal(["sound ding"], rec.Calls);
        Assert.Equal(1, rt.Warnings("Nobody"));
    }

    [Fact]
    public void Content_validation_finds_unbound_events_by_component_type()
    {
        var (rt, anim, _, _) = Door_();
        AnimatorDefinition def = anim.definition!;

        // Needs only component types, no object. Recorder takes every event in Door; SpriteDrawer
        // takes none, so the three of swing and the one of open are reported.
        Assert.Empty(AnimationEventBinder.FindUnbound(def, [typeof(Recorder)], rt.Assets));
        List<string> problems = AnimationEventBinder.FindUnbound(def, [typeof(SpriteDrawer)], rt.Assets);
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.EndsWith("clip 'swing' frame 3: no component on the object has a public operation Count(Int32 3)"));
    }

    [Fact]
    public void An_event_that_deactivates_its_object_stops_the_remaining_events()
    {
        var (rt, anim, rec, _) = Door_();
        rec.Calls.Clear();
        anim.Play("swing");
        rt.Step(LookWorld.Frame);
        rt.Step(0.2f); // frames 1 and 2 in one step
        Assert.Equal(2, rec.Calls.Count);

        // The order of adding matters, because events reach the components in that order: the
        // first recorder gets its call, the stopper switches the object off, and late must get
        // nothing.
        var stopper = anim.Owner.AddComponent<Stopper>();
        var late = anim.Owner.AddComponent<Recorder>();
        // Both components came after creation, when the events had already been bound.
        anim.RebindEvents();
        rt.Step(0.1f);  // frame 3: Count on the recorder, then on the stopper, which deactivates the object

        Assert.False(anim.Owner.ActiveSelf);
        Assert.Equal(1, stopper.Calls);
        Assert.Equal("count 3", rec.Calls[^1]);
        Assert.Empty(late.Calls);
        // The controller of a deactivated object is no longer counted by the system.
        Assert.Equal(0, rt.GetSystem<AnimationSystem>().ControllerCount);
    }

    /// <summary>
    /// Takes the same call as the recorder and deactivates its own object while events are still
    /// being delivered; Calls shows that it was reached.
    /// </summary>
    public sealed class Stopper : Component
    {
        public int Calls { get; private set; }

        public void Count(float n)
        {
            Calls++;
            Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Each row breaks Door in one place by replacing text. Indices in the messages count from
    /// zero: transitions[1] is the one from idle to open, and parameters[2] is hit.
    /// </summary>
    [Theory]
    [InlineData("\"frames\": [\"f0\"]", "\"frames\": [\"nope\"]", "animations/door.anim.json: clips/idle field 'frames[0]': no sprite named 'door/nope'")]
    [InlineData("{ \"param\": \"Opened\", \"is\": true }", "{ \"param\": \"opened\", \"greater\": 1 }", "transitions[1]/when[0] field 'greater': 'opened' is a bool")]
    [InlineData("{ \"param\": \"Opened\", \"is\": true }", "{ \"param\": \"OPENED\", \"is\": true }", "transitions[1]/when[0] field 'param': no parameter named 'OPENED'")]
    [InlineData("\"to\": \"open\"", "\"to\": \"shut\"", "transitions[1] field 'to': no state named 'shut'")]
    [InlineData("{ \"frame\": 2, \"call\": \"Finished\" }", "{ \"frame\": 3, \"call\": \"Finished\" }", "clips/open/events[0] field 'frame': 3 is outside the clip's frames 0..2")]
    [InlineData("\"type\": \"trigger\"", "\"type\": \"flag\"", "parameters[2] field 'type': 'flag' is not bool, float, int or trigger")]
    [InlineData("\"defaultState\": \"idle\"", "\"defaultState\": \"idle\", \"layers\": 2", "field 'layers': unknown key")]
    public void Broken_definitions_name_the_file_path_and_field(string find, string replace, string expected)
    {
        var rt = LookWorld.NewRuntime();
        new SpriteAssetKind().Load("door", "sprites/door.sprite", Sheet, rt.Assets);
        string text = Door.Replace(find, replace);
        // Guards the rows themselves: if Door is reworded and the text to find is gone, the test
        // fails here instead of parsing an unbroken definition.
        Assert.NotEqual(Door, text);

        var e = Assert.Throws<ContentException>(() => AnimatorDefinitionFormat.Parse("door", "animations/door.anim.json", text, rt.Assets));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_example_animation_loads_after_the_sprites_and_walks_when_moving()
    {
        Runtime rt = LookWorld.NewRuntime();
        // Sprites come first because the clips name them, and a definition with an unknown sprite
        // is refused.
        LookWorld.LoadKind(rt.Assets, new SpriteAssetKind());
        LookWorld.LoadKind(rt.Assets, new AnimationAssetKind());
        SceneObject walker = rt.CreateObject("Walker");
        var drawer = walker.AddComponent<SpriteDrawer>();
        var anim = walker.AddComponent<AnimationController>();
        anim.definition = rt.Assets.Get<AnimatorDefinition>("walker");

        rt.Step(LookWorld.Frame);
        Assert.Equal("walker/idle_0", drawer.sprite?.Name);
        anim.SetBool("move", true);
        rt.Run(10);

        Assert.Equal("walk", anim.CurrentStateName);
        Assert.Equal("walker/walk_1", drawer.sprite?.Name);
    }
}
