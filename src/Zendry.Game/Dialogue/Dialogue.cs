using Zendry.Engine.Core;

namespace Zendry.Game.Dialogue;

/// <summary>
/// Every conversation of the game: its lines in order under a key. The dialogue box reads it by the key
/// a trigger hands it. The six conversations below are the game's own; a level may add more of its own
/// (for instance with an answer row, "key" + "Choice1") through <see cref="extraConversations"/>.
/// </summary>
public sealed class Dialogue : Component
{
    /// <summary>The suffix of the key of a conversation's answer row.</summary>
    public const string ChoiceSuffix = "Choice1";

    /// <summary>Key to lines; empty until the component's first frame.</summary>
    public Dictionary<string, string[]> dialogue = [];

    /// <summary>Conversations of this level, added after the game's own; a key already present is reported and skipped.</summary>
    public List<DialogueEntry> extraConversations = [];

    protected override void OnCreate() => dialogue = new Dictionary<string, string[]>(StringComparer.Ordinal);

    protected override void OnStart()
    {
        dialogue["LockedDoorA"] = ["A large door...", "Looks like it has a key hole!"];
        dialogue["LockedDoorB"] = ["Key used!"];
        dialogue["CharacterA"] =
        [
            "Hi there!",
            "I'm an Foxy...",
            "So you are prisoner too huh? Same as me...",
            "If we want to escape this place, you should find the key from stables",
            "Keys are in warden`s room",
            "Steal it and find me in the stables",
            "And one more thing...",
            "Good luck!",
        ];
        dialogue["CharacterB"] =
        [
            "Hey! You found 80 coins! That means 'npcB' is now being used inside 'Dialogue'!",
            "After my dialogue completes, I'll take 80 coins, or however many you specify in the inspector...",
            "And I'll also give you a new ability!",
            "In this case, how about a generic DOWNWARD SMASH? Simply attack while pressing down in mid-air!",
        ];
        dialogue["EvyA"] =
        [
            "Damt it! Useless guards even cant find any of them...",
            "Ahhh, think would be good to take some rest there...",
            "And breath some fresh air...",
        ];
        dialogue["FoxyB"] = ["You found it! Wonderful!", "Now fast, let`s get out of here..."];

        for (int i = 0; i < extraConversations.Count; i++)
        {
            DialogueEntry? entry = extraConversations[i];
            if (entry is null || string.IsNullOrEmpty(entry.key))
            {
                Log.Warning($"Dialogue on '{Transform.Path}': extraConversations[{i}] has no key; skipped");
            }
            else if (!dialogue.TryAdd(entry.key, [.. entry.lines]))
            {
                Log.Warning($"Dialogue on '{Transform.Path}': extraConversations[{i}] key '{entry.key}' is already in the table; skipped");
            }
        }
    }

    /// <summary>Whether the table holds the key.</summary>
    public bool Has(string key) => dialogue.ContainsKey(key);
}
