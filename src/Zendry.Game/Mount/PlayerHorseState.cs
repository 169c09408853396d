using Zendry.Game.Common.StateMachines;
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>The root of every mounted state: the animation flag while active and the entry time.</summary>
public class PlayerHorseState : IState
{
    protected readonly PlayerHorse player;
    protected readonly PlayerHorseStateMachine stateMachine;
    protected readonly PlayerData playerData;
    protected bool isAnimationFinished;
    protected float startTime;
    private readonly string animBoolName;

    // Read once: the debug overlay shows it on every change, and Type.Name makes a new string each time.
    private readonly string stateName;

    public PlayerHorseState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
    {
        this.player = player;
        this.stateMachine = stateMachine;
        this.playerData = playerData;
        this.animBoolName = animBoolName;
        stateName = GetType().Name;
    }

    /// <summary>The animation flag that is true while this state is active.</summary>
    public string AnimBoolName => animBoolName;

    public float StartTime => startTime;

    public bool IsAnimationFinished => isAnimationFinished;

    public virtual void Enter()
    {
        DoCheck();
        player.Anim.SetBool(animBoolName, true);
        startTime = (float)player.Clock.Time;
        isAnimationFinished = false;
    }

    public virtual void Exit()
    {
        player.Anim.SetBool(animBoolName, false);
    }

    public virtual void LogicUpdate()
    {
    }

    public virtual void PhysicsUpdate()
    {
        DoCheck();
    }

    public virtual void DoCheck()
    {
    }

    public virtual void AnimationTrigger()
    {
    }

    public virtual void AnimationFinishTrigger() => isAnimationFinished = true;

    public override string ToString() => stateName;
}
