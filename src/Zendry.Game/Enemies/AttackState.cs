using Zendry.Engine.Core;

namespace Zendry.Game.Enemies;

/// <summary>
/// The root of the attack states. The attack animation times them: its events reach
/// <see cref="TriggerAttack"/> at the blow and <see cref="FinishAttack"/> at the end through the
/// enemy's <see cref="AnimationToStateMachine"/>.
/// </summary>
public class AttackState : State
{
    protected Transform attackPosition;
    protected bool isAnimFinished;
    protected bool isPlayerInMinAgroRange;

    public AttackState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, Transform _attackPosition)
        : base(_entity, _stateMachine, _animBoolName)
    {
        attackPosition = _attackPosition;
    }

    public bool IsAnimFinished => isAnimFinished;

    public override void DoChecks()
    {
        base.DoChecks();
        isPlayerInMinAgroRange = entity.CheckPlayerInMinAgroRange(true);
    }

    public override void Enter()
    {
        base.Enter();
        if (entity.atsm is { } atsm)
        {
            atsm.attackState = this;
        }

        isAnimFinished = false;
        entity.SetVelocity(0f);
    }

    /// <summary>The moment of the blow.</summary>
    public virtual void TriggerAttack()
    {
    }

    /// <summary>A spare animation hook; no attack uses it.</summary>
    public virtual void DoAction()
    {
    }

    /// <summary>The end of the attack animation.</summary>
    public virtual void FinishAttack() => isAnimFinished = true;
}
