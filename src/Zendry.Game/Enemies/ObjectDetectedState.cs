/*
 * Holds the enemy still and keeps the flags that a derived state uses to pick its next move. Enter
 * stops the enemy, DoChecks refreshes the sensor flags, and LogicUpdate raises the long-range flag
 * after a wait. No transition is made here, so a derived class calls base.LogicUpdate first and
 * then changes state.
 */
namespace Zendry.Game.Enemies;

/// <summary>Standing still facing a player that has been noticed.</summary>
public class ObjectDetectedState : State
{
    protected D_ObjectDetected stateData;
    protected bool isPlayerInMinAgroRange;
    protected bool isPlayerInMaxAgroRange;
    protected bool performLongRangeAction;
    protected bool performCloseRangeAction;
    protected bool isDetectingLedge;

    public ObjectDetectedState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_ObjectDetected _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
    }

    public bool PerformLongRangeAction => performLongRangeAction;

    public override void DoChecks()
    {
        base.DoChecks();
        isPlayerInMinAgroRange = entity.CheckPlayerInMinAgroRange(true);
        isPlayerInMaxAgroRange = entity.CheckPlayerInMaxAgroRange(true);
        isDetectingLedge = entity.CheckLedge();
        performCloseRangeAction = entity.CheckPlayerInCloseRangeAction();
    }

    public override void Enter()
    {
        base.Enter();
        performLongRangeAction = false;
        entity.SetVelocity(0f);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        // With startTime 10 and longRangeActionTime 1.5, the flag goes up on the first update at
        // 11.5 or later and stays up until Enter clears it.
        if (entity.Now >= startTime + stateData.longRangeActionTime)
        {
            performLongRangeAction = true;
        }
    }
}
