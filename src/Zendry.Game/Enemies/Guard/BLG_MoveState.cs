/*
 * Decides how a walk ends once the base update has run: a player in the minimum agro range wins
 * over a wall or a drop, and only the latter two ask for a turn.
 */
namespace Zendry.Game.Enemies.Guard;

/// <summary>The guard walks: any player in sight alerts her; without one, a wall or a drop ends the walk.</summary>
public class BLG_MoveState : MoveState
{
    protected readonly BossLadyGuard enemy;

    protected bool performLongRangeAction;
    protected bool performCloseRangeAction;

    public BLG_MoveState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_MoveState _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void DoChecks()
    {
        base.DoChecks();
        performCloseRangeAction = entity.CheckPlayerInCloseRangeAction();
    }

    public override void Enter()
    {
        base.Enter();
        performLongRangeAction = false;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isPlayerInMinAgroRange)
        {
            stateMachine.ChangeState(enemy.objectDetectedState);
        }
        else if (isDetectingWall || !isDetectingLedge)
        {
            // Set before the change because IdleState reads it in Exit: she stands facing the
            // obstacle first and turns as she leaves. Entity.CheckLedge is true while ground lies
            // below, hence the negated ledge flag.
            enemy.idleState.SetFlipAfterIdle(true);
            stateMachine.ChangeState(enemy.idleState);
        }
    }
}
