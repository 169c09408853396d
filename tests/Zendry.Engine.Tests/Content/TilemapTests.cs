/*
 * Follows a tilemap from its rows of characters to tiles, collision boxes, placed objects and draw
 * order. Row text and legend go into a scene as raw JSON, TestContent or a ContentLoader loads it,
 * and the tests read the Tilemap and its children back. Files list the top row first while cells
 * count from the bottom, so expected rows appear reversed against the JSON. Most tests load no
 * sprites; those that do register the small asset kind at the end of the class.
 */
using System.Numerics;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Tiles;

namespace Zendry.Engine.Tests.Content;

public sealed class TilemapTests
{
    /// <summary>
    /// Many expected numbers rest on this placement: cells are 2 units wide, the grid starts at x =
    /// -1 within the map, and the map stands at x = 10. Text passed as extra has to begin with its
    /// own comma.
    /// </summary>
    private static string TilemapScene(string rowsJson, string legend = """{ "#": { "tile": "stone", "solid": true } }""", string extra = "") =>
        TestContent.Scene($$"""
            { "name": "Map", "layer": "Ground", "position": [10, 0] {{extra}},
              "tilemap": { "cellSize": 2, "origin": [-1, 0], "rows": {{rowsJson}}, "legend": {{legend}} } }
            """);

    // Rectangles as "column,row,width,height", row 0 at the bottom; the file's first row is the top.
    public static TheoryData<string, string> Grids => new()
    {
        { """["####"]""", "0,0,4,1" },
        { """["####", "####"]""", "0,0,4,2" },
        { """["#...", "####"]""", "0,0,4,1 0,1,1,1" },
        { """["##.##"]""", "0,0,2,1 3,0,2,1" },
        { """["#", "#", "#"]""", "0,0,1,3" },
        { """["..#", ".##", "###"]""", "0,0,3,1 1,1,2,1 2,2,1,1" },
        { """["###", "#.#", "###"]""", "0,0,3,1 0,1,1,1 2,1,1,1 0,2,3,1" },
        { """["###", "#.."]""", "0,0,1,1 0,1,3,1" },
        { """["##..", "##..", "..##"]""", "2,0,2,1 0,1,2,2" },
        { """["....", "    "]""", "" },
    };

    /// <summary>
    /// A run of solid cells is taken as wide as possible, and it grows upward only over rows with
    /// exactly the same run. In ["###", "#.."] the bottom cell stays 1 by 1 although the cell above
    /// it is solid, so the top row remains one box three cells wide. Rectangles come out by bottom
    /// row, then by column. Both '.' and a space are empty cells.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void Solid_tiles_merge_into_few_long_rectangles(string rows, string expected)
    {
        using var content = new TestContent(TilemapScene(rows));

        Tilemap map = content.LoadScene().Find("Map")!.GetComponent<Tilemap>()!;

        Assert.Equal(expected, string.Join(" ", map.SolidRects.Select(r => $"{r.Column},{r.Row},{r.Width},{r.Height}")));
    }

    [Fact]
    public void Each_merged_rectangle_becomes_a_tile_box_on_a_collision_child_with_the_tilemap_layer()
    {
        using var content = new TestContent(TilemapScene("""["#...", "####"]"""));

        SceneObject collision = content.LoadScene().Find("Map/Collision")!;
        TileShapes shapes = collision.GetComponent<TileShapes>()!;

        Assert.Equal(1, collision.Layer);
        // Boxes are in the map's own space, without its position of 10. The bottom run of 4 cells
        // starts at -1 and measures 4 * 2 = 8 by 2; the single cell above it starts at y = 1 * 2 =
        // 2.
        Assert.Equal([new TileRect(-1, 0, 8, 2), new TileRect(-1, 2, 2, 2)], shapes.rects);
    }

    [Fact]
    public void Tiles_keep_their_sprite_name_and_the_grid_reads_top_row_highest()
    {
        using var content = new TestContent(TilemapScene("""["a.", "#b"]""", """{ "#": { "tile": "stone", "solid": true }, "a": { "tile": "grass" }, "b": {} }"""));

        Tilemap map = content.LoadScene().Find("Map")!.GetComponent<Tilemap>()!;

        // The grid's first file row "a." becomes row 1 and "#b" becomes row 0.
        Assert.Equal((2, 2, 2f, new Vector2(-1, 0)), (map.Columns, map.Rows, map.CellSize, map.Origin));
        Assert.Equal(("stone", true), (map.GetTile(0, 0)!.SpriteName, map.GetTile(0, 0)!.Solid));
        Assert.Equal(("grass", false), (map.GetTile(0, 1)!.SpriteName, map.GetTile(0, 1)!.Solid));
        // 'b' is in the legend with an empty entry, which gives no tile, just as '.' does.
        Assert.Null(map.GetTile(1, 0));
        Assert.Null(map.GetTile(1, 1));
        // No sprite kind is registered here, so the name "stone" is kept but neither resolved nor
        // reported as unknown.
        Assert.Null(map.GetTile(0, 0)!.Sprite);
        // The point is local to the map: (0.5 + 1) / 2 = 0.75 falls in column 0 and 2.5 / 2 = 1.25
        // in row 1.
        Assert.True(map.TryGetCell(new Vector2(0.5f, 2.5f), out int column, out int row));
        Assert.Equal((0, 1), (column, row));
    }

