using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Game.Sandbox;

/// <summary>
/// Shapes its object's mesh as a fan (a slice of a disc) that sweeps to and fro, as a view cone would.
/// The vertices are rebuilt every frame into the same buffers.
/// </summary>
public sealed class SandboxFan : Component
{
    public float radius = 3f;
    public float angle = 60f;
    [LevelDataRange(1, 4096)]
    public int segments = 12;

    /// <summary>Centre direction in degrees (0 right, 90 up).</summary>
    public float direction = -30f;
    public float sweepDegrees = 25f;
    public float sweepPerSecond = 0.4f;

    private MeshHolder? _mesh;
    private Vector2[] _vertices = [];
    private int[] _triangles = [];

    protected override void OnCreate()
    {
        _mesh = GetComponent<MeshHolder>();
        int n = Math.Max(1, segments);
        _vertices = new Vector2[n + 2];
        _triangles = new int[n * 3];
        for (int i = 0; i < n; i++)
        {
            _triangles[(i * 3) + 0] = 0;
            _triangles[(i * 3) + 1] = i + 1;
            _triangles[(i * 3) + 2] = i + 2;
        }

        Rebuild();
        _mesh?.SetTriangles(_triangles);
    }

    protected override void OnLateFrame() => Rebuild();

    private void Rebuild()
    {
        if (_mesh is null)
        {
            return;
        }

        int n = _vertices.Length - 2;
        float centre = direction + (sweepDegrees * MathF.Sin((float)Clock.Time * sweepPerSecond * MathF.Tau));
        float from = (centre - (angle * 0.5f)) * (MathF.PI / 180f);
        float step = angle / n * (MathF.PI / 180f);
        _vertices[0] = Vector2.Zero;
        for (int i = 0; i <= n; i++)
        {
            float a = from + (i * step);
            _vertices[i + 1] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        _mesh.SetVertices(_vertices);
    }
}
