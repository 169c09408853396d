/*
 * Turns the results of LookForPlayerState into transitions: the base update does the turning and
 * timing, and the flags it leaves are then read here.
 */
namespace Zendry.Game.Enemies.Guard;

/// <summary>The guard looks around for a lost player, then walks on.</summary>
public class BLG_LookForPlayerState : LookForPlayerState
{
    protected readonly BossLadyGuard enemy;

    public BLG_LookForPlayerState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_LookForPlayer _stateData, BossLadyGuard _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // Tested first, so a player noticed on the very frame the search runs out still alerts
        // her.
        if (isPlayerInMinAgroRange)
        {
            stateMachine.ChangeState(enemy.objectDetectedState);
        }
        else if (isAllTurnsTimeDone)
        {
            stateMachine.ChangeState(enemy.moveState);
        }
    }
}
