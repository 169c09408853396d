/*
 * Ends an enemy's life wholly within Enter: it spawns the effect and the optional soul where the
 * enemy stands, then switches the owner off, with no timer or transition of its own.
 */
using System.Numerics;

namespace Zendry.Game.Enemies;

/// <summary>The end: leaves an effect and, when there is one, a soul, then switches the enemy off.</summary>
public class DeadState : State
{
    protected D_DeadState stateData;

    public DeadState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_DeadState _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
    }

    public override void Enter()
    {
        base.Enter();
        Vector3 p = entity.Transform.Position;
        if (stateData.deadBaseParticle is { } effect)
        {
            entity.Runtime.Instantiate(effect, p, effect.RootRotation);
        }
        else
        {
            entity.Log.Warning($"{entity.GetType().Name} on '{entity.Owner.Transform.Path}': its dead-state record has no 'deadBaseParticle'; no effect left behind");
        }

        if (stateData.soul is { } soul)
        {
            // The soul appears one unit up: an enemy at (3, 2, 0) leaves it at (3, 3, 0).
            entity.Runtime.Instantiate(soul, p + new Vector3(0f, 1f, 0f), soul.RootRotation);
        }

        // Comes last, after both spawns; from here Entity.TakesDamage is false, so a guard hit
        // again in the same step ignores the blow.
        entity.Owner.SetActive(false);
    }
}
