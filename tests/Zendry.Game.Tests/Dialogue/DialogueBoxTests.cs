/*
 * Steps the dialogue box through whole conversations and checks its text, line index, animator
 * flags, voices and what closing it does to the world. A test builds its own TalkRig, opens a
 * conversation by key, by a trigger or by Appear, and then alternates between letting a line type
 * out and pressing, since presses during typing are ignored. A conversation of several lines needs
 * one extra press at the start, which only arms it. While closed, the box has activated false and
 * index -1.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Dialogue;
using Table = Zendry.Game.Dialogue.Dialogue;

namespace Zendry.Game.Tests.Dialogue;

public sealed class DialogueBoxTests
{
    [Fact]
    public void The_table_holds_the_six_conversations_in_order_and_no_answer_row()
    {
        using var rig = new TalkRig();
        // Comparing key and line count pairs as an array fixes the order of the conversations as
        // well as their lengths. The other tests count their presses from these lengths.
        Assert.Equal(
            [("LockedDoorA", 2), ("LockedDoorB", 1), ("CharacterA", 8), ("CharacterB", 4), ("EvyA", 3), ("FoxyB", 2)],
            rig.Table.dialogue.Select(kv => (kv.Key, kv.Value.Length)).ToArray());
        // Answers live in the same table under the conversation's key plus ChoiceSuffix, so a row
        // with that ending would give its conversation a choice.
        Assert.DoesNotContain(rig.Table.dialogue.Keys, k => k.EndsWith(Table.ChoiceSuffix, StringComparison.Ordinal));
        Assert.Equal("I'm an Foxy...", rig.Table.dialogue["CharacterA"][1]);
        Assert.Equal("Keys are in warden`s room", rig.Table.dialogue["CharacterA"][4]);
        Assert.Equal("Damt it! Useless guards even cant find any of them...", rig.Table.dialogue["EvyA"][0]);
        // Keys are case sensitive: "CharacterA" exists, "characterA" does not.
        Assert.False(rig.Table.Has("characterA"));
    }

    [Fact]
    public void A_one_line_conversation_types_a_character_a_frame_with_a_sound_each_and_closes_on_the_first_press()
    {
        using var rig = new TalkRig();
        rig.Open("LockedDoorB");
        rig.Listen();
        Assert.True(rig.Box.activated);
        Assert.True(rig.Anim.GetBool("active"));
        Assert.Equal("Foxy", rig.Name.text);

        // The first character is already there when Open returns, so the nine characters of "Key
        // used!" need only eight further steps.
        var typed = new List<string> { rig.Text.text };
        for (int i = 0; i < 8; i++)
        {
            rig.Box.NextButton(); // ignored while typing
            rig.Step();
            typed.Add(rig.Text.text);
        }

        Assert.Equal(["K", "Ke", "Key", "Key ", "Key u", "Key us", "Key use", "Key used", "Key used!"], typed);
        Assert.False(rig.Box.typing);
        Assert.True(rig.Box.activated);
        rig.Step(2);
        // Nine sounds for nine characters: the space counts, and so does the character shown on
        // opening.
        Assert.Equal(9, rig.Started(rig.Typing));

        // With a single line there is nothing to arm, so this press closes the box at once.
        rig.Box.NextButton();
        Assert.False(rig.Box.activated);
        Assert.False(rig.Anim.GetBool("active"));
        Assert.Equal(-1, rig.Box.index);
    }

    [Fact]
    public void A_long_conversation_arms_on_the_first_press_then_shows_a_line_per_press_and_closes_after_the_last()
    {
        using var rig = new TalkRig();
        rig.Open("CharacterA");
        rig.TypeOut();
        Assert.Equal("Hi there!", rig.Text.text);

        // The first press only sets ableToAdvance. Index, text and the "press" trigger stay as
        // they were, so the player sees no change yet.
        rig.Press();
        Assert.Equal(0, rig.Box.index);
        Assert.True(rig.Box.ableToAdvance);
        Assert.False(rig.Anim.IsTriggerSet("press"));
        Assert.Equal("Hi there!", rig.Text.text);

        string[] lines = rig.Table.dialogue["CharacterA"];
        for (int line = 1; line < lines.Length; line++)
        {
            rig.Box.NextButton();
            Assert.Equal(line, rig.Box.index);
            Assert.True(rig.Anim.IsTriggerSet("press"));
            // Cleared by hand so that the check in the next round sees a newly set trigger, not
            // the one left from this press.
            rig.Anim.ResetTrigger("press");
            rig.Step();
            rig.Box.NextButton(); // during typing: ignored
            Assert.Equal(line, rig.Box.index);
            rig.TypeOut();
            Assert.Equal(lines[line], rig.Text.text);
        }

        rig.Box.NextButton();
        Assert.False(rig.Box.activated);
        Assert.Equal(-1, rig.Box.index);
        Assert.False(rig.Box.ableToAdvance);
    }

    /// <summary>
    /// A conversation that does not repeat is marked completed and frees the player. A repeatable
    /// one is never marked, and it frees the player only if it was an autoHit trigger.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    public void Closing_marks_the_trigger_and_frees_the_player_unless_repeatable(bool repeat, bool autoHit, bool completed, bool canMove)
    {
        using var rig = new TalkRig();
        DialogueTrigger trigger = rig.AddTrigger("LockedDoorB", new Vector2(40f, 0f), t =>
        {
            t.repeat = repeat;
            t.autoHit = autoHit;
        });
        // Movement is blocked by hand first, so a true value at the end can only come from the box
        // closing.
        rig.World.Player.canMove = false;
        trigger.Use();
        rig.TypeOut();
        rig.Box.NextButton();

        Assert.False(rig.Box.activated);
        Assert.Equal(completed, trigger.completed);
        Assert.Equal(canMove, rig.World.Player.canMove);
        Assert.Null(rig.Box.dialogueTrigger);
    }

    [Fact]
    public void A_conversation_that_ends_the_level_marks_its_goal_reached()
    {
        using var rig = new TalkRig();
        var goal = rig.AddGoal();
        DialogueTrigger trigger = rig.AddTrigger("FoxyB", new Vector2(40f, 0f), t => t.ChangeSceneAfterEnd = true);
        trigger.Use();
        rig.TypeOut();
        // FoxyB has two lines: this press arms, the next shows the second line, and the one after
        // that closes. The goal must stay incomplete until that last press, even with the final
        // line fully typed.
        rig.Press();
        rig.Box.NextButton();
        rig.TypeOut();
        Assert.False(goal.IsComplete);

        rig.Box.NextButton();
        Assert.True(goal.IsComplete);
        rig.Step();
        Assert.True(rig.World.Game.m_gameOver || rig.World.Level.isStageClear);
    }

    /// <summary>
    /// A finish object takes precedence: when both are given, only the object is switched on and
    /// the shape named "Gate" stays disabled. The name is used when there is no object.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    public void After_effects_switch_on_the_finish_object_else_the_named_box_shape(bool giveObject, bool giveName, bool objectOn, bool shapeOn)
    {
        using var rig = new TalkRig();
        SceneObject reward = rig.World.Runtime.CreateObject("Reward");
        reward.SetActive(false);
        SceneObject gate = rig.World.Runtime.CreateObject("Gate");
        var shape = (BoxShape)gate.AddComponent(new BoxShape { size = Vector2.One });
        shape.Enabled = false;

        rig.Box.Appear("LockedDoorB", "Door", null, false, [], [], string.Empty, giveObject ? reward : null, giveName ? "Gate" : string.Empty, true);
        rig.TypeOut();
        rig.Box.NextButton();

        Assert.Equal(objectOn, reward.ActiveSelf);
        Assert.Equal(shapeOn, shape.Enabled);
    }

    [Fact]
    public void The_finish_flag_is_set_on_the_triggers_item_animator()
    {
        using var rig = new TalkRig();
        DialogueTrigger trigger = rig.AddTrigger("LockedDoorB", new Vector2(40f, 0f), t => t.finishTalkingAnimatorBool = "active");
        // The chest gets its own controller built on the box's definition, which has the "active"
        // flag, so the name given to the trigger can be read back from the chest.
        trigger.useItemAnimator = rig.World.Runtime.CreateObject("Chest").AddComponent(new Zendry.Engine.Animation.AnimationController { definition = rig.Anim.definition }) as Zendry.Engine.Animation.AnimationController;
        trigger.Use();
        rig.TypeOut();
        rig.Box.NextButton();
        Assert.True(trigger.useItemAnimator!.GetBool("active"));
    }

    [Fact]
    public void A_lines_voice_plays_0_4_s_into_the_line_after_the_voice_source_is_stopped()
    {
        using var rig = new TalkRig();
        SoundClip voice = TalkRig.Clip("fox_voice_2");
        // Five seconds long, so it is still sounding when the next line starts. A short clip would
        // end by itself and prove nothing about the source being stopped.
        SoundClip earlier = TalkRig.Clip("fox_voice_1", 5f);
        rig.Open("CharacterA", voices: [null, earlier, voice]);
        rig.TypeOut();
        rig.Press();
        rig.Box.NextButton();
        // 30 steps are half a second, enough to pass the 0.4 s delay before a line's voice.
        rig.World.Step(30);
        Assert.Equal(["fox_voice_1"], rig.Sounding(rig.Voice));
        rig.TypeOut();

        rig.Box.NextButton(); // line 3 (index 2) starts typing now
        double started = rig.World.Runtime.Clock.Time;
        int frames = rig.World.StepUntil(() => rig.Sounding(rig.Voice).Contains("fox_voice_2"), 60);
        double at = rig.World.Runtime.Clock.Time - started;
        // Time moves in whole frames, so the voice may start up to a frame late; one and a half
        // frames leave room for rounding. At 60 steps a second the delay is about 24 steps, which
        // the lower bound of 20 below confirms.
        Assert.InRange(at, 0.4, 0.4 + (1.5 * TestWorld.Frame));
        Assert.Equal(["fox_voice_2"], rig.Sounding(rig.Voice));
        Assert.True(frames > 20);
    }

    [Fact]
    public void Appear_while_a_conversation_is_open_is_ignored()
    {
        using var rig = new TalkRig();
        rig.Open("CharacterA");
        rig.TypeOut();
        rig.Open("LockedDoorB");
        Assert.Equal("CharacterA", rig.Box.fileName);
        Assert.Equal("Hi there!", rig.Text.text);

        rig.Press();
        rig.Box.NextButton();
        Assert.Equal(1, rig.Box.index);
    }

    [Fact]
    public void An_unknown_key_opens_nothing_and_says_which()
    {
        using var rig = new TalkRig();
        DialogueTrigger fresh = rig.AddTrigger("NoSuchTalk", new Vector2(60f, 0f));
        fresh.Use();
        Assert.Contains(rig.World.Runtime.Log.Lines, l => l.Text.Contains("no conversation 'NoSuchTalk'", StringComparison.Ordinal));
        Assert.False(rig.Box.activated);
    }

    /// <summary>
    /// Selection 1 plays the first answer clip and 2 the second. extendConvo decides whether the
    /// same press closes the box or goes on to the lines after the question.
    /// </summary>
    [Theory]
    [InlineData(1, false, "yes")]
    [InlineData(2, false, "no")]
    [InlineData(2, true, "no")]
    public void The_answer_picked_by_choiceSelection_is_heard_as_the_box_closes_or_before_the_conversation_goes_on(int selection, bool extend, string heard)
    {
        using var rig = new TalkRig();
        rig.Table.dialogue["Quiz"] = ["Hello.", "Ready?", "Then go.", "Quickly!"];
        rig.Table.dialogue["Quiz" + Table.ChoiceSuffix] = ["", "Yes", "No"];
        SoundClip yes = TalkRig.Clip("yes", 0.5f);
        SoundClip no = TalkRig.Clip("no", 0.5f);
        rig.Open("Quiz", answers: [yes, no]);
        Assert.Equal(1, rig.Box.choiceLocation);
        Assert.Equal((string.Empty, string.Empty), (rig.Choice1.text, rig.Choice2.text));
        rig.TypeOut();
        rig.Press();
        rig.Box.NextButton();
        rig.TypeOut();
        Assert.True(rig.Box.AwaitingAnswer);

        rig.Anim.SetInteger("choiceSelection", selection);
        rig.Box.extendConvo = extend;
        rig.Box.NextButton();
        int frames = rig.World.StepUntil(() => rig.Sounding(rig.Voice).Count > 0, 30);
        // 0.1 s is 6 steps at 60 a second, with two to spare for frame rounding.
        Assert.InRange(frames, 6, 8); // 0.1 s after the press
        Assert.Equal([heard], rig.Sounding(rig.Voice));
        // The extended run still has "Then go." and "Quickly!" to show, so it takes two more
        // presses to close.
        if (extend)
        {
            Assert.True(rig.Box.activated);
            rig.TypeOut();
            Assert.Equal("Then go.", rig.Text.text);
            rig.Box.NextButton();
            rig.TypeOut();
            rig.Box.NextButton();
        }

        Assert.False(rig.Box.activated);
        Assert.False(rig.Box.extendConvo);
        // Just over a second later the selection is back at 1, so an earlier pick of 2 does not
        // carry over into another question.
        rig.World.Step(61);
        Assert.Equal(1, rig.Anim.GetInteger("choiceSelection"));
    }
}

