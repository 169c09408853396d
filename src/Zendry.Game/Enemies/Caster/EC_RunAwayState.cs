namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster runs from a player that came too close; cornered by a wall or a drop, it teleports.</summary>
public class EC_RunAwayState : RunAwayState
{
    protected readonly EnemyCaster enemy;

    public EC_RunAwayState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_RunAwayState _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isDetectingWall || !isDetectingLedge)
        {
            stateMachine.ChangeState(enemy.teleportState);
        }
        else if (isRunAwayOver)
        {
            stateMachine.ChangeState(enemy.objectDetectedState);
        }
    }
}
