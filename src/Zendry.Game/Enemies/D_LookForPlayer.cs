using Zendry.Engine.Content;

namespace Zendry.Game.Enemies;

/// <summary>Looking around for a lost player: so many turns, so far apart.</summary>
[TuningRecord]
public sealed class D_LookForPlayer
{
    public int amountOfTurns = 2;

    /// <summary>Seconds between turns, and after the last one.</summary>
    public float timeBetweenTurns = 0.75f;
}
