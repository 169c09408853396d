namespace Zendry.Game.Enemies.Guard;

/// <summary>The guard at her ease in a rest area; its own turn-after flag is never raised, so she walks on the way she faced.</summary>
public class BLG_ChillState : IdleState
{
    protected readonly BossLadyGuard enemy;

    public BLG_ChillState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_IdleState _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();

        // One rest per visit: she rests again only after walking into a rest area anew.
        if (isIdleTimeOver)
        {
            enemy.inChillZone = false;
            stateMachine.ChangeState(enemy.moveState);
        }
    }
}
