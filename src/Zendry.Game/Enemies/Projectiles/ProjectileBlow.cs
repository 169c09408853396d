using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.Enemies.Projectiles;

/// <summary>
/// The blow a flying shot strikes: like an enemy's melee blow, the "Damage" message goes to the object
/// of every collider of the player mask inside the contact circle. A shot strikes at most once.
/// </summary>
internal static class ProjectileBlow
{
    public static bool TryStrike(Runtime runtime, Vector2 centre, float radius, LayerMask playerMask, AttackDetails details, List<Collider> found)
    {
        if (playerMask.IsEmpty || runtime.Physics.OverlapCircleAll(centre, radius, playerMask, found) == 0)
        {
            return false;
        }

        for (int i = 0; i < found.Count; i++)
        {
            DamageMessage.Send(found[i].Owner, details);
        }

        found.Clear();
        return true;
    }

    public static Vector2 Centre(Transform? damagePos, Transform fallback)
    {
        Vector3 p = (damagePos ?? fallback).Position;
        return new Vector2(p.X, p.Y);
    }
}
