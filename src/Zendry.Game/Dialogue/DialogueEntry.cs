namespace Zendry.Game.Dialogue;

/// <summary>One conversation written in level data: its key and its lines in order.</summary>
public sealed class DialogueEntry
{
    public string key = string.Empty;

    public List<string> lines = [];
}
