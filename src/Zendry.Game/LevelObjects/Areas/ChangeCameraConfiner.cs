using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Areas;

/// <summary>When the player walks in, the follow camera is confined to the second of its areas.</summary>
public sealed class ChangeCameraConfiner : Component
{
    /// <summary>Objects whose collision shapes mark camera bounds; the second entry is the one switched to.</summary>
    public List<SceneObject?> confinedAreas = [];

    /// <summary>The follow camera that carries the confiner.</summary>
    public SceneObject? camera;

    private readonly List<Collider> _colliders = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player) || confinedAreas.Count < 2 || confinedAreas[1] is not { } area)
        {
            return;
        }

        if (camera?.GetComponent<CameraConfiner>() is not { } confiner)
        {
            return;
        }

        // The area's shapes together (a tilemap's merged boxes, say) make one bounding box.
        _colliders.Clear();
        area.GetComponentsInChildren(_colliders, includeInactive: true);
        Aabb bounds = Aabb.Empty;
        foreach (Collider c in _colliders)
        {
            Aabb b = c.Bounds;
            bounds = new Aabb(Vector2.Min(bounds.Min, b.Min), Vector2.Max(bounds.Max, b.Max));
        }

        _colliders.Clear();
        if (!bounds.IsEmpty)
        {
            confiner.SetBox(bounds.Min, bounds.Max);
        }
    }
}
