/*
 * Paces a search by flips and reports it in two steps: isAllTurnsDone when the count is reached,
 * then isAllTurnsTimeDone after one more interval, so the last facing is watched too. Subclasses
 * read the second flag and the player flags to decide when to leave. Enter resets the count and
 * both flags but not turnImmediatly, so a turn requested beforehand survives into the first
 * update.
 */
namespace Zendry.Game.Enemies;

/// <summary>
/// Standing and turning a number of times, looking for a player that was lost. Each turn comes on the
/// first frame at or after its deadline, counted from the previous turn; at most one turn a frame.
/// </summary>
public class LookForPlayerState : State
{
    protected D_LookForPlayer stateData;
    protected bool turnImmediatly;
    protected bool isPlayerInMinAgroRange;
    protected bool isPlayerInMaxAgroRange;
    protected bool isAllTurnsDone;
    protected bool isAllTurnsTimeDone;
    protected float lastTurnTime;
    protected int amountOfTurnsDone;

    public LookForPlayerState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_LookForPlayer _stateData)
        : base(_entity, _stateMachine, _animBoolName)
    {
        stateData = _stateData;
    }

    public bool IsAllTurnsDone => isAllTurnsDone;

    public bool IsAllTurnsTimeDone => isAllTurnsTimeDone;

    public int AmountOfTurnsDone => amountOfTurnsDone;

    public override void DoChecks()
    {
        base.DoChecks();
        // May flip the enemy towards a player behind it, so the next check uses the new facing;
        // such a flip is not counted in amountOfTurnsDone.
        isPlayerInMinAgroRange = entity.CheckPlayerInMinAgroRange(true);
        isPlayerInMaxAgroRange = entity.CheckPlayerInMaxAgroRange(true);
    }

    public override void Enter()
    {
        base.Enter();
        isAllTurnsDone = false;
        isAllTurnsTimeDone = false;
        lastTurnTime = startTime;
        amountOfTurnsDone = 0;
        entity.SetVelocity(0f);
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        float now = entity.Now;
        // A requested turn skips the wait, yet it counts as a turn and restarts the interval.
        if (turnImmediatly)
        {
            entity.Flip();
            lastTurnTime = now;
            amountOfTurnsDone++;
            turnImmediatly = false;
        }
        else if (now >= lastTurnTime + stateData.timeBetweenTurns && !isAllTurnsDone)
        {
            entity.Flip();
            lastTurnTime = now;
            amountOfTurnsDone++;
        }

        if (amountOfTurnsDone >= stateData.amountOfTurns)
        {
            isAllTurnsDone = true;
        }

        // With two turns 0.5 seconds apart and startTime 10, flips come at about 10.5 and 11, and
        // this flag rises at about 11.5.
        if (now >= lastTurnTime + stateData.timeBetweenTurns && isAllTurnsDone)
        {
            isAllTurnsTimeDone = true;
        }
    }

    public void SetTurnImmediately(bool _flip) => turnImmediatly = _flip;
}
