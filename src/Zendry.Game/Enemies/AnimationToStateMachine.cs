using Zendry.Engine.Core;

namespace Zendry.Game.Enemies;

/// <summary>
/// Lets the attack animation's events reach the attack state. The state it points to stays set after
/// the attack is left, so an event that arrives late (after a stun cut the attack short) still lands.
/// </summary>
public sealed class AnimationToStateMachine : Component
{
    /// <summary>The attack state that is current, or was current last.</summary>
    public AttackState? attackState;

    public void TriggerAttack() => attackState?.TriggerAttack();

    public void TriggerAction() => attackState?.DoAction();

    public void FinishAttack() => attackState?.FinishAttack();
}