    [Fact]
    public void Template_legend_entries_make_a_copy_at_each_cell_centre()
    {
        using var content = new TestContent(TilemapScene("""["S.S", "###"]""", """{ "#": { "solid": true }, "S": { "template": "Spike" } }"""));
        content.Write("templates/Spike.json", """{ "tag": "Enemy", "components": [ { "type": "BoxShape", "fields": { "isTrigger": true } } ] }""");

        SceneObject map = content.LoadScene().Find("Map")!;
        Vector3[] spikes = map.Transform.Children.Where(t => t.Owner.Name == "Spike").Select(t => t.Position).ToArray();

        // Cell centres in world space: x = 10 - 1 + 0.5 * 2 = 10 for column 0 and 10 - 1 + 2.5 * 2
        // = 14 for column 2, with y = 1.5 * 2 = 3 for row 1.
        Assert.Equal([new Vector3(10, 3, 0), new Vector3(14, 3, 0)], spikes);
        // The 'S' entries are not solid, so only the bottom row yields a box.
        Assert.Single(map.Transform.Find("Collision")!.Owner.GetComponent<TileShapes>()!.rects);
    }

    [Fact]
    public void With_sprites_loaded_tiles_carry_their_sprite_and_unknown_sprites_are_errors()
    {
        using var content = new TestContent(TilemapScene("""["#s"]""", """{ "#": { "tile": "stone", "solid": true }, "s": { "tile": "sand" } }"""));
        content.Write("sprites/stone.sprite", "x");
        ProjectSettings project = ProjectLoader.Load(content.Folder);
        Runtime rt = TestContent.NewRuntime(project);
        // Registering a kind for Sprite is what turns an unknown tile name into an error.
        var loader = new ContentLoader(content.Folder, project, new ComponentRegistry(typeof(TilemapTests).Assembly), [new OnePixelSprites()]);

        Assert.Equal(["scenes/Test.scene.json: Map field 'tilemap.legend.s.tile': no Sprite named 'sand'"], loader.TryLoad(rt).Select(e => e.Message));

        content.Write("sprites/sand.sprite", "x");
        // The same loader is used again and finds the new file, so it reads the folder on each
        // load. The runtime is replaced, so nothing from the failed load can affect the result.
        rt = TestContent.NewRuntime(project);
        loader.Load(rt);
        rt.LoadSceneNow("Test");
        Tilemap map = rt.Find("Map")!.GetComponent<Tilemap>()!;
        Assert.Same(rt.Assets.Get<Sprite>("stone"), map.GetTile(0, 0)!.Sprite);
    }

    [Fact]
    public void A_character_missing_from_the_legend_is_named_with_its_row_and_column()
    {
        // The message mixes two ways of counting: rows[1] is the zero-based index from the top of
        // the file, while 'x', the second character, is at column 2.
        using var content = new TestContent(TilemapScene("""["#.", "#x"]"""));

        Assert.Equal(["scenes/Test.scene.json: Map field 'tilemap.rows[1]': character 'x' at column 2 is not in the legend"], content.TryLoad().Errors);
    }

