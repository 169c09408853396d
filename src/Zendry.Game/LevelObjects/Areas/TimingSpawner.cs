using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>Shows its object sets one after another at one place; each replaces the one before, and the last stays.</summary>
public sealed class TimingSpawner : Component
{
    /// <summary>The sets, inactive at the start, in the order they appear.</summary>
    public List<SceneObject?> objectSets = [];

    public Vector2 respawnPos;

    public float startDelay = 5f;

    public float spawnDelay = 10f;

    protected override void OnStart() => StartRoutine(StartNextTimeEvent(startDelay, 0), nameof(StartNextTimeEvent));

    private IEnumerator<Wait> StartNextTimeEvent(float delay, int index)
    {
        yield return Wait.Seconds(delay);
        if (index > 0)
        {
            objectSets[index - 1]?.SetActive(false);
        }

        if (index < objectSets.Count && objectSets[index] is { } set)
        {
            set.SetActive(true);
            set.Transform.Position = new Vector3(respawnPos.X, respawnPos.Y, 0f);
        }

        if (index < objectSets.Count - 1)
        {
            StartRoutine(StartNextTimeEvent(spawnDelay, index + 1), nameof(StartNextTimeEvent));
        }
    }
}
