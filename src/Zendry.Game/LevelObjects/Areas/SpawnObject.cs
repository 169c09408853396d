using Zendry.Engine.Core;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>Holds a template and the objects spawned from it for other components; it does nothing itself.</summary>
public sealed class SpawnObject : Component
{
    public Template? boxTemplate;

    public List<SceneObject?> spawnedObjects = [];
}