    [Fact]
    public void Tilemaps_draw_by_their_sorting_layer_and_order_among_sprites()
    {
        const string Sprite = """{ "type": "SpriteDrawer", "fields": { "sprite": "torch", "sortingLayer": "Background", "orderInLayer": 1 } }""";
        // Objects are listed in an order that differs from the expected drawing order, so file
        // order alone cannot pass. Background is put in front of Default in the project's sorting
        // layers, which makes it the rearmost.
        using var content = new TestContent(
            TestContent.Scene($$"""
                { "name": "Ground", "tilemap": { "rows": ["##"], "legend": { "#": { "tile": "stone", "solid": true } } } },
                { "name": "Wall", "tilemap": { "sortingLayer": "Background", "rows": ["ww"], "legend": { "w": { "tile": "brick" } } } },
                { "name": "Torch", "components": [ {{Sprite}} ] },
                { "name": "Lamp", "components": [ { "type": "SpriteDrawer", "fields": { "sprite": "torch", "orderInLayer": -1 } } ] },
                { "name": "Shadow", "tilemap": { "orderInLayer": -2, "rows": ["s"], "legend": { "s": { "tile": "dark" } } } },
                { "name": "Blocks", "tilemap": { "rows": ["#"], "legend": { "#": { "solid": true } } } }
                """),
            TestContent.DefaultProject.Replace("\"sortingLayers\": [", "\"sortingLayers\": [\"Background\", "));
        // With the sprite kind registered, each sprite named in the scene needs a file. Its text
        // is ignored.
        foreach (string sprite in new[] { "torch", "stone", "brick", "dark" })
        {
            content.Write($"sprites/{sprite}.sprite", "x");
        }

        ProjectSettings project = ProjectLoader.Load(content.Folder);
        Runtime rt = TestContent.NewRuntime(project);
        new ContentLoader(content.Folder, project, new ComponentRegistry(typeof(TilemapTests).Assembly), [new OnePixelSprites()]).Load(rt);
        rt.LoadSceneNow("Test");

        // Sorting goes by layer first, then by order in the layer: Wall 0 and Torch 1 on
        // Background, followed by Shadow -2, Lamp -1 and Ground 0 on Default.
        string[] order = [.. rt.GetSystem<DrawList>().Build().ToArray().Select(static d => d.Name)];

        // The wall map sits behind the torch on its layer; the ground map, listed first, still draws in front.
        // A map of invisible solid cells draws nothing.
        Assert.Equal(["Wall", "Torch", "Shadow", "Lamp", "Ground"], order);
    }

    [Theory]
    [InlineData("\"sortingLayer\": \"Sky\"", "Map field 'tilemap.sortingLayer': unknown sorting layer \"Sky\"; the project has Default, Middleground, Character")]
    [InlineData("\"orderInLayer\": 1.5", "Map field 'tilemap.orderInLayer': expected a whole number, got 1.5")]
    public void A_bad_draw_order_is_named(string key, string problem)
    {
        // The key under test is spliced in as raw JSON; the rest of the map is valid, so nothing
        // else can add an error.
        using var content = new TestContent(TestContent.Scene($$"""{ "name": "Map", "tilemap": { {{key}}, "rows": ["#"], "legend": { "#": { "tile": "stone" } } } }"""));

        Assert.Equal(["scenes/Test.scene.json: " + problem], content.TryLoad().Errors);
    }

    [Fact]
    public void The_legend_places_named_objects_and_template_copies_moved_by_their_offset()
    {
        const string Legend = """
            { "#": { "solid": true },
              "S": { "name": "Spawn", "offset": [0, -1] },
              "G": { "template": "Door", "name": "Goal", "offset": [0, 1] },
              "t": { "tile": "brick", "template": "Torch" } }
            """;
        // Manager comes first and refers to objects that the map's legend creates, so the
        // references must wait until the map has been built.
        using var content = new TestContent(TestContent.Scene($$"""
            { "name": "Manager", "components": [ { "type": "BindingProbe", "fields": { "other": "Spawn", "target": "Goal" } } ] },
            { "name": "Map", "position": [10, 0], "tilemap": { "cellSize": 2, "origin": [-1, 0], "rows": ["t..t", "S.G.", "####"], "legend": {{Legend}} } }
            """));
        content.Write("templates/Door.json", """{ "components": [ { "type": "BoxShape", "fields": { "isTrigger": true } } ] }""");
        content.Write("templates/Torch.json", """{ "components": [] }""");

        Runtime rt = content.LoadScene();
        SceneObject map = rt.Find("Map")!;
        var probe = rt.Find("Manager")!.GetComponent<BindingProbe>()!;
        string[] children = [.. map.Transform.Children.Select(static t => $"{t.Owner.Name} {t.Position.X},{t.Position.Y}")];

        // Collision comes first, then the placed objects in reading order from the top row.
        // Spawn's cell centre is (10, 3), and its offset of -1 puts it at y = 2; Goal moves from
        // (14, 3) to y = 4. Offsets are thus in world units, not in cells of size 2.
        Assert.Equal(["Collision 10,0", "Torch 10,5", "Torch 16,5", "Spawn 10,2", "Goal 14,4"], children);
        Assert.Same(map.Transform.Find("Spawn")!.Owner, probe.other);
        Assert.Same(map.Transform.Find("Goal"), probe.target);
        Assert.NotNull(probe.target!.Owner.GetComponent<BoxShape>());
        // One entry may do both: 't' draws a brick in the cell and also places a Torch there.
        Assert.Equal("brick", map.GetComponent<Tilemap>()!.GetTile(0, 2)!.SpriteName);
    }

