/*
 * Each update runs the inherited search first, then turns its flags into a change of state.
 */
namespace Zendry.Game.Enemies.Caster;

/// <summary>The caster looks about for a player it lost, then walks on.</summary>
public class EC_LookForPlayerState : LookForPlayerState
{
    protected readonly EnemyCaster enemy;

    public EC_LookForPlayerState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_LookForPlayer _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // Sight is tested before the turn count, so a player found just as the turns run out still
        // alerts the caster.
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
