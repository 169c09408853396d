using System.Numerics;
using Zendry.Engine.Tiles;

namespace Zendry.Engine.Content;

/// <summary>
/// What one legend character puts in a cell: a tile (drawn, solid, or both), and optionally an object
/// placed at the cell centre moved by <see cref="Offset"/>: a copy of <see cref="Template"/>, or an
/// empty object called <see cref="Name"/> (a spawn point), or a template copy under that name.
/// </summary>
internal sealed record TileLegendEntry(Tile? Tile, ContentTemplate? Template, string? Name, Vector2 Offset)
{
    public bool Places => Template is not null || Name is not null;
}
