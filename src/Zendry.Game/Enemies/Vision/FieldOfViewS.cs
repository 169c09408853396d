using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;

namespace Zendry.Game.Enemies.Vision;

/// <summary>
/// A target search run on demand: targets in a cone ahead with a clear line of sight are reported;
/// a clear target in the same cone behind makes the watcher turn round. The search never runs by itself.
/// </summary>
public sealed class FieldOfViewS : Component, IDebugOutline
{
    public float viewRadius = 6f;

    public float viewAngle = 36f;

    public LayerMask targetMask;

    public LayerMask obstacleMask;

    public int dir = 1;

    public List<Transform> visibleTargets = [];

    private readonly List<Collider> _found = [];

    public void SetTargetMask(LayerMask _targetMask) => targetMask = _targetMask;

    public void SetObstacleMask(LayerMask _obstacleMask) => obstacleMask = _obstacleMask;

    /// <summary>
    /// Empties <see cref="visibleTargets"/> and looks for targets within <see cref="viewRadius"/>. A target
    /// seen ahead (along <paramref name="_faceDir"/>) is added and ends the search with true. A target
    /// seen behind is added, flips <paramref name="_faceDir"/> and turns <paramref name="_gameObject"/>
    /// round, and the search goes on against the new facing.
    /// </summary>
    public bool FindVisibleTargets(ref int _faceDir, ref SceneObject _gameObject)
    {
        visibleTargets.Clear();
        Vector3 o = Transform.Position;
        var o2 = new Vector2(o.X, o.Y);
        PhysicsWorld physics = Runtime.Physics;
        physics.OverlapCircleAll(o2, viewRadius, targetMask, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            Transform target = _found[i].Transform;
            Vector3 p = target.Position;
            Vector3 toTarget = p - o;
            float distance = toTarget.Length();
            Vector3 d = distance > 1e-5f ? toTarget / distance : Vector3.Zero;
            var facing = new Vector3(_faceDir, 0f, 0f);
            var ray = new Vector2(d.X, d.Y);

            if (AngleBetween(facing, d) < viewAngle / 2f)
            {
                if (!physics.RayCast(o2, ray, distance, obstacleMask))
                {
                    visibleTargets.Add(target);
                    _found.Clear();
                    return true;
                }
            }

            // Behind: the ray runs to the target itself, so only what stands between the two blocks it.
            if (AngleBetween(facing, -d) < viewAngle / 2f && !physics.RayCast(o2, ray, distance, obstacleMask))
            {
                visibleTargets.Add(target);
                _faceDir = -_faceDir;
                _gameObject.Transform.Rotate(0f, 180f, 0f);
            }
        }

        _found.Clear();
        return false;
    }

    /// <summary>(cos, sin, 0) of the angle in degrees; a local angle is turned by the component's own tilt first.</summary>
    public Vector3 DirFromAngle(float _angleInDegrees, bool _angleIsGlobal)
    {
        if (!_angleIsGlobal)
        {
            _angleInDegrees += Transform.EulerAngles.Z;
        }

        float rad = _angleInDegrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
    }

    /// <summary>The angle in degrees between two directions; 0 when either has no length.</summary>
    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        float lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        float cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    public void DrawDebug(DebugDraw draw)
    {
        Vector3 o = Transform.Position;
        var centre = new Vector2(o.X, o.Y);
        var colour = new Color(1f, 0.85f, 0.3f, 0.8f);
        draw.Circle(centre, viewRadius, colour);
        float ahead = Transform.IsMirrored ? 180f : 0f;
        foreach (float edge in (ReadOnlySpan<float>)[ahead + (viewAngle / 2f), ahead - (viewAngle / 2f)])
        {
            Vector3 v = DirFromAngle(edge, true);
            draw.Ray(centre, new Vector2(v.X, v.Y), viewRadius, colour);
        }

        for (int i = 0; i < visibleTargets.Count; i++)
        {
            Vector3 p = visibleTargets[i].Position;
            draw.Line(centre, new Vector2(p.X, p.Y), new Color(1f, 0.3f, 0.2f, 1f));
        }
    }
}
