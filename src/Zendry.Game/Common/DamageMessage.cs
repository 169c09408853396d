using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>Sends the "Damage" message without allocating.</summary>
public static class DamageMessage
{
    /// <summary>Calls <see cref="IDamageable.Damage"/> on every component of the object; returns how many took it.</summary>
    public static int Send(SceneObject target, AttackDetails details) =>
        target.Send<IDamageable, AttackDetails>(details, static (receiver, d) => receiver.Damage(d));
}
