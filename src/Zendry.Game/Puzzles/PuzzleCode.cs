namespace Zendry.Game.Puzzles;

/// <summary>The comparison shared by the three-number code locks.</summary>
public static class PuzzleCode
{
    /// <summary>Whether the first three entries agree in order; a list too short never matches.</summary>
    public static bool FirstThreeMatch(IReadOnlyList<int> code, IReadOnlyList<int> entered)
    {
        if (code.Count < 3 || entered.Count < 3)
        {
            return false;
        }

        return code[0] == entered[0] && code[1] == entered[1] && code[2] == entered[2];
    }
}
