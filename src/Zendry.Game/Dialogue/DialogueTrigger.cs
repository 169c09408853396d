using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Dialogue;

/// <summary>
/// Something the player can talk to: opens the level's dialogue box with its conversation when used,
/// when the player walks in (<see cref="autoHit"/>, which also holds the player still) or when an
/// object tagged "DialogueZone" enters. Its object carries the tag "Useable" and a trigger volume.
/// A conversation that is not repeatable is done for good once it closes.
/// </summary>
public sealed class DialogueTrigger : Component, IUseable
{
    public SceneObject? finishTalkingActivateObject;

    public bool autoHit;

    public bool completed;

    public bool repeat;

    /// <summary>A conversation has been started and the player has not left since.</summary>
    public bool sleeping;

    public string characterName = string.Empty;

    public string dialogueStringA = string.Empty;

    public SoundClip?[] audioLinesA = [];

    public SoundClip?[] audioChoices = [];

    public string finishTalkingAnimatorBool = string.Empty;

    public string finishTalkingActivateObjectString = string.Empty;

    public AnimationController? useItemAnimator;

    public bool ChangeSceneAfterEnd;

    private bool _warnedNoBox;

    public void Use()
    {
        if (sleeping || completed)
        {
            return;
        }

        if (LevelManager.Instance?.dialogueBoxController is not { IsRemoved: false } box)
        {
            if (!_warnedNoBox)
            {
                _warnedNoBox = true;
                Log.Warning($"Dialogue trigger '{Transform.Path}': the level manager has no dialogue box ('dialogueBoxController'); '{dialogueStringA}' cannot open");
            }

            return;
        }

        box.Appear(
            dialogueStringA,
            characterName,
            this,
            false,
            audioLinesA,
            audioChoices,
            finishTalkingAnimatorBool,
            finishTalkingActivateObject,
            finishTalkingActivateObjectString,
            repeat);
        sleeping = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player) && autoHit && !completed)
        {
            Use();
            if (LevelManager.Instance?.player?.GetComponent<Player.Player>() is { } player)
            {
                player.canMove = false;
            }
        }

        if (other.Owner.CompareTag(Tags.DialogueZone))
        {
            Use();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag(Tags.Player))
        {
            sleeping = completed;
        }
    }
}
