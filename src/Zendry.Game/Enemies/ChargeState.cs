/*
 * Enter sets the speed, DoChecks refreshes the sensor flags and LogicUpdate raises the time flag.
 * Nothing here leaves the state. A subclass such as EC_ChargeState calls base.LogicUpdate first,
 * then picks the next state from these flags.
 */
namespace Zendry.Game.Enemies;

/// <summary>
/// Running ahead at the charge speed for a time. Its player search never looks behind, so the
/// charge never turns the enemy by itself.
/// </summary>
public class ChargeState : State
{
    protected D_ChargeState stateData;
    protected bool isPlayerInMinAgroRange;
    protected bool isDetectingLedge;
    protected bool isDetectingWall;
    protected bool isChargeTimeOver;
    protected bool performCloseRangeAction;

    public ChargeState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_ChargeState _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
    }

    public bool IsChargeTimeOver => isChargeTimeOver;

    public bool IsPlayerInMinAgroRange => isPlayerInMinAgroRange;

    public override void DoChecks()
    {
        base.DoChecks();
        isPlayerInMinAgroRange = entity.CheckPlayerInMinAgroRange(false);
        isDetectingLedge = entity.CheckLedge();
        isDetectingWall = entity.CheckWall();
        performCloseRangeAction = entity.CheckPlayerInCloseRangeAction();
    }

    public override void Enter()
    {
        base.Enter();
        // EnemyCaster reuses one state object, so a flag left up would cut the next charge short.
        isChargeTimeOver = false;
        entity.SetVelocity(stateData.chargeSpeed);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // With startTime 10 and chargeTime 2, the flag rises on the first update at 12 or later.
        if (entity.Now >= startTime + stateData.chargeTime)
        {
            isChargeTimeOver = true;
        }
    }
}
