using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Tiles;

namespace Zendry.Engine.Content;

/// <summary>
/// Reads an object's "tilemap" section: rows of characters (the first row is the top one) and a
/// legend from character to tile or template. Adds a <see cref="Tilemap"/> component, a "Collision"
/// child for the solid cells, and one template instance per template cell, placed at the cell centre.
/// '.' and ' ' are empty cells unless the legend says otherwise.
/// </summary>
internal static class TilemapSection
{
    /// <summary>Most rows, and most cells in a row, of one tilemap (every cell is held in memory).</summary>
    public const int MaxSide = 4096;

    /// <summary>Most cells of one tilemap.</summary>
    public const int MaxCells = 1 << 20;

    private static readonly string[] s_keys = ["cellSize", "origin", "rows", "legend"];
    private static readonly string[] s_entryKeys = ["tile", "solid", "template"];

    public static void Read(ObjectParser parser, JsonElement e, ObjectNode owner)
    {
        string file = parser.File;
        ContentErrors errors = parser.Errors;
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, owner.Path, "tilemap", $"expected {{\"rows\": [...], \"legend\": {{...}}}}, got {JsonReading.Describe(e)}");
            return;
        }

        int before = errors.Count;
        JsonReading.CheckKeys(e, s_keys, file, owner.Path, "tilemap", errors);
        float cellSize = 1f;
        if (e.TryGetProperty("cellSize", out JsonElement cs) && (!JsonReading.TryFloat(cs, out cellSize) || cellSize <= 0f))
        {
            errors.Add(file, owner.Path, "tilemap.cellSize", $"expected a number above 0, got {JsonReading.Describe(cs)}");
        }

        Vector2 origin = Vector2.Zero;
        if (e.TryGetProperty("origin", out JsonElement o) && !JsonReading.TryVector2(o, out origin))
        {
            errors.Add(file, owner.Path, "tilemap.origin", $"expected [x, y] numbers, got {JsonReading.Describe(o)}");
        }

        Dictionary<char, Entry> legend = ReadLegend(parser, e, owner);
        if (!e.TryGetProperty("rows", out JsonElement rowsElement) || rowsElement.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, owner.Path, "tilemap.rows", "expected a list of strings, one per row, top row first");
            return;
        }

        var lines = new List<string>();
        int columns = 0;
        foreach (JsonElement row in rowsElement.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.String)
            {
                errors.Add(file, owner.Path, $"tilemap.rows[{lines.Count}]", $"expected a string of tile characters, got {JsonReading.Describe(row)}");
                lines.Add(string.Empty);
                continue;
            }

            lines.Add(row.GetString()!);
            columns = Math.Max(columns, row.GetString()!.Length);
        }

        if (columns > MaxSide || lines.Count > MaxSide || (long)columns * lines.Count > MaxCells)
        {
            errors.Add(file, owner.Path, "tilemap.rows", $"{lines.Count} rows of {columns} cells; a tilemap is at most {MaxSide} cells each way and {MaxCells} cells in all");
            return;
        }

        for (int line = 0; line < lines.Count; line++)
        {
            // A short row would leave empty cells at its end: a hole in a wall nobody drew.
            if (lines[line].Length != columns && rowsElement[line].ValueKind == JsonValueKind.String)
            {
                errors.Add(file, owner.Path, $"tilemap.rows[{line}]", $"row is {lines[line].Length} characters long but the longest row has {columns}; every row has the same length (use '.' for empty cells)");
            }
        }

        int rows = lines.Count;
        var cells = new Tile?[columns * rows];
        var instances = new List<ObjectNode>();
        for (int line = 0; line < rows; line++)
        {
            int row = rows - 1 - line;
            string text = lines[line];
            for (int column = 0; column < text.Length; column++)
            {
                char ch = text[column];
                if (!legend.TryGetValue(ch, out Entry? entry))
                {
                    if (ch is not ('.' or ' '))
                    {
                        errors.Add(file, owner.Path, $"tilemap.rows[{line}]", $"character '{ch}' at column {column + 1} is not in the legend");
                    }

                    continue;
                }

                cells[(row * columns) + column] = entry.Tile;
                if (entry.Template is { } template)
                {
                    Vector2 centre = origin + (new Vector2(column + 0.5f, row + 0.5f) * cellSize);
                    instances.Add(new ObjectNode(file, $"{owner.Path}/{template.Name}") { Template = template, Position = new Vector3(centre, 0f) });
                }
            }
        }

        if (errors.Count > before)
        {
            return;
        }

        owner.Components.Add(new ComponentSpec(typeof(Tilemap))
        {
            Setup = c => ((Tilemap)c).SetGrid(columns, rows, cellSize, origin, cells),
        });
        var solid = new bool[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            solid[i] = cells[i]?.Solid == true;
        }

        List<CellRect> rects = TileMerger.Merge(solid, columns, rows);
        if (rects.Count > 0)
        {
            owner.Children.Add(MakeCollision(owner, rects, cellSize, origin));
        }

        owner.Children.AddRange(instances);
    }

    /// <summary>
    /// The solid cells as physics shapes: a "Collision" child on the tilemap's layer whose TileShapes holds
    /// one box per merged rectangle. The one place that decides how tiles collide.
    /// </summary>
    private static ObjectNode MakeCollision(ObjectNode owner, List<CellRect> rects, float cellSize, Vector2 origin)
    {
        var node = new ObjectNode(owner.File, owner.Path + "/Collision") { Name = "Collision", Layer = owner.Layer, Tag = owner.Tag };
        var shapes = new List<TileRect>(rects.Count);
        foreach (CellRect r in rects)
        {
            Vector2 min = r.Min(cellSize, origin);
            Vector2 size = r.Size(cellSize);
            shapes.Add(new TileRect(min.X, min.Y, size.X, size.Y));
        }

        node.Components.Add(new ComponentSpec(typeof(TileShapes))
        {
            Setup = c => ((TileShapes)c).rects = [.. shapes],
        });
        return node;
    }

    private static Dictionary<char, Entry> ReadLegend(ObjectParser parser, JsonElement e, ObjectNode owner)
    {
        var legend = new Dictionary<char, Entry>();
        string file = parser.File;
        ContentErrors errors = parser.Errors;
        if (!e.TryGetProperty("legend", out JsonElement l))
        {
            return legend;
        }

        if (l.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, owner.Path, "tilemap.legend", $"expected an object from character to entry, got {JsonReading.Describe(l)}");
            return legend;
        }

        bool spritesLoaded = false;
        foreach (Core.IAssetKind kind in parser.Services.Kinds)
        {
            spritesLoaded |= typeof(Sprite).IsAssignableFrom(kind.AssetType);
        }

        foreach (JsonProperty p in l.EnumerateObject())
        {
            string field = $"tilemap.legend.{p.Name}";
            if (p.Name.Length != 1)
            {
                errors.Add(file, owner.Path, field, "legend keys are single characters");
                continue;
            }

            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add(file, owner.Path, field, $"expected {{\"tile\": ..., \"solid\": ...}} or {{\"template\": ...}}, got {JsonReading.Describe(p.Value)}");
                continue;
            }

            JsonReading.CheckKeys(p.Value, s_entryKeys, file, owner.Path, field, errors);
            string? spriteName = null;
            Sprite? sprite = null;
            bool solid = false;
            ContentTemplate? template = null;
            if (p.Value.TryGetProperty("tile", out JsonElement tile))
            {
                if (tile.ValueKind != JsonValueKind.String)
                {
                    errors.Add(file, owner.Path, field + ".tile", $"expected a sprite name, got {JsonReading.Describe(tile)}");
                }
                else
                {
                    spriteName = tile.GetString()!;
                    if (!parser.Services.Assets.TryGet(spriteName, out sprite) && spritesLoaded
                        && !parser.Services.Assets.NoteBrokenUse(typeof(Sprite), spriteName, file))
                    {
                        errors.Add(file, owner.Path, field + ".tile", $"no Sprite named '{spriteName}'{NameHint.Suffix(spriteName, parser.Services.Assets.Names<Sprite>())}");
                    }
                    else if (sprite is not null && sprite.Pivot != new Vector2(0.5f, 0.5f))
                    {
                        // A tile is drawn with its pivot on the cell centre; any other pivot shifts it off its cell.
                        errors.Add(file, owner.Path, field + ".tile", CentrePivotProblem(sprite));
                    }
                }
            }

            if (p.Value.TryGetProperty("solid", out JsonElement s))
            {
                if (s.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    solid = s.GetBoolean();
                }
                else
                {
                    errors.Add(file, owner.Path, field + ".solid", $"expected true or false, got {JsonReading.Describe(s)}");
                }
            }

            if (p.Value.TryGetProperty("template", out JsonElement t))
            {
                if (t.ValueKind != JsonValueKind.String || !parser.Services.Templates.TryGetValue(t.GetString()!, out template))
                {
                    errors.Add(file, owner.Path, field + ".template", $"no template named {JsonReading.Describe(t)} in templates/{(t.ValueKind == JsonValueKind.String ? NameHint.Suffix(t.GetString()!, parser.Services.Templates.Keys) : string.Empty)}");
                }
            }

            Tile? made = spriteName is not null || solid ? new Tile(p.Name[0], spriteName, sprite, solid) : null;
            legend[p.Name[0]] = new Entry(made, template);
        }

        return legend;
    }

    private static string CentrePivotProblem(Sprite sprite)
    {
        float x = sprite.Pivot.X * sprite.Width, y = sprite.Pivot.Y * sprite.Height;
        float cx = sprite.Width / 2f, cy = sprite.Height / 2f;
        var shifts = new List<string>(2);
        if (y != cy)
        {
            shifts.Add($"{MathF.Abs(cy - y):0.##} px {(y < cy ? "too high" : "too low")}");
        }

        if (x != cx)
        {
            shifts.Add($"{MathF.Abs(cx - x):0.##} px too far {(x < cx ? "right" : "left")}");
        }

        return $"sprite '{sprite.Name}' has its pivot at {x:0.##} {y:0.##} px; a tile is drawn centred on its cell, so it would sit {string.Join(" and ", shifts)}: give it 'pivot {cx:0.##} {cy:0.##}' in its sprite file";
    }

    private sealed record Entry(Tile? Tile, ContentTemplate? Template);
}
