using Zendry.Game.Flow.Levels;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>What the level's item list says to objects locked by an item name.</summary>
public static class DeliveredItems
{
    /// <summary>How many entries of the level's item list equal <paramref name="itemName"/> (each one counts).</summary>
    public static int Count(string itemName)
    {
        if (LevelManager.Instance is not { } level)
        {
            return 0;
        }

        int count = 0;
        foreach (string item in level.itemList)
        {
            if (item == itemName)
            {
                count++;
            }
        }

        return count;
    }
}
