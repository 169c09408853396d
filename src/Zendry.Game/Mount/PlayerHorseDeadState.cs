using Zendry.Game.Player;
using PlayerCharacter = Zendry.Game.Player.Player;

namespace Zendry.Game.Mount;

/// <summary>The end of the ride: sound, a particle burst left behind, then gone; no slow motion.</summary>
public sealed class PlayerHorseDeadState : PlayerHorseGroundedState
{
    public PlayerHorseDeadState(PlayerHorse player, PlayerHorseStateMachine stateMachine, PlayerData playerData, string animBoolName)
        : base(player, stateMachine, playerData, animBoolName)
    {
    }

    public override void DoCheck() => base.DoCheck();

    public override void Enter()
    {
        base.Enter();
        PlayerCharacter.PlayOnGameSource(player.deathSound, 1f);
        player.SetVelocityX(0f);
        player.SpawnDeathParticles();

        // From here on the mount gets no updates, messages or contacts, and its routines stop.
        player.Owner.SetActive(false);
    }

    public override void LogicUpdate() => base.LogicUpdate();
}
