using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Game.Enemies.Projectiles;
using Zendry.Game.LevelObjects.Hazards;

namespace Zendry.Game.Tests.Flow;

/// <summary>The night ride's own moves: arrows to jump, winds to wait out.</summary>
internal sealed partial class EscapeRuns
{
    /// <summary>Arrows still in flight.</summary>
    public IEnumerable<Projectile> FlyingArrows => _host.FindAll<Projectile>().Where(static p => !p.HasHitGround && p is not Fireball);

    /// <summary>
    /// Rides on right and jumps when an arrow flying left at the horse comes within <paramref name="reach"/>
    /// units of it (or once the horse passes <paramref name="until"/> without one).
    /// </summary>
    public EscapeRuns JumpArrowBefore(float until, float reach = 4f)
    {
        Note($"jump arrow before {until}");
        Key("d", true);
        WaitUntil(() => At.X >= until || FlyingArrows.Any(a => a.Transform.Position.X > At.X && a.Transform.Position.X - At.X < reach && MathF.Abs(a.Transform.Position.Y - At.Y - 0.8f) < 1f));
        Note(At.X >= until ? "no arrow came" : "an arrow comes");
        return Jump(12);
    }

    /// <summary>The wind a wind area blows now.</summary>
    public float WindOf(string area) => Find(area).GetComponent<WindAreaController>()!.windScore;

    /// <summary>The hits the horse has taken so far (the level starts at 3).</summary>
    public int Hits => 3 - Level.PlayerHealth;

    public SceneObject? Named(string name) => _host.Runtime.FindIncludingInactive(name);

    /// <summary>The top edge of what the camera shows, in world units.</summary>
    public float ViewTop
    {
        get
        {
            Camera camera = Camera.GetMain(_host.Runtime)!;
            return camera.Transform.Position.Y + camera.ViewHalfExtents.Y;
        }
    }
}
