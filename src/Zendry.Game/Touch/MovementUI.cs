using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Player;

namespace Zendry.Game.Touch;

/// <summary>
/// An on-screen left or right button that writes the character's horizontal intent directly: a finger
/// on it gives <see cref="direction"/>, sliding onto the other button gives that one's, sliding off or
/// lifting gives 0. It learns that a touch is in progress from the touch service, whose start event
/// comes before the UI's pointer events of the same touch.
/// </summary>
public sealed class MovementUI : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    /// <summary>-1 for the left button, +1 for the right one.</summary>
    public int direction;

    private ScreenInputHandler? inputHandler;
    private bool started;
    private StartTouch? onBegin;
    private StartTouch? onStop;

    /// <summary>Whether a touch is in progress, as this button heard it.</summary>
    public bool Started => started;

    public void BeginS(Vector2 position, float time) => started = true;

    public void Stop(Vector2 position, float time)
    {
        started = false;
        SetIntent(0);
    }

    public void OnPointerDown(PointerEventData eventData) => SetIntent(started ? direction : 0);

    public void OnPointerEnter(PointerEventData eventData) => SetIntent(started ? direction : 0);

    public void OnPointerExit(PointerEventData eventData) => SetIntent(0);

    protected override void OnCreate()
    {
        inputHandler = ScreenInputHandler.Instance;
        onBegin = BeginS;
        onStop = Stop;
    }

    protected override void OnEnable()
    {
        if (inputHandler is { IsRemoved: false } handler)
        {
            handler.OnStartTouch += onBegin;
            handler.OnEndTouch += onStop;
        }
    }

    protected override void OnDisable()
    {
        if (inputHandler is { } handler)
        {
            handler.OnStartTouch -= onBegin;
            handler.OnEndTouch -= onStop;
        }
    }

    // The character and its mounted variant both read their intents from this component.
    private static void SetIntent(int value)
    {
        if (LevelManager.Instance?.player?.GetComponent<PlayerInputHandler>() is { } intents)
        {
            intents.NormInputX = value;
        }
    }
}
