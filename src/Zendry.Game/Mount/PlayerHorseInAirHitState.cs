using Zendry.Game.Flow.Levels;
using Zendry.Game.Player;

namespace Zendry.Game.Mount;

/// <summary>A hit handed over by a finishing ability in the air: health only, no knockback.</summary>
public sealed class PlayerHorseInAirHitState : PlayerHorseAbilityState
{
    public PlayerHorseInAirHitState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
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
