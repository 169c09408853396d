namespace Zendry.Game.Enemies.Slime;

/// <summary>The slime crawls until a wall or a drop, then rests and turns. It never looks for the player.</summary>
public class ESlim_MoveState : MoveState
{
    protected readonly EnemySlime enemy;

    public ESlim_MoveState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_MoveState _stateData, EnemySlime _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    /// <summary>Only the ground ahead and the wall; the base player search is left out on purpose.</summary>
    public override void DoChecks()
    {
        isDetectingLedge = entity.CheckLedge();
        isDetectingWall = entity.CheckWall();
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isDetectingWall || !isDetectingLedge)
        {
            enemy.idleState.SetFlipAfterIdle(true);
            stateMachine.ChangeState(enemy.idleState);
        }
    }
}
