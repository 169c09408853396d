namespace Zendry.Game.Enemies.Prisoner;

/// <summary>
/// The prisoner walks. A player in sight stops it only once the player is right ahead; until then it
/// walks at the player, drops and walls notwithstanding. Without a player, a wall or a drop ends the walk.
/// </summary>
public class EP_MoveState : MoveState
{
    protected readonly EnemyPrisoner enemy;

    protected bool performLongRangeAction;
    protected bool performCloseRangeAction;

    public EP_MoveState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_MoveState _stateData, EnemyPrisoner _enemy)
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
            if (performCloseRangeAction)
            {
                stateMachine.ChangeState(enemy.objectDetectedState);
            }
        }
        else if (isDetectingWall || !isDetectingLedge)
        {
            enemy.idleState.SetFlipAfterIdle(true);
            stateMachine.ChangeState(enemy.idleState);
        }
    }
}
