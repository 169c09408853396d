namespace Zendry.Game.Enemies;

/// <summary>Standing, watching walls, drops and the player (turning to one behind); the enemy kind decides where it goes.</summary>
public class TeleportState : State
{
    protected D_TeleportState stateData;
    protected bool isDetectingWall;
    protected bool isDetectingLedge;
    protected bool isPlayerInMinAgroRange;

    public TeleportState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_TeleportState _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
    }

    public bool IsPlayerInMinAgroRange => isPlayerInMinAgroRange;

    public override void DoChecks()
    {
        base.DoChecks();
        isDetectingLedge = entity.CheckLedge();
        isDetectingWall = entity.CheckWall();
        isPlayerInMinAgroRange = entity.CheckPlayerInMinAgroRange(true);
    }
}
