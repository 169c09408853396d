using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Game.Puzzles;

/// <summary>
/// One cell of the light pattern panel. A lit cell is a button that cannot be pressed; a dark one can.
/// Its click calls <see cref="Activate"/> (bound in the panel's data).
/// </summary>
public sealed class LightPatternButton : Component
{
    /// <summary>The cell's index, equal to its place in the puzzle's list.</summary>
    public int buttonID;

    /// <summary>Lit or pressed; cleared when the cell is reset.</summary>
    public bool selected;

    /// <summary>Lights the cell while the pattern is shown.</summary>
    public void ShowButton()
    {
        SetInteractable(false);
        selected = true;
        LightPatternPuzzle.Instance?.SetKeyCode(buttonID);
    }

    /// <summary>The click: counts only once the pattern has been shown, and once per cell.</summary>
    public void Activate()
    {
        if (LightPatternPuzzle.Instance is not { buttonsActivated: true } puzzle)
        {
            return;
        }

        SetInteractable(false);
        selected = true;
        puzzle.SetKeyCode(buttonID);
        puzzle.activatedButtonCount++;
    }

    /// <summary>Dark and pressable again.</summary>
    public void Deactivate()
    {
        SetInteractable(true);
        selected = false;
    }

    private void SetInteractable(bool value)
    {
        if (GetComponent<UiButton>() is { } button)
        {
            button.interactable = value;
        }
    }
}
