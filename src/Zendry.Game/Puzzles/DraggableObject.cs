using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Touch;

namespace Zendry.Game.Puzzles;

/// <summary>
/// An item picked up with a finger while it is within the player's reach (a collider tagged
/// "PlayerArea") and dropped onto its target (a collider tagged <see cref="tagName"/>): there it puts
/// <see cref="itemName"/> into the level's item list and disappears; anywhere else it jumps back to
/// where the touch began. Needs a trigger shape on a dynamic body, so it meets static targets.
/// </summary>
public sealed class DraggableObject : Component
{
    /// <summary>How close (world units) the finger must be to carry the item along.</summary>
    public const float GrabDistance = 0.5f;

    public ScreenInputHandler? inputHandler;

    /// <summary>The item's position when the last touch began.</summary>
    public Vector2 startPosition;

    /// <summary>Where the last touch ended, in the world.</summary>
    public Vector2 endPosition;

    /// <summary>The item overlaps its target.</summary>
    public bool triggered;

    /// <summary>The item is within the player's reach.</summary>
    public bool triggeredArea;

    /// <summary>The tag of the target.</summary>
    public string tagName = string.Empty;

    /// <summary>The name delivered into the level's item list.</summary>
    public string itemName = string.Empty;

    /// <summary>Its flag "active" is on while the item is carried.</summary>
    public AnimationController? iconAnimator;

    private StartTouch? onStart;
    private StartTouch? onEnd;

    public void SwipeStart(Vector2 position, float time)
    {
        Vector3 p = Transform.Position;
        startPosition = new Vector2(p.X, p.Y);
    }

    public void SwipeEnd(Vector2 position, float time)
    {
        endPosition = position;
        if (triggered)
        {
            Transform.Position = new Vector3(endPosition, 0f);
            LevelManager.Instance?.itemList.Add(itemName);
            Runtime.Remove(Owner);
            return;
        }

        iconAnimator?.SetBool("active", false);
        Transform.Position = new Vector3(startPosition, 0f);
    }

    protected override void OnCreate()
    {
        inputHandler = ScreenInputHandler.Instance;
        onStart = SwipeStart;
        onEnd = SwipeEnd;
    }

    protected override void OnEnable()
    {
        if (inputHandler is { IsRemoved: false } handler)
        {
            handler.OnStartTouch += onStart;
            handler.OnEndTouch += onEnd;
        }
    }

    protected override void OnDisable()
    {
        if (inputHandler is { } handler)
        {
            handler.OnStartTouch -= onStart;
            handler.OnEndTouch -= onEnd;
        }
    }

    protected override void OnFrame()
    {
        if (inputHandler is not { } handler)
        {
            return;
        }

        Vector2 pointer = handler.GetVec2PrimaryPosition();
        Vector3 p = Transform.Position;
        if (Vector2.Distance(pointer, new Vector2(p.X, p.Y)) < GrabDistance && handler.clickActive && triggeredArea)
        {
            iconAnimator?.SetBool("active", true);
            Transform.Position = new Vector3(pointer, 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other) => SetFlags(other, true);

    protected override void OnTriggerExit(Collider other) => SetFlags(other, false);

    private void SetFlags(Collider other, bool value)
    {
        string tag = other.Owner.Tag;
        if (tag == tagName)
        {
            triggered = value;
        }

        if (tag == Tags.PlayerArea)
        {
            triggeredArea = value;
        }
    }
}
