using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Dialogue;

/// <summary>
/// The level's one dialogue box. A trigger opens it with <see cref="Appear"/>; it types each line one
/// character a frame with a typing sound, plays a voice clip per line 0.4 s into the line, moves on when
/// "next" is pressed, and on closing carries out the trigger's after-effects. In a conversation of
/// several lines the first press after the first line only arms the box; each later press shows the
/// next line. While a conversation is open, another <see cref="Appear"/> is ignored: the open one
/// carries on where it was.
/// </summary>
public sealed class DialogueBoxController : Component
{
    /// <summary>Scaled seconds between typed characters; a wait ends on the next frame, so one a frame.</summary>
    public const float CharacterWait = 0.01f;

    /// <summary>Scaled seconds from the start of a line to its voice clip.</summary>
    public const float VoiceDelay = 0.4f;

    /// <summary>Scaled seconds between stopping the typing sound and the answer's voice.</summary>
    public const float AnswerPause = 0.1f;

    public AnimationController? animator;

    public SoundSource? audioSource;

    public SoundSource? dialogueAudioSource;

    public Dialogue? dialogue;

    public SceneObject? finishTalkingActivateGameObject;

    public SoundClip?[] audioLines = [];

    public SoundClip?[] audioChoices = [];

    public SoundClip?[] typeSounds = [];

    public UiText? choice1Mesh;

    public UiText? choice2Mesh;

    public UiText? nameMesh;

    public UiText? textMesh;

    public bool ableToAdvance;

    public bool activated;

    public int choiceLocation;

    public int cPos;

    public string[] characterDiologue = [];

    public string[] choiceDiologue = [];

    public DialogueTrigger? dialogueTrigger;

    /// <summary>Set from outside: carry on past the answer to the last line. Closing clears it.</summary>
    public bool extendConvo;

    public string finishTalkingAnimatorBool = string.Empty;

    public string finishTalkingActivateGameObjectString = string.Empty;

    public string fileName = string.Empty;

    public int index = -1;

    public bool repeat;

    public bool typing = true;

    // Set from the start of Close until the box is shut: a second press meanwhile would run the
    // after-effects twice (and find the trigger already forgotten).
    private bool _closing;

    // Whether the open conversation's key has an answer row; looked up once when it opens.
    private bool _hasChoices;

    /// <summary>The open conversation has an answer row and its answer line is on screen, fully typed.</summary>
    public bool AwaitingAnswer => activated && !_closing && !typing && HasChoices && index == choiceLocation;

    /// <summary>The open conversation's table has an answer row.</summary>
    public bool HasChoices => _hasChoices;

    /// <summary>Opens a conversation of the table with the speaker's name and the trigger's after-effects.</summary>
    public void Appear(
        string fName,
        string characterName,
        DialogueTrigger? dTrigger,
        bool useItemAfterClose,
        SoundClip?[]? audioL,
        SoundClip?[]? audioC,
        string finishTalkingAnimBool,
        SceneObject? finishTalkingActivateGObject,
        string finishTalkingActivateGOString,
        bool r)
    {
        _ = useItemAfterClose;
        if (activated)
        {
            return;
        }

        if (dialogue is null || !dialogue.Has(fName ?? string.Empty))
        {
            Log.Warning($"Dialogue box '{Transform.Path}': no conversation '{fName}' in the dialogue table{(dTrigger is null ? string.Empty : $" (asked by '{dTrigger.Transform.Path}')")}; nothing opens");
            return;
        }

        repeat = r;
        finishTalkingAnimatorBool = finishTalkingAnimBool ?? string.Empty;
        finishTalkingActivateGameObject = finishTalkingActivateGObject;
        finishTalkingActivateGameObjectString = finishTalkingActivateGOString ?? string.Empty;
        dialogueTrigger = dTrigger;
        SetText(choice1Mesh, string.Empty);
        SetText(choice2Mesh, string.Empty);
        fileName = fName!;
        audioLines = audioL ?? [];
        audioChoices = audioC ?? [];
        SetText(nameMesh, characterName ?? string.Empty);
        characterDiologue = dialogue.dialogue[fileName];
        _hasChoices = dialogue.dialogue.TryGetValue(fileName + Dialogue.ChoiceSuffix, out string[]? choices);
        if (_hasChoices)
        {
            choiceDiologue = choices!;
            choiceLocation = GetChoiceLocation();
        }
        else
        {
            choiceDiologue = [];
            choiceLocation = characterDiologue.Length - 1;
        }

        if (choiceLocation > characterDiologue.Length - 1)
        {
            Log.Warning($"Dialogue box '{Transform.Path}': the answer row of '{fileName}' asks at line {choiceLocation + 1}, but the conversation has {characterDiologue.Length} lines; it ends at its last line");
            choiceLocation = characterDiologue.Length - 1;
        }

        animator?.SetBool("active", true);
        activated = true;
        StartRoutine(Advance(), nameof(Advance));
    }

    /// <summary>The box's "next" button.</summary>
    public void NextButton()
    {
        if (!activated || typing || _closing)
        {
            return;
        }

        if (index < choiceLocation || (extendConvo && index < characterDiologue.Length - 1))
        {
            if (ableToAdvance)
            {
                StartRoutine(Advance(), nameof(Advance));
            }
        }
        else
        {
            StartRoutine(Close(), nameof(Close));
        }

        if (index == 0)
        {
            ableToAdvance = true;
        }
    }

