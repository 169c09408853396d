using Zendry.Game.Enemies.Guard;

namespace Zendry.Game.Tests.Flow;

/// <summary>The warden's rooms' own moves: waiting on a guard's rest.</summary>
internal sealed partial class EscapeRuns
{
    public BossLadyGuard Guard(string name) => Find(name).GetComponent<BossLadyGuard>()!;

    /// <summary>Waits until the named guard sits down at her rest, so there is time to slip past her.</summary>
    public EscapeRuns WaitForRest(string guard, int maxSeconds = 20)
    {
        Note($"wait for {guard}'s rest");
        Stop();
        BossLadyGuard g = Guard(guard);
        return WaitUntil(() => g.stateMachine.CurrentState == g.chillState, maxSeconds);
    }
}
