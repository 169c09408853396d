namespace Zendry.Engine.Tiles;

/// <summary>
/// Merges solid cells into few long rectangles, greedily: each row is cut into runs of solid cells,
/// and a run that starts and ends exactly where a rectangle of the row below does grows that
/// rectangle upwards. Long floors become one box each, so characters do not catch on tile seams.
/// </summary>
public static class TileMerger
{
    /// <summary>
    /// <paramref name="solid"/> holds one flag per cell, row by row from the bottom row up
    /// (index = row * columns + column). The result is ordered by bottom row, then column.
    /// </summary>
    public static List<CellRect> Merge(ReadOnlySpan<bool> solid, int columns, int rows)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(columns);
        ArgumentOutOfRangeException.ThrowIfNegative(rows);
        if (solid.Length != columns * rows)
        {
            throw new ArgumentException($"expected {columns * rows} cells for {columns}x{rows}, got {solid.Length}", nameof(solid));
        }

        var finished = new List<CellRect>();
        var open = new List<CellRect>();
        var next = new List<CellRect>();
        for (int row = 0; row < rows; row++)
        {
            next.Clear();
            int column = 0;
            while (column < columns)
            {
                if (!solid[(row * columns) + column])
                {
                    column++;
                    continue;
                }

                int start = column;
                while (column < columns && solid[(row * columns) + column])
                {
                    column++;
                }

                int width = column - start;
                int match = open.FindIndex(r => r.Column == start && r.Width == width);
                if (match >= 0)
                {
                    next.Add(open[match] with { Height = open[match].Height + 1 });
                    open.RemoveAt(match);
                }
                else
                {
                    next.Add(new CellRect(start, row, width, 1));
                }
            }

            // Rectangles the row did not continue are complete.
            finished.AddRange(open);
            (open, next) = (next, open);
        }

        finished.AddRange(open);
        finished.Sort(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Column.CompareTo(b.Column));
        return finished;
    }
}
