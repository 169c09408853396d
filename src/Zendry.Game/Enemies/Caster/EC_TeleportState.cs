using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Caster;

/// <summary>
/// The caster vanishes and stands again at whichever of its two teleport points (counted from where
/// it started) lies farther from where it was, then waits there a moment before it acts.
/// </summary>
public class EC_TeleportState : TeleportState
{
    protected readonly EnemyCaster enemy;

    public EC_TeleportState(Entity _entity, FiniteStateMachine _stateMachine, string _animBoolName, D_TeleportState _stateData, EnemyCaster _enemy)
        : base(_entity, _stateMachine, _animBoolName, _stateData)
    {
        enemy = _enemy;
    }

    /// <summary>Where the last teleport put the caster.</summary>
    public Vector2 Destination { get; private set; }

    public override void Enter()
    {
        Vector3 from = entity.Transform.Position;
        var here = new Vector2(from.X, from.Y);
        Vector2 a = enemy.Home + stateData.teleportPos1;
        Vector2 b = enemy.Home + stateData.teleportPos2;
        Destination = Vector2.DistanceSquared(here, a) >= Vector2.DistanceSquared(here, b) ? a : b;
        Puff(from);
        entity.rb?.Position = Destination;
        entity.Transform.Position = new Vector3(Destination, from.Z);
        entity.rb?.Velocity = Vector2.Zero;
        Puff(entity.Transform.Position);
        enemy.audioSource?.PlayOneShot(enemy.teleportSound, 0.3f);

        // The sensors ask from the new place.
        base.Enter();
    }

    public override void LogicUpdate()
    {
        base.LogicUpdate();
        if (entity.Now >= startTime + enemy.CasterData.teleportTime)
        {
            stateMachine.ChangeState(isPlayerInMinAgroRange ? enemy.objectDetectedState : enemy.idleState);
        }
    }

    private void Puff(Vector3 at)
    {
        if (enemy.teleportEffect is { } effect)
        {
            entity.Runtime.Instantiate(effect, at + new Vector3(0f, 0.7f, 0f));
        }
    }
}
