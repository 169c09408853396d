/*
 * Moves the sprite to another sorting layer for the length of the stun, plays the hit sound at
 * entry, and hands over to idleState when the inherited isStunTimeOver flag is up.
 */
namespace Zendry.Game.Enemies.Prisoner;

/// <summary>The stunned prisoner slumps behind the characters while it lasts, then idles.</summary>
public class EP_StunState : StunState
{
    public const string StunnedSortingLayer = "Middleground";
    /// <summary>
    /// Exit writes this constant rather than the layer found at entry, so it has to match the layer
    /// the prisoner is normally drawn on.
    /// </summary>
    public const string StandingSortingLayer = "Character";

    protected readonly EnemyPrisoner enemy;

    public EP_StunState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_StunState _stateData, EnemyPrisoner _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    public override void Enter()
    {
        base.Enter();
        // Without a sprite renderer only the layer change is skipped; the sound and the stun still
        // run.
        if (entity.spriteRenderer is { } drawer)
        {
            drawer.sortingLayer = StunnedSortingLayer;
        }

        enemy.audioSource?.PlayOneShot(enemy.hitSound, 0.5f);
    }

    public override void Exit()
    {
        // The layer goes back before the flag comes down.
        if (entity.spriteRenderer is { } drawer)
        {
            drawer.sortingLayer = StandingSortingLayer;
        }

        base.Exit();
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
