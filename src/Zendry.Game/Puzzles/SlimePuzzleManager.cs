using Zendry.Engine.Core;
using Zendry.Game.Common;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Puzzles;

/// <summary>
/// The slime code lock of a level: slimes touched by the player report their ids here, and the first
/// three are compared with <see cref="code"/>. The right code uses the door; a wrong one raises the
/// spikes. One attempt per visit.
/// </summary>
[RunWide(RunWideRule.RefuseSecond)]
public sealed class SlimePuzzleManager : Component
{

    /// <summary>Carries the <see cref="Door"/> opened by the right code.</summary>
    public SceneObject? door;

    /// <summary>The right sequence; its first three entries count.</summary>
    [MinCount(3)]
    public int[] code = [];

    /// <summary>The numbers entered so far.</summary>
    public List<int> bufferCode = [];

    /// <summary>Carries the <see cref="SpikeActivateArea"/> raised by a wrong code; may be empty.</summary>
    public SceneObject? spikeActivator;

    /// <summary>The level's registered slime puzzle, or null.</summary>
    public static SlimePuzzleManager? Instance => Runtime.Current?.Registry.Get<SlimePuzzleManager>();

    public void SetKeyCode(int _id)
    {
        // "3 or fewer" lets a fourth number in but never a fifth; only the third decides.
        if (bufferCode.Count <= 3)
        {
            bufferCode.Add(_id);
        }

        if (bufferCode.Count == 3)
        {
            CheckPuzzleCode();
        }
    }

    public void CheckPuzzleCode()
    {
        if (PuzzleCode.FirstThreeMatch(code, bufferCode))
        {
            door?.GetComponent<Door>()?.Use();
        }
        else
        {
            spikeActivator?.GetComponent<SpikeActivateArea>()?.ActivateSpikes();
        }
    }

}
