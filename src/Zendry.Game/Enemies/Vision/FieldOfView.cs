using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;

namespace Zendry.Game.Enemies.Vision;

/// <summary>
/// Draws a view cone: after all frame updates it casts a fan of rays from <c>origin</c> and shapes the
/// object's mesh so that each ray ends at the first wall it meets. The rays are cast in world space and
/// the hit points become the mesh's own vertices, so the mesh object itself stays at the world origin,
/// unturned. The three buffers are made once and refilled every frame.
/// </summary>
[SuppressMessage("Style", "IDE0044", Justification = "Private fields set by level data.")]
public sealed class FieldOfView : Component
{
    public const int RayCount = 20;

    [LevelData]
    private LayerMask layerMask = default;

    private MeshHolder? mesh;
    private float fov;
    private float viewDistance;
    private Vector3 origin;
    private float startingAngle;

    private readonly Vector3[] _vertices = new Vector3[RayCount + 2];
    private readonly Vector2[] _uvs = new Vector2[RayCount + 2];
    private readonly int[] _triangles = new int[RayCount * 3];

    public MeshHolder? Mesh => mesh;

    public float Fov => fov;

    public float ViewDistance => viewDistance;

    public Vector3 Origin => origin;

    /// <summary>(cos, sin, 0) of an angle in degrees.</summary>
    public static Vector3 GetVectorFromAngle(float _angle)
    {
        float rad = _angle * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
    }

    /// <summary>The direction's angle in degrees, in [0, 360).</summary>
    public static float GetAngleFromVectorFloat(Vector3 _dir)
    {
        Vector3 n = _dir.LengthSquared() > 1e-20f ? Vector3.Normalize(_dir) : Vector3.Zero;
        float angle = MathF.Atan2(n.Y, n.X) * (180f / MathF.PI);
        if (angle < 0f)
        {
            angle += 360f;
        }

        return angle;
    }

    public void SetOrigin(Vector3 _origin) => origin = _origin;

    public void SetAimDirection(Vector3 _aimDirection) => startingAngle = GetAngleFromVectorFloat(_aimDirection) - (fov / 2f);

    public float GetAimDirection() => startingAngle;

    public void SetFOV(float _fov) => fov = _fov;

    public void SetViewDistance(float _viewDistance) => viewDistance = _viewDistance;

    protected override void OnStart()
    {
        mesh = GetComponent<MeshHolder>();
        if (mesh is null)
        {
            Log.Warning($"{Transform.Path}: FieldOfView needs a MeshHolder on the same object; the view cone is not drawn");
        }

        origin = Vector3.Zero;
        fov = 90f;
        viewDistance = 80f;
    }

    protected override void OnLateFrame()
    {
        float angle = startingAngle;
        float step = fov / RayCount;
        _vertices[0] = origin;
        PhysicsWorld physics = Runtime.Physics;
        var from = new Vector2(origin.X, origin.Y);
        int t = 0;
        for (int i = 0; i <= RayCount; i++)
        {
            Vector3 dir = GetVectorFromAngle(angle);
            if (physics.RayCast(from, new Vector2(dir.X, dir.Y), viewDistance, layerMask, out RaycastHit hit))
            {
                _vertices[i + 1] = new Vector3(hit.Point, 0f);
            }
            else
            {
                _vertices[i + 1] = origin + (dir * viewDistance);
            }

            if (i > 0)
            {
                _triangles[t++] = 0;
                _triangles[t++] = i;
                _triangles[t++] = i + 1;
            }

            angle -= step;
        }

        if (mesh is not null)
        {
            mesh.SetVertices(_vertices);
            mesh.SetUVs(_uvs);
            mesh.SetTriangles(_triangles);
        }
    }
}
