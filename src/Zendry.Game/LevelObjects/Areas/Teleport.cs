using Zendry.Engine.Core;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>A one-way teleport: the player on the entrance pad is placed at the exit.</summary>
public sealed class Teleport : Component
{
    /// <summary>The entrance, with a <see cref="Teleport_Point"/>.</summary>
    public SceneObject? pointA;

    /// <summary>The exit.</summary>
    public SceneObject? pointB;

    private Teleport_Point? _entrance;

    protected override void OnStart() => _entrance = pointA?.GetComponent<Teleport_Point>();

    protected override void OnFrame()
    {
        if (_entrance is { triggered: true } && pointB is not null && LevelManager.Instance?.player is { } player)
        {
            player.Transform.Position = pointB.Transform.Position;
        }
    }
}
