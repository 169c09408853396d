using Zendry.Engine.Core;
using Zendry.Engine.Routines;
using Zendry.Engine.UI;
using Zendry.Game.Common;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Puzzles;

/// <summary>
/// The light pattern panel: when it first opens, <see cref="LitCells"/> random cells light up for
/// <see cref="ShowSeconds"/> seconds, presses being ignored meanwhile; then every cell goes dark and the
/// player must press exactly the lit ones, in any order. The last right press uses the door and closes
/// the panel; a wrong press closes it and raises the spikes.
/// </summary>
[RunWide(RunWideRule.RefuseSecond)]
public sealed class LightPatternPuzzle : Component
{
    public const int CellCount = 27;
    public const int LitCells = 10;
    public const float ShowSeconds = 5f;
    private const int BufferLength = 16;

    /// <summary>Carries the <see cref="Door"/> opened by the solved pattern.</summary>
    public SceneObject? door;

    /// <summary>The cells, in cell order; each carries a <see cref="LightPatternButton"/>.</summary>
    public List<SceneObject?> buttons = [];

    /// <summary>One entry per cell, at least as many as cells and at least 27; the drawn cells become 1.</summary>
    [MinCount(CellCount, AtLeastAsMany = nameof(buttons))]
    public int[] code = new int[CellCount];

    /// <summary>Presses accepted so far.</summary>
    public int activatedButtonCount;

    public List<int> bufferCode = [];

    /// <summary>The cells drawn so far, in drawing order.</summary>
    public List<int> puzzleCorrectIndexes = [];

    /// <summary>The pattern's own generator; its seed varies from one opening to the next.</summary>
    public Rng? cards;

    /// <summary>The pattern has been shown and presses count.</summary>
    public bool buttonsActivated;

    /// <summary>Carries the <see cref="SpikeActivateArea"/> raised by a wrong press; may be empty.</summary>
    public SceneObject? spikeActivator;

    /// <summary>The level's registered panel, or null.</summary>
    public static LightPatternPuzzle? Instance => Runtime.Current?.Registry.Get<LightPatternPuzzle>();

    public void SetKeyCode(int id)
    {
        if (!buttonsActivated)
        {
            return;
        }

        if (id < 0 || id >= code.Length || code[id] != 1)
        {
            Owner.SetActive(false);
            spikeActivator?.GetComponent<SpikeActivateArea>()?.ActivateSpikes();
        }
        else if (activatedButtonCount == LitCells - 1)
        {
            door?.GetComponent<Door>()?.Use();
            Owner.SetActive(false);
        }
    }

    /// <summary>Draws a cell not drawn before and records it; -1 once every cell has been drawn.</summary>
    public int RandomCards()
    {
        // Redrawing until a new cell comes would never end with none left.
        if (puzzleCorrectIndexes.Count >= CellCount)
        {
            return -1;
        }

        cards ??= new Rng(Runtime.Random.Range(int.MinValue, int.MaxValue));
        int random = cards.Range(0, CellCount);
        while (!CardCheck(random))
        {
            random = cards.Range(0, CellCount);
        }

        puzzleCorrectIndexes.Add(random);
        return random;
    }

    /// <summary>True when the cell has not been drawn yet.</summary>
    public bool CardCheck(int random) => !puzzleCorrectIndexes.Contains(random);

    /// <summary>Lights the drawn cells, waits, then lets presses count and darkens every cell.</summary>
    public IEnumerator<Wait> ShowPattern()
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i < code.Length && code[i] == 1)
            {
                Cell(i)?.ShowButton();
            }
        }

        yield return Wait.Seconds(ShowSeconds);
        buttonsActivated = true;
        for (int i = 0; i < buttons.Count; i++)
        {
            Cell(i)?.Deactivate();
        }

        // Keyboard and gamepad players pick cells by navigation; give them a cell to start from.
        Runtime.GetSystem<UiSystem>().FocusFirstIn(Owner, onlyIfNothingFocused: false);
    }

    protected override void OnStart()
    {
        for (int i = 0; i < BufferLength; i++)
        {
            bufferCode.Add(0);
            Log.Info("buffer count check");
        }

        for (int i = 0; i < LitCells; i++)
        {
            int cell = RandomCards();
            if (cell >= 0 && cell < code.Length)
            {
                code[cell] = 1;
            }
        }

        StartRoutine(ShowPattern(), nameof(ShowPattern));
    }

    private LightPatternButton? Cell(int i) => buttons[i]?.GetComponent<LightPatternButton>();
}
