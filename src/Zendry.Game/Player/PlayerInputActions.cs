using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Game.Player;

/// <summary>
/// The game's action map "Player" (movement, jump, use, pointer position and press), built from its
/// text form into a live copy of its own, with the keyboard control scheme.
/// </summary>
public sealed class PlayerInputActions
{
    /// <summary>Name of the text form in content/input.</summary>
    public const string AssetName = "PlayerInputActions";

    public const string MapName = "Player";

    public const string KeyboardSchemeName = "PlayerKeyboardScheme";

    private const string File = "input/PlayerInputActions.json";

    public PlayerInputActions(InputSystem system, string json)
        : this(system, InputActionAsset.FromJson(json, File, AssetName))
    {
    }

    public PlayerInputActions(InputSystem system, InputActionAsset description)
    {
        Asset = description.Instantiate(system);
        Player = Asset.FindMap(MapName) ?? throw new ContentException(File, MapName, null, $"the map '{MapName}' is missing");
        Movement = Find("Movement");
        Jump = Find("Jump");
        Use = Find("Use");
        MousePosition = Find("MousePosition");
        MousePressed = Find("MousePressed");
        PlayerKeyboardScheme = Asset.FindControlScheme(KeyboardSchemeName);
    }

    /// <summary>This copy's own actions; enabling it does not touch any other copy.</summary>
    public InputActionAsset Asset { get; }

    public InputActionMap Player { get; }

    public InputAction Movement { get; }

    public InputAction Jump { get; }

    public InputAction Use { get; }

    public InputAction MousePosition { get; }

    public InputAction MousePressed { get; }

    /// <summary>The keyboard scheme, or null when the text form has none.</summary>
    public InputControlScheme? PlayerKeyboardScheme { get; }

    public void Enable() => Player.Enable();

    public void Disable() => Player.Disable();

    private InputAction Find(string action) =>
        Player.FindAction(action) ?? throw new ContentException(File, MapName, action, $"the action '{action}' is missing from the map");
}
