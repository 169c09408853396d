namespace Zendry.Game.Common;

/// <summary>The object tags the game's components compare.</summary>
public static class Tags
{
    /// <summary>The player character's body.</summary>
    public const string Player = "Player";

    /// <summary>Trigger volumes of usable objects.</summary>
    public const string Useable = "Useable";

    /// <summary>Wind areas; leaving one clears the character's wind.</summary>
    public const string Wind = "Wind";

    /// <summary>Enemy bodies.</summary>
    public const string Enemy = "Enemy";

    /// <summary>The volume around the character that marks its touch reach.</summary>
    public const string PlayerArea = "PlayerArea";

    /// <summary>Volumes whose contact stuns a prisoner or the guard.</summary>
    public const string Stunner = "Stunner";

    /// <summary>Volumes where the guard rests.</summary>
    public const string ChillZone = "ChillZone";

    /// <summary>Objects that start a conversation by entering a trigger.</summary>
    public const string DialogueZone = "DialogueZone";

    /// <summary>Volumes that remove spawned objects.</summary>
    public const string ObjectDeleteZone = "ObjectDeleteZone";
}
