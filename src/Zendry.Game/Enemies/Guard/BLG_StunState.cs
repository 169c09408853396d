/*
 * Waits until StunState raises isStunTimeOver, then hands over to idleState, where she stands for
 * a newly drawn random time before she walks or rests.
 */
namespace Zendry.Game.Enemies.Guard;

/// <summary>The stunned guard; she stands again when it is over.</summary>
public class BLG_StunState : StunState
{
    protected readonly BossLadyGuard enemy;

    public BLG_StunState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_StunState _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isStunTimeOver)
        {
            stateMachine.ChangeState(enemy.idleState);
        }
    }
}
