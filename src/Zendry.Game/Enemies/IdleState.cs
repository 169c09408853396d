/*
 * Holds the enemy still for a random span and reports its end through isIdleTimeOver, without
 * changing state itself. Subclasses such as BLG_IdleState run the base LogicUpdate first, then
 * test the flag and choose what follows. A turn requested through SetFlipAfterIdle is carried out
 * in Exit.
 */
namespace Zendry.Game.Enemies;

/// <summary>Standing still for a random time, watching for the player.</summary>
public class IdleState : State
{
    protected D_IdleState stateData;
    protected bool flipAfterIdle;
    protected bool isIdleTimeOver;
    protected float idleTime;
    protected bool isPlayerInMinAgroRange;
    protected bool isPlayerInMaxAgroRange;

    public IdleState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_IdleState _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
    }

    public bool FlipAfterIdle => flipAfterIdle;

    public bool IsIdleTimeOver => isIdleTimeOver;

    public float IdleTime => idleTime;

    public override void DoChecks()
    {
        base.DoChecks();
        // Passing true also searches behind, and a player seen there makes the enemy flip within
        // this call.
        isPlayerInMinAgroRange = entity.CheckPlayerInMinAgroRange(true);
    }

    public override void Enter()
    {
        base.Enter();
        entity.SetVelocity(0f);
        isIdleTimeOver = false;
        SetRandomIdleTime();
    }

    public override void Exit()
    {
        base.Exit();

        // Never lowered: once a walk has ended at a wall or a drop, every later exit turns the enemy.
        if (flipAfterIdle)
        {
            entity.Flip();
        }
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // With startTime 10 and idleTime 1.5, the flag rises on the first update at or after 11.5
        // and stays up until the next Enter.
        if (entity.Now >= startTime + idleTime)
        {
            isIdleTimeOver = true;
        }
    }

    public void SetFlipAfterIdle(bool _flip) => flipAfterIdle = _flip;

    private void SetRandomIdleTime() => idleTime = entity.Runtime.Random.Range(stateData.minIdleTime, stateData.maxIdleTime);
}
