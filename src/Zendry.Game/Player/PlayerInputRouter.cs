using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Engine.UI;

namespace Zendry.Game.Player;

/// <summary>
/// The character's input component: delivers every phase of "Movement", "Jump" and "Use" of its own
/// copy of the player action map to the <see cref="PlayerInputHandler"/> on the same object, while
/// the object is active.
/// </summary>
public sealed class PlayerInputRouter : Component
{
    private PlayerInputActions? controls;
    private PlayerInputHandler? handler;
    private Action<ActionContext>? onMove;
    private Action<ActionContext>? onJump;
    private Action<ActionContext>? onUse;
    private UiSystem? ui;
    private bool heldByMenu;

    /// <summary>This character's copy of the map, once enabled.</summary>
    public PlayerInputActions? Controls => controls;

    protected override void OnCreate()
    {
        handler = GetComponent<PlayerInputHandler>();
        if (handler is null)
        {
            Log.Warning($"PlayerInputRouter on '{Owner.Transform.Path}': no PlayerInputHandler on the object; input goes nowhere");
            return;
        }

        if (!Runtime.Assets.TryGet(PlayerInputActions.AssetName, out InputActionAsset? description))
        {
            Log.Warning($"PlayerInputRouter on '{Owner.Transform.Path}': no input actions named '{PlayerInputActions.AssetName}' were loaded; input goes nowhere");
            return;
        }

        controls = new PlayerInputActions(Runtime.GetSystem<InputSystem>(), description);
        PlayerInputHandler h = handler;
        onMove = h.OnMoveInput;
        onJump = h.OnJumpInput;
        onUse = h.OnUseInput;
    }

    protected override void OnEnable()
    {
        if (controls is null)
        {
            return;
        }

        controls.Movement.AddCallbacks(onMove!);
        controls.Jump.AddCallbacks(onJump!);
        controls.Use.AddCallbacks(onUse!);
        ui = Runtime.GetSystem<UiSystem>();
        ui.FocusChanged += OnFocusChanged;
        heldByMenu = ui.Focused is not null;
        if (!heldByMenu)
        {
            EnableControls();
        }
    }

    protected override void OnDisable()
    {
        if (controls is null)
        {
            return;
        }

        if (ui is not null)
        {
            ui.FocusChanged -= OnFocusChanged;
        }

        // Disabling cancels what is in progress; the handler need not hear that from a dead character.
        controls.Movement.RemoveCallbacks(onMove!);
        controls.Jump.RemoveCallbacks(onJump!);
        controls.Use.RemoveCallbacks(onUse!);
        controls.Disable();
    }

    private void EnableControls()
    {
        controls!.Enable();

        // A new character (after a reload), or one given the keys back by a menu, hears a direction
        // held since before.
        controls.Movement.CheckHeldControls();
    }

    // The arrows, the d-pad and the south button also steer a focused menu (the hint viewer over a
    // level): while one has focus the hero hears none of them, and stops as if they were let go.
    private void OnFocusChanged(UiButton? focused)
    {
        if (controls is null || (focused is not null) == heldByMenu)
        {
            return;
        }

        heldByMenu = focused is not null;
        if (heldByMenu)
        {
            controls.Disable();
        }
        else
        {
            EnableControls();
        }
    }
}
