namespace Zendry.Game.Common.StateMachines;

/// <summary>
/// The hooks every state of every character has. Each family (player, mount, enemies) adds its own
/// sensor step and entry rules on top; the machine only calls these.
/// </summary>
public interface IState
{
    void Enter();

    void Exit();

    void LogicUpdate();

    void PhysicsUpdate();
}
