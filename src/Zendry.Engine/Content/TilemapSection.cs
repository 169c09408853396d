/*
 * Turns the JSON of a tilemap into components and child nodes on an ObjectNode, from which objects
 * are built later. Read checks the section, fills a grid of tiles and collects nodes for placed
 * objects, then changes the owner only if no error was added on the way. Legends written in the
 * map and shared legends go through the same ReadEntries. Shared legends and templates are looked
 * up by name, so they must be registered before a map that uses them is read. Problems are
 * collected in ContentErrors rather than thrown, which lets one pass report several.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Tiles;

namespace Zendry.Engine.Content;

/// <summary>
/// Reads an object's "tilemap" section: rows of characters (the first row is the top one) and a
/// legend from character to tile, template or named object (its own, shared from legends/, or both).
/// Adds a <see cref="Tilemap"/> component, a "Collision" child for the solid cells, and one child per
/// placing cell, at the cell centre plus the entry's offset. '.' and ' ' are empty cells unless the
/// legend says otherwise.
/// </summary>
internal static class TilemapSection
{
    /// <summary>Most rows, and most cells in a row, of one tilemap (every cell is held in memory).</summary>
    public const int MaxSide = 4096;

    /// <summary>Most cells of one tilemap.</summary>
    public const int MaxCells = 1 << 20;

    /// <summary>
    /// CheckKeys receives these lists, so a key that the code below starts to read has to be added
    /// here as well.
    /// </summary>
    private static readonly string[] s_keys = ["cellSize", "origin", "rows", "legend", "sortingLayer", "orderInLayer"];
    private static readonly string[] s_entryKeys = ["tile", "solid", "template", "name", "offset"];

    /// <summary>
    /// Nothing is returned, so a caller learns of a failure only from the error list.
    /// </summary>
    public static void Read(ObjectParser parser, JsonElement e, ObjectNode owner)
    {
        string file = parser.File;
        ContentErrors errors = parser.Errors;
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, owner.Path, "tilemap", $"expected {{\"rows\": [...], \"legend\": {{...}}}}, got {JsonReading.Describe(e)}");
            return;
        }

        // The list may already hold errors from other content, so success is judged later by
        // whether the count grew, not by whether it is zero.
        int before = errors.Count;
        JsonReading.CheckKeys(e, s_keys, file, owner.Path, "tilemap", errors);
        float cellSize = 1f;
        // A failed read can leave an unusable value in cellSize. That does no harm, because the
        // error stops the method before the grid is handed on.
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
        // Read before the rows are checked, so legend problems are reported even when the rows are
        // missing.
        Dictionary<char, TileLegendEntry> legend = ReadLegend(parser, e, owner, out bool legendRead);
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

        // Checked before the grid is allocated. Both limits matter: 4096 by 4096 passes the side
        // limit but has 16,777,216 cells, far over the 1,048,576 allowed, while 4096 by 256 fits
        // exactly.
        if (columns > MaxSide || lines.Count > MaxSide || (long)columns * lines.Count > MaxCells)
        {
            errors.Add(file, owner.Path, "tilemap.rows", $"{lines.Count} rows of {columns} cells; a tilemap is at most {MaxSide} cells each way and {MaxCells} cells in all");
            return;
        }

        // Rows that were not strings already have an error, so the kind test below keeps them from
        // getting a second one about length.
        for (int line = 0; line < lines.Count; line++)
        {
            // A short row would leave empty cells at its end: a hole in a wall nobody drew.
            if (lines[line].Length != columns && rowsElement[line].ValueKind == JsonValueKind.String)
            {
                errors.Add(file, owner.Path, $"tilemap.rows[{line}]", $"row is {lines[line].Length} characters long but the longest row has {columns}; every row has the same length (use '.' for empty cells)");
            }
        }

        int rows = lines.Count;
        // An empty list of rows is accepted: it gives a 0 by 0 grid with an empty array, and the
        // map component is still added.
        var cells = new Tile?[columns * rows];
        var instances = new List<ObjectNode>();
        // Holds the characters of named entries already placed once. Entries with a template but
        // no name are not tracked and may repeat.
        var named = new HashSet<char>();
        for (int line = 0; line < rows; line++)
        {
            int row = rows - 1 - line;
            string text = lines[line];
            // Runs to the row's own length, not to the column count, so a row that is too short is
            // still scanned for unknown characters without reading past its end.
            for (int column = 0; column < text.Length; column++)
            {
                char ch = text[column];
                // The legend is asked first, which is what lets it give '.' or a space a meaning.
                if (!legend.TryGetValue(ch, out TileLegendEntry? entry))
                {
                    // With part of the legend unreadable its own error says it all, not one line per cell.
                    if (ch is not ('.' or ' ') && legendRead)
                    {
                        errors.Add(file, owner.Path, $"tilemap.rows[{line}]", $"character '{ch}' at column {column + 1} is not in the legend");
                    }

                    continue;
                }

                // Cells are stored row by row from the bottom: with 5 columns, column 3 of row 2
                // is at index 13. The tile is null for an entry that only places an object.
                cells[(row * columns) + column] = entry.Tile;
                if (entry.Places)
                {
                    // Adding a half reaches the cell centre. With a cell size of 2 and the origin
                    // at zero, column 3 of row 2 gives (7, 5). The entry's offset is added after
                    // scaling, so it is in world-sized units, not in cells.
                    Vector2 at = origin + (new Vector2(column + 0.5f, row + 0.5f) * cellSize) + entry.Offset;
                    // Used only for the path. The node's Name stays null for an unnamed template
                    // copy, so the builder leaves the copy's name alone. When the entry has no
                    // name, Places guarantees a template.
                    string name = entry.Name ?? entry.Template!.Name;
                    instances.Add(new ObjectNode(file, $"{owner.Path}/{name}") { Template = entry.Template, Name = entry.Name, Position = new Vector3(at, 0f) });
                    if (entry.Name is not null && !named.Add(ch))
                    {
                        // A reference by name would find only the first of them.
                        errors.Add(file, owner.Path, $"tilemap.rows[{line}]", $"'{ch}' places the object '{entry.Name}', which belongs in one cell only; found again at column {column + 1}");
                    }
                }
            }
        }

        // All or nothing: after any error the owner gets no map, no collision and no placed
        // objects, so a half-read map is never built.
        if (errors.Count > before)
        {
            return;
        }

        // Setup runs when the object is built, long after this method has returned, and every
        // build of this node passes the same cells array. The captured values must therefore not
        // be changed after this point.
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
        // Uses the same index order as cells, which Merge needs to match with columns and rows. An
        // empty cell has a null tile and counts as not solid.
        var solid = new bool[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            solid[i] = cells[i]?.Solid == true;
        }

        List<CellRect> rects = TileMerger.Merge(solid, columns, rows);
        if (rects.Count > 0)
        {
            // Added ahead of the placed objects, which follow in reading order, top row first and
            // left to right. Override paths pick children by index, so changing this order would
            // change what they point to.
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
        // Layer and tag are copied now, so the owner must have them before its tilemap is read. No
        // position is set, so the child sits at the owner's local origin and the rectangles share
        // the map's coordinates.
        var node = new ObjectNode(owner.File, owner.Path + "/Collision") { Name = "Collision", Layer = owner.Layer, Tag = owner.Tag };
        var shapes = new List<TileRect>(rects.Count);
        foreach (CellRect r in rects)
        {
            Vector2 min = r.Min(cellSize, origin);
            Vector2 size = r.Size(cellSize);
            shapes.Add(new TileRect(min.X, min.Y, size.X, size.Y));
        }

        // The spread makes a new collection on each call, so components built from the same node
        // do not share one.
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
            // The kind is tested first because GetString throws on numbers, objects and other
            // non-string values. The name must match exactly, including case.
            if (l.ValueKind == JsonValueKind.String && layers.Contains(l.GetString()!))
            {
                layer = l.GetString()!;
            }
            else
            {
                parser.Errors.Add(parser.File, owner.Path, "tilemap.sortingLayer", $"unknown sorting layer {JsonReading.Describe(l)}; the project has {string.Join(", ", layers)}");
            }
        }

        // TryGetInt32 throws on a value that is not a number, hence the kind test before it. It
        // returns false for 1.5 or 3000000000, which are then reported.
        if (e.TryGetProperty("orderInLayer", out JsonElement o) && !(o.ValueKind == JsonValueKind.Number && o.TryGetInt32(out order)))
        {
            parser.Errors.Add(parser.File, owner.Path, "tilemap.orderInLayer", $"expected a whole number, got {JsonReading.Describe(o)}");
        }

        return (layer, order);
    }

    /// <summary>
    /// The map's legend: an object of entries, the name of a shared legend in legends/, or a list of
    /// both, read in order, where a later entry for the same character replaces an earlier one.
    /// </summary>
    private static Dictionary<char, TileLegendEntry> ReadLegend(ObjectParser parser, JsonElement e, ObjectNode owner, out bool complete)
    {
        var legend = new Dictionary<char, TileLegendEntry>();
        // Tells Read whether an unknown character is worth reporting. It stays true when there is
        // no legend at all, so each character other than '.' and space is then reported.
        complete = true;
        if (!e.TryGetProperty("legend", out JsonElement l))
        {
            return legend;
        }

        if (l.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement part in l.EnumerateArray())
            {
                // This operator does not short-circuit: after one part fails the result stays
                // false, yet the later parts are still read and their own errors reported.
                complete &= AddLegendPart(parser, part, owner, $"tilemap.legend[{i++}]", legend);
            }
        }
        else
        {
            complete = AddLegendPart(parser, l, owner, "tilemap.legend", legend);
        }

        return legend;
    }

    /// <summary>Adds one part of a legend; false when it could not be read at all.</summary>
    private static bool AddLegendPart(ObjectParser parser, JsonElement part, ObjectNode owner, string field, Dictionary<char, TileLegendEntry> legend)
    {
        if (part.ValueKind == JsonValueKind.String)
        {
            if (parser.Services.Legends.TryGetValue(part.GetString()!, out Dictionary<char, TileLegendEntry>? shared))
            {
                foreach ((char symbol, TileLegendEntry entry) in shared)
                {
                    // The entry object itself is shared by the maps that name this legend, so it
                    // must be treated as read-only.
                    legend[symbol] = entry;
                }
            }
            else
            {
                parser.Errors.Add(parser.File, owner.Path, field, $"no legend named '{part.GetString()}' in {ContentLoader.LegendsFolder}/");
                return false;
            }

            return true;
        }

        if (part.ValueKind != JsonValueKind.Object)
        {
            parser.Errors.Add(parser.File, owner.Path, field, $"expected an object from character to entry, or the name of a shared legend, got {JsonReading.Describe(part)}");
            return false;
        }

        foreach ((char symbol, TileLegendEntry entry) in ReadEntries(parser.Services, part, parser.File, owner.Path, field + "."))
        {
            legend[symbol] = entry;
        }

        // True means the part had a readable form, not that each entry was good. ReadEntries has
        // already reported the bad ones.
        return true;
    }

    /// <summary>
    /// Reads a shared legend file (an object from character to entry, as in a map) into the load's
    /// legends, under its file name. Its problems are reported once, against its own file.
    /// </summary>
    public static void ReadSharedLegend(ContentServices services, string name, string file, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            services.Errors.Add(file, null, null, $"expected an object from character to entry, got {JsonReading.Describe(root)}");
            // The name is registered even so, with no entries, so maps that use it do not also
            // report a missing legend.
            services.Legends[name] = [];
            return;
        }

        services.Legends[name] = ReadEntries(services, root, file, null, string.Empty);
    }

    /// <summary>
    /// Path and prefix only shape where errors point. A wrong key or a value that is not an object
    /// drops the entry, while a bad property is reported and the entry is kept with that property's
    /// default, so its character still counts as known. If a key occurs twice, the later entry
    /// wins.
    /// </summary>
    private static Dictionary<char, TileLegendEntry> ReadEntries(ContentServices services, JsonElement l, string file, string? path, string fieldPrefix)
    {
        var legend = new Dictionary<char, TileLegendEntry>();
        ContentErrors errors = services.Errors;
        // True when some asset kind yields sprites. Without one, an unknown sprite name is not an
        // error, and the tile keeps the name with a null sprite.
        bool spritesLoaded = false;
        foreach (Core.IAssetKind kind in services.Kinds)
        {
            spritesLoaded |= typeof(Sprite).IsAssignableFrom(kind.AssetType);
        }

        foreach (JsonProperty p in l.EnumerateObject())
        {
            string field = fieldPrefix + p.Name;
            // Length counts UTF-16 units, as does the scan of the rows, so a symbol outside the
            // basic plane, such as most emoji, has length 2 and is refused.
            if (p.Name.Length != 1)
            {
                errors.Add(file, path, field, "legend keys are single characters");
                continue;
            }

            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add(file, path, field, $"expected {{\"tile\": ..., \"solid\": ...}} or {{\"template\": ...}}, got {JsonReading.Describe(p.Value)}");
                continue;
            }

            JsonReading.CheckKeys(p.Value, s_entryKeys, file, path, field, errors);
            string? spriteName = null;
            Sprite? sprite = null;
            bool solid = false;
            ContentTemplate? template = null;
            if (p.Value.TryGetProperty("tile", out JsonElement tile))
            {
                if (tile.ValueKind != JsonValueKind.String)
                {
                    errors.Add(file, path, field + ".tile", $"expected a sprite name, got {JsonReading.Describe(tile)}");
                }
                else
                {
                    spriteName = tile.GetString()!;
                    // The order matters: NoteBrokenUse counts a use, so it is called only after
                    // the lookup fails. When it returns true the cause lies in a broken file and
                    // no error is added here; "walls/top" is also matched by a broken "walls". The
                    // next branch can then be reached with a null sprite, hence its null test.
                    if (!services.Assets.TryGet(spriteName, out sprite) && spritesLoaded
                        && !services.Assets.NoteBrokenUse(typeof(Sprite), spriteName, file))
                    {
                        errors.Add(file, path, field + ".tile", $"no Sprite named '{spriteName}'{NameHint.Suffix(spriteName, services.Assets.Names<Sprite>())}");
                    }
                    else if (sprite is not null && sprite.Pivot != new Vector2(0.5f, 0.5f))
                    {
                        // A tile is drawn with its pivot on the cell centre; any other pivot shifts it off its cell.
                        errors.Add(file, path, field + ".tile", CentrePivotProblem(sprite));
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
                    errors.Add(file, path, field + ".solid", $"expected true or false, got {JsonReading.Describe(s)}");
                }
            }

            if (p.Value.TryGetProperty("template", out JsonElement t))
            {
                // The kind is tested before GetString can throw, and a failed lookup leaves
                // template null.
                if (t.ValueKind != JsonValueKind.String || !services.Templates.TryGetValue(t.GetString()!, out template))
                {
                    errors.Add(file, path, field + ".template", $"no template named {JsonReading.Describe(t)} in templates/{(t.ValueKind == JsonValueKind.String ? NameHint.Suffix(t.GetString()!, services.Templates.Keys) : string.Empty)}");
                }
            }

            string? name = null;
            if (p.Value.TryGetProperty("name", out JsonElement n))
            {
                // The name becomes a segment of the node's path, where '/' separates parent from
                // child, so a slash inside it would read as an extra level.
                if (n.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(n.GetString()) && !n.GetString()!.Contains('/'))
                {
                    name = n.GetString();
                }
                else
                {
                    errors.Add(file, path, field + ".name", $"expected a name without '/', got {JsonReading.Describe(n)}");
                }
            }

            Vector2 offset = Vector2.Zero;
            if (p.Value.TryGetProperty("offset", out JsonElement o))
            {
                if (!JsonReading.TryVector2(o, out offset))
                {
                    errors.Add(file, path, field + ".offset", $"expected [x, y] numbers, got {JsonReading.Describe(o)}");
                }
                else if (!p.Value.TryGetProperty("template", out _) && name is null)
                {
                    errors.Add(file, path, field + ".offset", "moves the object the entry places, but it places none: add a \"template\" or a \"name\"");
                }
            }

            // Either a sprite name or the solid flag is enough for a tile: {"solid": true} gives
            // one that collides but has no sprite. An entry with only a template or a name gets a
            // null tile, and an empty entry simply marks a known, empty cell.
            Tile? made = spriteName is not null || solid ? new Tile(p.Name[0], spriteName, sprite, solid) : null;
            legend[p.Name[0]] = new TileLegendEntry(made, template, name, offset);
        }

        return legend;
    }

    /// <summary>
    /// Works out in pixels how far the sprite would sit off its cell. The pivot lands on the cell
    /// centre, so a pivot below the middle pushes the image up and one left of the middle pushes it
    /// right. For a 16 by 16 sprite with pivot (0.5, 0), y is 0 and cy is 8, giving "8 px too high"
    /// and no sideways part.
    /// </summary>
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

        // With pivot (0, 0) on the same 16 by 16 sprite both shifts are listed, joined as "8 px
        // too high and 8 px too far right", and the suggested pivot is 8 8.
        return $"sprite '{sprite.Name}' has its pivot at {x:0.##} {y:0.##} px; a tile is drawn centred on its cell, so it would sit {string.Join(" and ", shifts)}: give it 'pivot {cx:0.##} {cy:0.##}' in its sprite file";
    }
}
