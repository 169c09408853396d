using System.Numerics;

namespace Zendry.Engine.Graphics;

/// <summary>
/// A triangle mesh shown at its object's transform (vertices are local to it). Rebuilt freely: the
/// buffers grow when needed and are reused, so setting the same sizes every frame allocates nothing.
/// </summary>
public sealed class MeshHolder : Drawer
{
    public Color color = Color.White;

    /// <summary>Optional picture the texture coordinates point into; without one the mesh is flat colour.</summary>
    public Texture? texture;

    private Vector3[] _vertices = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private int _uvCount;
    private int _indexCount;
    private int _checkedVersion = -1;
    private string? _problem;
    private bool _warned;

    public int VertexCount => _vertexCount;

    public int IndexCount => _indexCount;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UVs => _uvs.AsSpan(0, _uvCount);

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    /// <summary>Bumped on every change, so a renderer can rebuild its own copy only when needed.</summary>
    public int Version { get; private set; }

    /// <summary>Why the mesh cannot be drawn as it stands (indices out of range, UV count wrong), or null.</summary>
    public string? Problem
    {
        get
        {
            if (_checkedVersion != Version)
            {
                _checkedVersion = Version;
                _problem = FindProblem();
            }

            return _problem;
        }
    }

    public override bool HasSomethingToDraw
    {
        get
        {
            if (_indexCount == 0 || color.A <= 0f)
            {
                return false;
            }

            if (Problem is { } problem)
            {
                if (!_warned)
                {
                    _warned = true;
                    Log.Warning($"{Transform.Path}: mesh not drawn: {problem}");
                }

                return false;
            }

            return true;
        }
    }

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Ensure(ref _vertices, vertices.Length);
        vertices.CopyTo(_vertices);
        _vertexCount = vertices.Length;
        Changed();
    }

    public void SetVertices(ReadOnlySpan<Vector2> vertices)
    {
        Ensure(ref _vertices, vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            _vertices[i] = new Vector3(vertices[i], 0f);
        }

        _vertexCount = vertices.Length;
        Changed();
    }

    public void SetUVs(ReadOnlySpan<Vector2> uvs)
    {
        Ensure(ref _uvs, uvs.Length);
        uvs.CopyTo(_uvs);
        _uvCount = uvs.Length;
        Changed();
    }

    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        Ensure(ref _triangles, indices.Length);
        indices.CopyTo(_triangles);
        _indexCount = indices.Length;
        Changed();
    }

    public void Clear()
    {
        _vertexCount = _uvCount = _indexCount = 0;
        Changed();
    }

    private void Changed()
    {
        Version++;
        _warned = false;
    }

    private string? FindProblem()
    {
        if (_indexCount % 3 != 0)
        {
            return $"{_indexCount} triangle indices is not a multiple of 3";
        }

        if (_uvCount != 0 && _uvCount != _vertexCount)
        {
            return $"{_uvCount} texture coordinates for {_vertexCount} vertices";
        }

        for (int i = 0; i < _indexCount; i++)
        {
            int index = _triangles[i];
            if ((uint)index >= (uint)_vertexCount)
            {
                return $"triangle index {index} at position {i} is outside the {_vertexCount} vertices";
            }
        }

        return null;
    }

    private static void Ensure<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            buffer = new T[Math.Max(length, buffer.Length * 2)];
        }
    }
}
