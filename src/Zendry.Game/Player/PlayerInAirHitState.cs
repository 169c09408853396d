using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Player;

/// <summary>A hit handed over by a finishing ability in the air: health only, no knockback.</summary>
public sealed class PlayerInAirHitState : PlayerAbilityState
{
    public PlayerInAirHitState(Player player, PlayerStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void Enter()
    {
        base.Enter();
        if (LevelManager.Instance is { } level && level.PlayerHealth > 0)
        {
            level.PlayerHealth -= player.hitAmount;
        }

        isAbilityDone = true;
        player.InAirState.SetIsJumping();
    }
}
