using Zendry.Game.Enemies.Prisoner;

namespace Zendry.Game.Tests.Flow;

/// <summary>The cell block's own moves: reading a prisoner's state to time a lure or a lever.</summary>
internal sealed partial class EscapeRuns
{
    public EnemyPrisoner Prisoner(string name) => Find(name).GetComponent<EnemyPrisoner>()!;

    /// <summary>
    /// Lures a prisoner walking a stretch between spike pits into the pit before it: waits at
    /// <paramref name="wait"/>, out of his sight, until he walks this way past <paramref name="past"/>, then
    /// steps to <paramref name="edge"/>, where he sees the hero ahead and walks on at him, over the edge.
    /// Stepping up while he walks away would only make him turn and stand, staring across the pit.
    /// </summary>
    public EscapeRuns Lure(string name, float wait, float past, float edge)
    {
        EnemyPrisoner prisoner = Prisoner(name);
        RunTo(wait).Stop().Land();
        WaitUntil(() => prisoner.faceDir < 0 && prisoner.stateMachine.CurrentState == prisoner.moveState && prisoner.Transform.Position.X > past, 30);
        RunTo(edge).Stop();
        return WaitUntil(() => Dead(name));
    }

    /// <summary>Whether the prisoner has died (on spikes): dead, or already taken away.</summary>
    public bool Dead(string name)
    {
        var prisoner = Find(name);
        return prisoner is null || prisoner.IsRemoved || !prisoner.ActiveInHierarchy || prisoner.GetComponent<EnemyPrisoner>()!.IsDead;
    }
}
