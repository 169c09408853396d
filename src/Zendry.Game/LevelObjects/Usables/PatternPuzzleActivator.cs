using Zendry.Engine.Core;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>The stand that opens the light-pattern panel; it is removed after its first use.</summary>
public sealed class PatternPuzzleActivator : Component, IUseable
{
    /// <summary>The puzzle panel, inactive until used.</summary>
    public SceneObject? puzzleUI;

    public bool activated;

    public void Use()
    {
        if (!activated)
        {
            puzzleUI?.SetActive(true);
            activated = true;
        }

        Runtime.Remove(Owner);
    }
}