    /// <summary>Index of the first non-empty entry of the answer row; 0 when there is none.</summary>
    public int GetChoiceLocation()
    {
        for (int i = 0; i < choiceDiologue.Length; i++)
        {
            if (!string.IsNullOrEmpty(choiceDiologue[i]))
            {
                return i;
            }
        }

        return 0;
    }

    public IEnumerator<Wait> Advance()
    {
        index++;
        typing = true;
        if (ableToAdvance)
        {
            animator?.SetTrigger("press");
        }

        if (index == choiceLocation + 1 && HasChoices && audioChoices.Length > 0)
        {
            audioSource?.Stop();
            yield return Wait.Seconds(AnswerPause);
            SoundClip? answer = ChosenAnswerClip();
            dialogueAudioSource?.PlayOneShot(answer);
            yield return Wait.Seconds(answer?.Length ?? 0f);
        }

        SetText(textMesh, string.Empty);
        StartRoutine(TypeText(), nameof(TypeText));
        yield return Wait.Seconds(VoiceDelay);
        if (audioLines.Length > 0)
        {
            dialogueAudioSource?.Stop();
            if (index >= 0 && index < audioLines.Length && audioLines[index] is { } voice)
            {
                dialogueAudioSource?.PlayOneShot(voice);
            }
        }
    }

    public IEnumerator<Wait> TypeText()
    {
        string line = index >= 0 && index < characterDiologue.Length ? characterDiologue[index] : string.Empty;
        if (line.Length == 0)
        {
            // Nothing to type: the box must still take the next press.
            typing = false;
            cPos = 0;
            yield break;
        }

        for (int i = 0; i < line.Length; i++)
        {
            cPos++;
            if (cPos == line.Length)
            {
                typing = false;
                cPos = 0;
            }

            if (textMesh is not null)
            {
                textMesh.text += line[i];
            }

            if (audioSource is not null && typeSounds.Length > 0)
            {
                SoundClip? clip = typeSounds[Runtime.Random.Range(0, typeSounds.Length)];
                audioSource.PlayOneShot(clip, Runtime.Random.Range(0.3f, 0.5f));
            }

            yield return Wait.Seconds(CharacterWait);
        }
    }

    public IEnumerator<Wait> Close()
    {
        _closing = true;
        if (index == choiceLocation && HasChoices && audioChoices.Length > 0)
        {
            audioSource?.Stop();
            yield return Wait.Seconds(AnswerPause);
            dialogueAudioSource?.PlayOneShot(ChosenAnswerClip());
        }

        activated = false;
        animator?.SetBool("active", false);
        StopRoutine(nameof(TypeText));
        index = -1;
        extendConvo = false;
        ableToAdvance = false;
        choiceLocation = 0;
        _closing = false;

        DialogueTrigger? trigger = dialogueTrigger is { IsRemoved: false } live ? live : null;
        if (finishTalkingAnimatorBool.Length > 0 && trigger?.useItemAnimator is { } itemAnimator)
        {
            itemAnimator.SetBool(finishTalkingAnimatorBool, true);
        }

        if (finishTalkingActivateGameObject is { IsRemoved: false } target)
        {
            target.SetActive(true);
        }
        else if (finishTalkingActivateGameObjectString.Length > 0)
        {
            if (Runtime.Find(finishTalkingActivateGameObjectString)?.GetComponent<BoxShape>() is { } shape)
            {
                shape.Enabled = true;
            }
            else
            {
                Log.Warning($"Dialogue box '{Transform.Path}': no object '{finishTalkingActivateGameObjectString}' with a box shape to switch on after '{fileName}'");
            }
        }

        Player.Player? player = LevelManager.Instance?.player?.GetComponent<Player.Player>();
        if (!repeat)
        {
            if (trigger is not null)
            {
                trigger.completed = true;
            }

            player?.canMove = true;
        }
        else if (trigger is { autoHit: true })
        {
            // A trigger that held the player on entry lets go at the end, repeatable or not; it stays
            // ready to talk again once the player has left and come back.
            player?.canMove = true;
        }

        if (trigger is { ChangeSceneAfterEnd: true })
        {
            GoalEffect? goal = LevelManager.Instance?.goalObject?.GetComponent<GoalEffect>();
            if (goal is null)
            {
                Log.Warning($"Dialogue box '{Transform.Path}': '{fileName}' should end the level, but the level manager has no goal with a GoalEffect");
            }

            goal?.CompleteObjective();
        }

        dialogueTrigger = null;
        finishTalkingAnimatorBool = string.Empty;
        finishTalkingActivateGameObjectString = string.Empty;
        finishTalkingActivateGameObject = null;
        yield return Wait.Seconds(1f);
        animator?.SetInteger("choiceSelection", 1);
    }

    private SoundClip? ChosenAnswerClip()
    {
        int selection = animator?.GetInteger("choiceSelection") ?? 1;
        int slot = selection == 1 ? 0 : 1;
        return slot < audioChoices.Length ? audioChoices[slot] : null;
    }

    private static void SetText(UiText? field, string text)
    {
        if (field is not null)
        {
            field.text = text;
        }
    }
}
