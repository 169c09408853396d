namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster hurries at a player out of its range until the player is in range; a wall or a drop stops it.</summary>
public class EC_ChargeState : ChargeState
{
    protected readonly EnemyCaster enemy;

    public EC_ChargeState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_ChargeState _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isPlayerInMinAgroRange || performCloseRangeAction)
        {
            stateMachine.ChangeState(enemy.objectDetectedState);
        }
        else if (isDetectingWall || !isDetectingLedge)
        {
            stateMachine.ChangeState(enemy.idleState);
        }
        else if (isChargeTimeOver)
        {
            stateMachine.ChangeState(enemy.lookForPlayerState);
        }
    }
}
