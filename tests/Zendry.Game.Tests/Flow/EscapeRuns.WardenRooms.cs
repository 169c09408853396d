using System.Numerics;
using Zendry.Game.Enemies.Guard;

namespace Zendry.Game.Tests.Flow;

/// <summary>The warden's rooms' own moves: waiting on a guard's rest, and a walk into a trap.</summary>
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

    /// <summary>Sets the hero down on the floor at a place, as if it had walked there, and lets it settle.</summary>
    public EscapeRuns PlaceHero(float x, float y)
    {
        Level.player!.Transform.Position = new Vector3(x, y, 0f);
        _host.Step(10);
        return this;
    }

    /// <summary>Walks right, as a newcomer who has not seen the trap would, until the hero dies or the time is up.</summary>
    public bool WalksIntoDeath(float seconds)
    {
        Key("d", true);
        for (int f = 0; f < seconds * 60; f++)
        {
            _host.Step();
            if (!Alive)
            {
                Stop();
                return true;
            }
        }

        Stop();
        return false;
    }
}
