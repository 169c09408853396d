using System.Numerics;

namespace Zendry.Engine.Tiles;

/// <summary>
/// A rectangle of cells in a tilemap: <see cref="Column"/> and <see cref="Row"/> are its bottom-left
/// cell (row 0 is the bottom row), <see cref="Width"/> and <see cref="Height"/> count cells.
/// </summary>
public readonly record struct CellRect(int Column, int Row, int Width, int Height)
{
    /// <summary>The bottom-left corner in the tilemap's local space.</summary>
    public Vector2 Min(float cellSize, Vector2 origin) => origin + (new Vector2(Column, Row) * cellSize);

    /// <summary>The size in local units.</summary>
    public Vector2 Size(float cellSize) => new Vector2(Width, Height) * cellSize;

    /// <summary>The centre in the tilemap's local space.</summary>
    public Vector2 Centre(float cellSize, Vector2 origin) => Min(cellSize, origin) + (Size(cellSize) * 0.5f);
}
