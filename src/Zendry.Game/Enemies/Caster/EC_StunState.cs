/*
 * Plays the hit sound on entry, then holds the caster until the inherited isStunTimeOver flag
 * rises.
 */
namespace Zendry.Game.Enemies.Caster;

/// <summary>The stunned caster, its lantern dimmed; afterwards it idles.</summary>
public class EC_StunState : StunState
{
    protected readonly EnemyCaster enemy;

    public EC_StunState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_StunState _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void Enter()
    {
        base.Enter();
        enemy.audioSource?.PlayOneShot(enemy.hitSound, 0.4f);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (isStunTimeOver)
        {
            // Idle makes its own player check, so a player still in range alerts the caster from
            // there.
            stateMachine.ChangeState(enemy.idleState);
        }
    }
}
