namespace Zendry.Game.Player;

/// <summary>
/// Short actions that finish by themselves (jump, air hit). Both set <see cref="isAbilityDone"/> on
/// entry, so the ability rule hands over on the first frame after entry.
/// </summary>
public class PlayerAbilityState : PlayerState
{
    protected bool isAbilityDone;
    private bool isGrounded;

    public PlayerAbilityState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck()
    {
        base.DoCheck();
        isGrounded = player.CheckGrounded();
    }

    public override void Enter()
    {
        base.Enter();
        isAbilityDone = false;
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (!isAbilityDone)
        {
            return;
        }

        if (isGrounded && player.CurrentVelocity.Y < 0.01f)
        {
            stateMachine.ChangeState(player.IdleState);
        }
        else if (isGrounded)
        {
            stateMachine.ChangeState(player.InAirState);
        }
        else if (player.isHit)
        {
            player.isHit = false;
            stateMachine.ChangeState(player.AirHitState);
        }
        else
        {
            stateMachine.ChangeState(player.InAirState);
        }
    }
}
