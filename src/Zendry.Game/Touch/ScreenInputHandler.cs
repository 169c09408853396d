using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Game.Common;
using Zendry.Game.Player;

namespace Zendry.Game.Touch;

/// <summary>
/// The run-wide touch service: watches the primary touch (or the mouse button) through its own copy of
/// the player action map and raises <see cref="OnStartTouch"/> and <see cref="OnEndTouch"/> with the
/// touch's world position. Bells, draggable items and the on-screen movement buttons listen to it.
/// Its events come from the input stage, so they reach listeners before the UI's pointer events of the
/// same touch.
/// </summary>
public sealed class ScreenInputHandler : SingletonPersistent<ScreenInputHandler>
{
    /// <summary>This service's own copy of the map; null when the map was not loaded.</summary>
    public PlayerInputActions? controls;

    /// <summary>True between a touch start and its end.</summary>
    public bool clickActive;

    private Action<ActionContext>? onPressStarted;
    private Action<ActionContext>? onPressCanceled;

    public event StartTouch? OnStartTouch;

    public event StartTouch? OnEndTouch;

    /// <summary>The primary pointer in the world (x, y), through the main camera.</summary>
    public Vector2 GetVec2PrimaryPosition()
    {
        Vector3 p = GetVec3PrimaryPosition();
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The primary pointer in the world, z = 0.</summary>
    public Vector3 GetVec3PrimaryPosition()
    {
        Vector2 screen = controls?.MousePosition.ReadValue<Vector2>() ?? Vector2.Zero;
        return ScreenToWorld(new Vector3(screen, 0f));
    }

    /// <summary>
    /// A virtual-screen point in the world through the main camera, z = 0. Without a main camera the
    /// point comes back as it is (there is no view to convert through).
    /// </summary>
    public static Vector3 ScreenToWorld(Vector3 position)
    {
        Runtime? runtime = Runtime.Current;
        if (runtime is null || Camera.GetMain(runtime) is not { } camera)
        {
            return position with { Z = 0f };
        }

        return camera.ScreenToWorldPoint(position with { Z = 0f }) with { Z = 0f };
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsRemoved)
        {
            return;
        }

        if (!Runtime.Assets.TryGet(PlayerInputActions.AssetName, out InputActionAsset? description))
        {
            Log.Warning($"ScreenInputHandler: no input actions named '{PlayerInputActions.AssetName}' were loaded; touches are not reported");
            return;
        }

        controls = new PlayerInputActions(Runtime.GetSystem<InputSystem>(), description);
        onPressStarted = TouchStarted;
        onPressCanceled = TouchEnded;
        controls.MousePressed.Started += onPressStarted;
        controls.MousePressed.Canceled += onPressCanceled;
    }

    protected override void OnEnable() => controls?.Enable();

    protected override void OnDisable() => controls?.Disable();

    private void TouchStarted(ActionContext context)
    {
        if (OnStartTouch is { } handlers)
        {
            handlers(GetVec2PrimaryPosition(), (float)context.StartTime);
        }

        clickActive = true;
    }

    private void TouchEnded(ActionContext context)
    {
        if (OnEndTouch is { } handlers)
        {
            handlers(GetVec2PrimaryPosition(), (float)context.Time);
        }

        clickActive = false;
    }
}
