namespace Zendry.Game.Enemies.Guard;

/// <summary>The guard stands; then she rests when she has just walked into a rest area, else walks.</summary>
public class BLG_IdleState : IdleState
{
    protected readonly BossLadyGuard enemy;

    public BLG_IdleState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_IdleState _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();

        // The player is not tested: standing, she only turns towards one seen behind her.
        if (isIdleTimeOver)
        {
            stateMachine.ChangeState(enemy.inChillZone ? enemy.chillState : enemy.moveState);
        }
    }
}
