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
    private static readonly string[] s_keys = ["cellSize", "origin", "rows", "legend", "sortingLayer", "orderInLayer"];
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

        (string sortingLayer, int orderInLayer) = ReadDrawOrder(parser, e, owner);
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
            Setup = c =>
            {
                var map = (Tilemap)c;
                map.sortingLayer = sortingLayer;
                map.orderInLayer = orderInLayer;
                map.SetGrid(columns, rows, cellSize, origin, cells);
            },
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

    /// <summary>Where the map draws among sprites: "Default", order 0 unless the section says otherwise.</summary>
    private static (string SortingLayer, int OrderInLayer) ReadDrawOrder(ObjectParser parser, JsonElement e, ObjectNode owner)
    {
        string layer = "Default";
        int order = 0;
        List<string> layers = parser.Services.Project.SortingLayers;
        if (e.TryGetProperty("sortingLayer", out JsonElement l))
        {
            if (l.ValueKind == JsonValueKind.String && layers.Contains(l.GetString()!))
            {
                layer = l.GetString()!;
            }
            else
            {
                parser.Errors.Add(parser.File, owner.Path, "tilemap.sortingLayer", $"unknown sorting layer {JsonReading.Describe(l)}; the project has {string.Join(", ", layers)}");
            }
        }

        if (e.TryGetProperty("orderInLayer", out JsonElement o) && !(o.ValueKind == JsonValueKind.Number && o.TryGetInt32(out order)))
        {
            parser.Errors.Add(parser.File, owner.Path, "tilemap.orderInLayer", $"expected a whole number, got {JsonReading.Describe(o)}");
        }

        return (layer, order);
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
                    if (!parser.Services.Assets.TryGet(spriteName, out sprite) && spritesLoaded)
                    {
                        errors.Add(file, owner.Path, field + ".tile", $"no Sprite named '{spriteName}'");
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
                    errors.Add(file, owner.Path, field + ".template", $"no template named {JsonReading.Describe(t)} in templates/");
                }
            }

            Tile? made = spriteName is not null || solid ? new Tile(p.Name[0], spriteName, sprite, solid) : null;
            legend[p.Name[0]] = new Entry(made, template);
        }

        return legend;
    }

    private sealed record Entry(Tile? Tile, ContentTemplate? Template);
}
