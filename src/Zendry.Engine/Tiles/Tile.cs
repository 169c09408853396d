using Zendry.Engine.Graphics;

namespace Zendry.Engine.Tiles;

/// <summary>
/// One kind of tile, shared by every cell that uses its legend character. Immutable: tilemaps built
/// from the same content share their tiles.
/// </summary>
public sealed class Tile
{
    public Tile(char symbol, string? spriteName, Sprite? sprite, bool solid)
    {
        Symbol = symbol;
        SpriteName = spriteName;
        Sprite = sprite;
        Solid = solid;
    }

    /// <summary>The legend character that placed this tile.</summary>
    public char Symbol { get; }

    /// <summary>The sprite name from the legend, or null for an invisible tile.</summary>
    public string? SpriteName { get; }

    /// <summary>The sprite of that name when the content had one loaded; null otherwise.</summary>
    public Sprite? Sprite { get; }

    /// <summary>Whether the cell joins the tilemap's collision rectangles.</summary>
    public bool Solid { get; }

    public override string ToString() => $"'{Symbol}' {SpriteName ?? "(no sprite)"}{(Solid ? " solid" : string.Empty)}";
}
