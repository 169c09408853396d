namespace Zendry.Game.Enemies;

/// <summary>
/// A timed helpless spell. The stun gives no velocity of its own: the enemy keeps what it had until it
/// is on the ground and the knockback time has passed, and is then stopped once.
/// </summary>
public class StunState : State
{
    protected D_StunState stateData;
    protected bool isStunTimeOver;
    protected bool isGrounded;
    protected bool isMovementStopped;
    protected bool performCloseRangeAction;
    protected bool isPlayerInMinAgroRange;

    public StunState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_StunState _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
    }

    public bool IsStunTimeOver => isStunTimeOver;

    public bool IsMovementStopped => isMovementStopped;

    public override void DoChecks()
    {
        base.DoChecks();
        isGrounded = entity.CheckGround();
    }

    public override void Enter()
    {
        base.Enter();
        isMovementStopped = false;
        isStunTimeOver = false;
    }

    public override void Exit()
    {
        base.Exit();
        entity.ResetStunResistance();
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        float now = entity.Now;
        if (now >= startTime + stateData.stunTime)
        {
            isStunTimeOver = true;
        }

        if (isGrounded && now >= startTime + stateData.stunKnockbackTime && !isMovementStopped)
        {
            isMovementStopped = true;
            entity.SetVelocity(0f);
        }
    }
}
