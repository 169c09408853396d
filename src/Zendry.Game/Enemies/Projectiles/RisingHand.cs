using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// One hand of a <see cref="GroundHands"/> row: it grabs from <see cref="grabFrom"/> to
/// <see cref="grabUntil"/> seconds after it appears (while its clip shows it risen), strikes a player in
/// its reach at most once, and removes itself after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class RisingHand : Component, IDebugOutline
{
    public int damage = 1;

    public LayerMask playerLayerMask;

    public Transform? damagePos;

    public float damageRadius = 0.4f;

    public float grabFrom = 0.2f;

    public float grabUntil = 0.7f;

    public float lifetime = 1.2f;

    private readonly List<Collider> _found = [];
    private double _startTime;

    public bool HasStruck { get; private set; }

    protected override void OnStart()
    {
        _startTime = Clock.Time;
        if (lifetime > 0f)
        {
            Runtime.Remove(Owner, lifetime);
        }
    }

    protected override void OnPhysicsStep()
    {
        double age = Clock.Time - _startTime;
        if (HasStruck || age < grabFrom || age > grabUntil)
        {
            return;
        }

        Vector3 p = Transform.Position;
        var details = new AttackDetails { position = new Vector2(p.X, p.Y), damageAmount = damage };
        HasStruck = ProjectileBlow.TryStrike(Runtime, ProjectileBlow.Centre(damagePos, Transform), damageRadius, playerLayerMask, details, _found);
    }

    public void DrawDebug(DebugDraw draw) =>
        draw.Circle(ProjectileBlow.Centre(damagePos, Transform), damageRadius, new Color(1f, 0.4f, 0.2f, 1f));
}
