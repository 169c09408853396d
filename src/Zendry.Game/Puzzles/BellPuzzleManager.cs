using Zendry.Engine.Core;
using Zendry.Game.Common;

namespace Zendry.Game.Puzzles;

/// <summary>
/// The bell code lock of a level: the first three rung bells are compared with <see cref="code"/>. The
/// right code swaps <see cref="fineObject"/> for a copy of <see cref="brokenObject"/>; a wrong one
/// switches the spikes on. One attempt per visit: the numbers are never cleared.
/// </summary>
[RunWide(RunWideRule.RefuseSecond)]
public sealed class BellPuzzleManager : Component
{

    /// <summary>Switched on when the code is wrong.</summary>
    public List<SceneObject?> spikes = [];

    /// <summary>The right sequence; its first three entries count.</summary>
    [MinCount(3)]
    public int[] code = [];

    /// <summary>The numbers rung so far.</summary>
    public List<int> bufferCode = [];

    /// <summary>The intact object, removed when the code is right.</summary>
    public SceneObject? fineObject;

    /// <summary>Its broken version, copied in where the intact one stood.</summary>
    public Template? brokenObject;

    /// <summary>The level's registered bell puzzle, or null.</summary>
    public static BellPuzzleManager? Instance => Runtime.Current?.Registry.Get<BellPuzzleManager>();

    public void SetKeyCode(int id)
    {
        // "3 or fewer" lets a fourth number in but never a fifth; only the third decides.
        if (bufferCode.Count <= 3)
        {
            bufferCode.Add(id);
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
            if (fineObject is { IsRemoved: false } fine)
            {
                if (brokenObject is not null)
                {
                    Runtime.Instantiate(brokenObject, fine.Transform.Position, fine.Transform.Rotation);
                }

                Runtime.Remove(fine);
            }

            return;
        }

        foreach (SceneObject? spike in spikes)
        {
            spike?.SetActive(true);
        }
    }

}
