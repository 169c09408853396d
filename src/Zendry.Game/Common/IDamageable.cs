namespace Zendry.Game.Common;

/// <summary>
/// Receiver of the "Damage" message. A sender calls <see cref="Damage"/> on every component of the hit
/// object that implements it; objects without one ignore the hit.
/// </summary>
public interface IDamageable
{
    void Damage(AttackDetails attackDetails);
}
