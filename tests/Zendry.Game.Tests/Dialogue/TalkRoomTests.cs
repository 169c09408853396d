/*
 * Plays conversations in the game's real scenes by pressing keys, and checks what they change:
 * items, doors, music, answers and the end of the level. Each test gets its own host from Enter,
 * moves the player with WalkRightTo, starts a talk with Tap where one needs the use key, and
 * finishes it with TalkThrough. The helpers walk to the right and never back, so the stops in a
 * test must follow the layout of the room from left to right, and each stretch builds on what the
 * one before it left.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Audio;
using Zendry.Game.Dialogue;
using Zendry.Game.Flow.Levels;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Tests.Dialogue;

/// <summary>The test room and the first level as a player meets them, with the keyboard.</summary>
public sealed class TalkRoomTests
{
    /// <summary>
    /// Loads the first listed scene before entering the wanted one, so the level is reached through
    /// LevelLoader as in a run of the game. The fixed seed makes random draws repeatable and the
    /// new save folder keeps earlier progress out. The closing assert stops a test early if the
    /// change of scene has not finished in three steps.
    /// </summary>
    private static GameHost Enter(string scene)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 1,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(scene);
        host.Step(3);
        Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        return host;
    }

    /// <summary>
    /// Looked up again on each call, so no test holds on to a player from an earlier scene. It
    /// throws when the scene has no level manager or player.
    /// </summary>
    private static Player.Player PlayerOf(GameHost host) => host.Find<LevelManager>()!.player!.GetComponent<Player.Player>()!;

    /// <summary>
    /// The key is down for one step and up for the next, so two taps in a row are seen as two
    /// presses. A tap therefore costs two frames.
    /// </summary>
    private static void Tap(GameHost host, string key)
    {
        host.Keyboard.SetKey(key, true);
        host.Step();
        host.Keyboard.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// Ends at x or when stopWhen holds, whichever comes first, and fails after 900 steps. Callers
    /// that pass 100 use x as a far bound and rely on stopWhen. The 20 steps after the key is
    /// released let the player come to rest before the next action.
    /// </summary>
    private static void WalkRightTo(GameHost host, float x, Func<bool>? stopWhen = null)
    {
        host.Keyboard.SetKey("d", true);
        Assert.True(host.StepUntil(() => PlayerOf(host).Transform.Position.X >= x || (stopWhen?.Invoke() ?? false), 900), $"the player reached x {x}");
        host.Keyboard.SetKey("d", false);
        host.Step(20);
    }

    /// <summary>Presses use at the end of each line until the box closes; the number of presses.</summary>
    private static int TalkThrough(GameHost host, DialogueBoxController box)
    {
        int presses = 0;
        // Waiting for the typing to end makes each press act on a finished line, which keeps the
        // count predictable. The limit of 30 turns a talk that never closes into a failure instead
        // of a hang. A box that is already closed gives 0.
        while (box.activated)
        {
            Assert.True(host.StepUntil(() => !box.typing, 600));
            Tap(host, "e");
            presses++;
            Assert.True(presses < 30, "the conversation ends");
        }

        return presses;
    }

    [Fact]
    public void In_the_talk_room_the_fox_hands_over_the_key_the_door_opens_the_guard_is_overheard_the_music_turns_tense_and_the_last_talk_ends_the_level()
    {
        GameHost host = Enter("TalkRoom");
        LevelManager level = host.Find<LevelManager>()!;
        DialogueBoxController box = level.dialogueBoxController!;
        Assert.NotNull(box);
        SoundSource musicTrack = host.Find("Managers/Audio/MusicTrack")!.GetComponent<SoundSource>()!;
        host.Step(5);
        Assert.Equal(("music_calm", true), (musicTrack.clip!.Name, musicTrack.IsPlaying));
        // The scene has a music source of its own, but it stays silent: the tune is heard on the
        // MusicTrack under Managers.
        Assert.False(host.Find("Level/Music")!.GetComponent<SoundSource>()!.IsPlaying);

        // Single throws unless exactly one trigger in the room has this key, so a duplicate in the
        // scene fails here.
        var foxTalk = host.Runtime.FindComponents<DialogueTrigger>().Single(t => t.dialogueStringA == "CharacterA");
        WalkRightTo(host, 100f, () => PlayerOf(host).Useable == foxTalk);
        Tap(host, "e");
        Assert.Equal(("CharacterA", "Foxy"), (box.fileName, box.nameMesh!.text));
        Assert.Equal(9, TalkThrough(host, box)); // arm, seven lines on, close
        Assert.Contains("Key", level.itemList);
        Assert.Equal("ui_key/key", host.Find<HUD>()!.inventoryItemGraphic!.sprite!.Name);
        // Passes both when the object is not found and when it is found switched off.
        Assert.False(host.Find("DoorTalk")?.ActiveSelf ?? false);

        // No key is tapped here: walking into the door's volume opens the talk. Holding the key
        // item selects LockedDoorB, where the test without it gets LockedDoorA.
        WalkRightTo(host, 100f, () => box.activated);
        Assert.Equal("LockedDoorB", box.fileName);
        Assert.False(PlayerOf(host).canMove);
        TalkThrough(host, box);
        Assert.True(PlayerOf(host).canMove);
        host.Step(2);
        Assert.True(host.Find("CellDoor")!.GetComponent<Door>()!.doorStatus);

        WalkRightTo(host, 26.6f);
        Tap(host, "e");
        // The press sets the crate falling and the talk opens when it lands its effect, so the box
        // is awaited for up to 240 steps instead of being checked at once.
        Assert.True(host.StepUntil(() => box.activated, 240), "the falling crate opens the guard's talk");
        Assert.Equal(("EvyA", "Evy"), (box.fileName, box.nameMesh!.text));
        TalkThrough(host, box);

        LevelMusic music = host.Find<LevelMusic>()!;
        // The tense stretch includes x = 40 and has ended by x = 46. The flag is checked first,
        // then the track gets five steps to change its clip.
        WalkRightTo(host, 40f);
        Assert.True(music.IsTense);
        host.Step(5);
        Assert.Equal("music_tense", musicTrack.clip!.Name);
        WalkRightTo(host, 46f);
        Assert.False(music.IsTense);
        host.Step(5);
        Assert.Equal("music_calm", musicTrack.clip!.Name);

        // Finishing this talk is what clears the stage, so it has to come last.
        var lastTalk = host.Runtime.FindComponents<DialogueTrigger>().Single(t => t.dialogueStringA == "FoxyB");
        WalkRightTo(host, 100f, () => PlayerOf(host).Useable == lastTalk);
        Tap(host, "e");
        TalkThrough(host, box);
        host.Step(2);
        Assert.True(level.isStageClear);
        // Covers the log of the whole run, from loading to the cleared stage.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Without_the_key_the_door_speaks_holds_the_player_lets_go_and_stays_shut()
    {
        GameHost host = Enter("TalkRoom");
        DialogueBoxController box = host.Find<LevelManager>()!.dialogueBoxController!;
        // Both conditions are needed, as an open box alone would not show which of the door's two
        // talks was chosen.
        WalkRightTo(host, 100f, () => box.activated && box.fileName == "LockedDoorA");
        Assert.Equal(("Door", false), (box.nameMesh!.text, PlayerOf(host).canMove));
        Assert.Equal(3, TalkThrough(host, box)); // arm, the second line, close
        Assert.True(PlayerOf(host).canMove);

        // After the talk the player goes on to the door itself and presses use. The door must stay
        // shut and the finished talk must not open again.
        WalkRightTo(host, 18.6f);
        Tap(host, "e");
        host.Step(5);
        Assert.False(host.Find("CellDoor")!.GetComponent<Door>()!.doorStatus);
        Assert.False(box.activated);
    }

    [Fact]
    public void The_fox_in_the_first_level_tells_the_way_out_once()
    {
        GameHost host = Enter("Scene_1-1");
        DialogueBoxController box = host.Find<LevelManager>()!.dialogueBoxController!;
        DialogueTrigger fox = host.Find<DialogueTrigger>()!;
        WalkRightTo(host, 100f, () => PlayerOf(host).Useable == fox);
        Tap(host, "e");
        Assert.Equal("FoxCellBlock", box.fileName);
        TalkThrough(host, box);
        Assert.True(fox.completed);
        // The player has not moved, so this press is made at the same fox. Its completed flag is
        // what keeps the box closed.
        Tap(host, "e");
        Assert.False(box.activated);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Rustys_answers_show_on_his_question_are_picked_with_up_and_down_and_taken_with_use()
    {
        GameHost host = Enter("TalkRoom");
        DialogueBoxController box = host.Find<LevelManager>()!.dialogueBoxController!;
        DialogueBoxView view = host.Find<DialogueBoxView>()!;
        // The answers panel is switched off while no question is shown, so it is looked up in a
        // way that also finds inactive objects.
        SceneObject answers = host.Runtime.FindIncludingInactive("Answers")!;
        var rusty = host.Runtime.FindComponents<DialogueTrigger>().Single(t => t.characterName == "Rusty");
        WalkRightTo(host, 100f, () => PlayerOf(host).Useable == rusty);
        Tap(host, "e");
        Assert.True(host.StepUntil(() => !box.typing, 300));
        // The first tap arms the box and the second moves on to the question, the same pattern as
        // in the press counts above.
        Tap(host, "e");
        Tap(host, "e");
        Assert.True(host.StepUntil(() => box.AwaitingAnswer, 300));
        host.Step();
        Assert.True(answers.ActiveInHierarchy);
        Assert.Equal(("Yes, tell me!", "No, thanks."), (box.choice1Mesh!.text, box.choice2Mesh!.text));

        Tap(host, "downArrow");
        // The selection is kept in two places, the view and the animator's parameter, and both
        // must point to the second answer.
        Assert.Equal((2, 2), (view.Selection, box.animator!.GetInteger("choiceSelection")));
        Tap(host, "e");
        host.Step(6); // the answer is heard 0.1 s after it is taken, as the box closes
        Assert.False(box.activated);
        Assert.False(answers.ActiveInHierarchy);
        Assert.Contains(host.Runtime.GetSystem<AudioSystem>().Playing.ToArray(), p => p.Clip.Name == "answer_no");
    }

    [Fact]
    public void Leaving_the_room_for_the_main_menu_stops_its_music_on_the_run_wide_track()
    {
        GameHost host = Enter("TalkRoom");
        // Fetched before the scene changes and read again after it, because this source outlives
        // the room.
        SoundSource musicTrack = host.Find("Managers/Audio/MusicTrack")!.GetComponent<SoundSource>()!;
        host.Step(30);
        Assert.True(musicTrack.IsPlaying);

        LevelLoader.LoadMainMenuLevel();
        host.Step(3);
        Assert.Equal(host.Runtime.SceneList[0].Name, host.Runtime.ActiveScene.Name);
        Assert.False(musicTrack.IsPlaying);
    }
}

