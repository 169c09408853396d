namespace Zendry.Game.Enemies;

/// <summary>
/// Turning once and running off for a time. The turn is made at entry, before the speed is set; the
/// player search never looks behind, so the enemy does not turn back while it runs.
/// </summary>
public class RunAwayState : State
{
    protected D_RunAwayState stateData;
    protected bool performCloseRangeAction;
    protected bool isPlayerInMaxAgroRange;
    protected bool isRunAwayOver;
    protected bool isDetectingWall;
    protected bool isDetectingLedge;

    /// <summary>Kept as the run's own setting; nothing reads it.</summary>
    protected bool turnImmediatly;

    /// <summary>Kept as the run's own record of the turn; nothing reads it.</summary>
    protected float lastTurnTime;

    public RunAwayState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_RunAwayState _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
        turnImmediatly = true;
    }

    public bool IsRunAwayOver => isRunAwayOver;

    public bool IsPlayerInMaxAgroRange => isPlayerInMaxAgroRange;

    public override void DoChecks()
    {
        base.DoChecks();
        performCloseRangeAction = entity.CheckPlayerInCloseRangeAction();
        isPlayerInMaxAgroRange = entity.CheckPlayerInMaxAgroRange(false);
        isDetectingLedge = entity.CheckLedge();
        isDetectingWall = entity.CheckWall();
    }

    public override void Enter()
    {
        base.Enter();
        isRunAwayOver = false;
        lastTurnTime = startTime;
        entity.Flip();
        entity.SetVelocity(stateData.runAwaySpeed);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (entity.Now >= startTime + stateData.runAwayTime)
        {
            isRunAwayOver = true;
        }
    }
}
