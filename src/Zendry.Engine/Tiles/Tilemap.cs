using System.Numerics;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Tiles;

/// <summary>
/// A grid of tiles in its object's local space. Cell (0, 0) is the bottom-left cell; its
/// bottom-left corner sits at <see cref="Origin"/>. Solid cells are kept merged into
/// <see cref="SolidRects"/>, which the collision shapes are made from. Drawn like any other drawer:
/// by its sorting layer and order in layer, so a wall map can sit behind props and a ground map in front.
/// </summary>
public sealed class Tilemap : Drawer
{
    private Tile?[] _cells = [];
    private List<CellRect> _solidRects = [];
    private bool _hasPictures;

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    public float CellSize { get; private set; } = 1f;

    public Vector2 Origin { get; private set; }

    /// <summary>Solid cells merged into rectangles, ordered by bottom row, then column.</summary>
    public IReadOnlyList<CellRect> SolidRects => _solidRects;

    /// <summary>A map of invisible tiles only (pure collision) has nothing to draw.</summary>
    public override bool HasSomethingToDraw => _hasPictures;

    /// <summary>
    /// Replaces the grid. <paramref name="cells"/> holds one entry per cell, row by row from the
    /// bottom row up (index = row * columns + column); null is an empty cell. The array is kept,
    /// not copied, so content can share one grid between copies.
    /// </summary>
    public void SetGrid(int columns, int rows, float cellSize, Vector2 origin, Tile?[] cells)
    {
        if (cells.Length != columns * rows)
        {
            throw new ArgumentException($"expected {columns * rows} cells for {columns}x{rows}, got {cells.Length}", nameof(cells));
        }

        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be positive");
        }

        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Origin = origin;
        _cells = cells;
        var solid = new bool[cells.Length];
        _hasPictures = false;
        for (int i = 0; i < cells.Length; i++)
        {
            solid[i] = cells[i]?.Solid == true;
            _hasPictures |= cells[i]?.SpriteName is not null;
        }

        _solidRects = TileMerger.Merge(solid, columns, rows);
    }

    /// <summary>The tile in a cell, or null for an empty cell or one outside the grid.</summary>
    public Tile? GetTile(int column, int row) =>
        column < 0 || row < 0 || column >= Columns || row >= Rows ? null : _cells[(row * Columns) + column];

    /// <summary>The centre of a cell in the tilemap's local space.</summary>
    public Vector2 CellCentre(int column, int row) => Origin + (new Vector2(column + 0.5f, row + 0.5f) * CellSize);

    /// <summary>
    /// The grid's rectangle in world space (the box around its four corners when the object is rotated):
    /// what a camera confiner takes as a level's bounds.
    /// </summary>
    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        Vector2 size = new Vector2(Columns, Rows) * CellSize;
        Vector2 min = new(float.PositiveInfinity);
        Vector2 max = new(float.NegativeInfinity);
        for (int corner = 0; corner < 4; corner++)
        {
            Vector2 local = Origin + new Vector2((corner & 1) * size.X, (corner >> 1) * size.Y);
            Vector3 world = Transform.TransformPoint(new Vector3(local, 0f));
            min = Vector2.Min(min, new Vector2(world.X, world.Y));
            max = Vector2.Max(max, new Vector2(world.X, world.Y));
        }

        return (min, max);
    }

    /// <summary>The cell under a point in local space; false when the point is outside the grid.</summary>
    public bool TryGetCell(Vector2 localPoint, out int column, out int row)
    {
        Vector2 p = (localPoint - Origin) / CellSize;
        column = (int)MathF.Floor(p.X);
        row = (int)MathF.Floor(p.Y);
        return column >= 0 && row >= 0 && column < Columns && row < Rows;
    }
}