    [Fact]
    public void A_shared_legend_serves_several_maps_and_a_map_can_add_to_it()
    {
        // A legend can be a shared name or a list of names and inline entries, where a later entry
        // replaces an earlier one with the same character.
        using var content = new TestContent(TestContent.Scene("""
            { "name": "Upper", "tilemap": { "rows": ["#w"], "legend": "Cave" } },
            { "name": "Lower", "tilemap": { "rows": ["#w"], "legend": ["Cave", { "w": { "tile": "moss", "solid": true } }] } }
            """));
        content.Write("legends/Cave.json", """{ "#": { "tile": "stone", "solid": true }, "w": { "tile": "water" } }""");

        Runtime rt = content.LoadScene();
        Tilemap upper = rt.Find("Upper")!.GetComponent<Tilemap>()!;
        Tilemap lower = rt.Find("Lower")!.GetComponent<Tilemap>()!;

        // Being the same instance shows that the shared legend is turned into tiles once, not once
        // per map. Lower's own 'w' must leave the water tile in Upper untouched.
        Assert.Same(upper.GetTile(0, 0), lower.GetTile(0, 0));
        Assert.Equal(("water", false), (upper.GetTile(1, 0)!.SpriteName, upper.GetTile(1, 0)!.Solid));
        Assert.Equal(("moss", true), (lower.GetTile(1, 0)!.SpriteName, lower.GetTile(1, 0)!.Solid));
    }

    /// <summary>
    /// Each row gives the grid, the legend and the complete list of messages. A legend entry with a
    /// name places one object that others can refer to, so using it in a second cell is an error,
    /// while an unnamed template entry may repeat.
    /// </summary>
    public static TheoryData<string, string, string[]> LegendMistakes => new()
    {
        {
            """["SS"]""", """{ "S": { "name": "Spawn" } }""",
            ["scenes/Test.scene.json: Map field 'tilemap.rows[0]': 'S' places the object 'Spawn', which belongs in one cell only; found again at column 2"]
        },
        {
            """["o"]""", """{ "o": { "tile": "stone", "offset": [0, 1] } }""",
            ["scenes/Test.scene.json: Map field 'tilemap.legend.o.offset': moves the object the entry places, but it places none: add a \"template\" or a \"name\""]
        },
        {
            """["n"]""", """{ "n": { "name": "a/b" } }""",
            ["scenes/Test.scene.json: Map field 'tilemap.legend.n.name': expected a name without '/', got \"a/b\""]
        },
        {
            // The grid's characters are not reported again, one per cell, under a legend that is missing.
            """["#x", "xx"]""", """["Cave", "Caves"]""",
            ["scenes/Test.scene.json: Map field 'tilemap.legend[1]': no legend named 'Caves' in legends/"]
        },
        {
            """["#"]""", "5",
            ["scenes/Test.scene.json: Map field 'tilemap.legend': expected an object from character to entry, or the name of a shared legend, got 5"]
        },
        {
            // A fault in a shared legend is reported once, against its own file, however many maps use it.
            """["x"]""", """["Broken", "Broken"]""",
            ["legends/Broken.json field 'x.solid': expected true or false, got \"yes\""]
        },
    };

    [Theory]
    [MemberData(nameof(LegendMistakes))]
    public void Legend_mistakes_are_named(string rows, string legend, string[] errors)
    {
        using var content = new TestContent(TestContent.Scene($$"""{ "name": "Map", "tilemap": { "rows": {{rows}}, "legend": {{legend}} } }"""));
        content.Write("legends/Cave.json", """{ "#": { "solid": true } }""");
        // Written only for the case that names it, so the exact lists of the other cases do not
        // depend on how a faulty legend that no map uses is treated.
        if (legend.Contains("Broken", StringComparison.Ordinal))
        {
            content.Write("legends/Broken.json", """{ "x": { "solid": "yes" } }""");
        }

        Assert.Equal(errors, content.TryLoad().Errors);
    }

    [Fact]
    public void Merging_rejects_a_cell_array_of_the_wrong_size()
    {
        // Two columns by two rows need 4 cells, so an array of 5 must be refused, not cut short.
        Assert.Throws<ArgumentException>(() => TileMerger.Merge(new bool[5], 2, 2));
    }

    /// <summary>
    /// Lets sprite names resolve without image files: the loader finds *.sprite files under
    /// sprites/, and each becomes a Sprite on a 1 by 1 texture of four bytes. The asset type has to
    /// be Sprite, because tile names are looked up under that type.
    /// </summary>
    private sealed class OnePixelSprites : IAssetKind
    {
        public string Folder => "sprites";

        public string Extension => ".sprite";

        public Type AssetType => typeof(Sprite);

        public object Load(string name, string file, string text, AssetStore store) =>
            new Sprite(name, new Texture(name, 1, 1, new byte[4]), 0, 0, 1, 1, new Vector2(0.5f, 0.5f), 16f);
    }
}
