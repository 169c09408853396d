using System.Numerics;
using Zendry.Engine.Content;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Tiles;

namespace Zendry.Engine.Tests.Content;

public sealed class TilemapTests
{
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
        Assert.Equal([new TileRect(-1, 0, 8, 2), new TileRect(-1, 2, 2, 2)], shapes.rects);
    }

    [Fact]
    public void Tiles_keep_their_sprite_name_and_the_grid_reads_top_row_highest()
    {
        using var content = new TestContent(TilemapScene("""["a.", "#b"]""", """{ "#": { "tile": "stone", "solid": true }, "a": { "tile": "grass" }, "b": {} }"""));

        Tilemap map = content.LoadScene().Find("Map")!.GetComponent<Tilemap>()!;

        Assert.Equal((2, 2, 2f, new Vector2(-1, 0)), (map.Columns, map.Rows, map.CellSize, map.Origin));
        Assert.Equal(("stone", true), (map.GetTile(0, 0)!.SpriteName, map.GetTile(0, 0)!.Solid));
        Assert.Equal(("grass", false), (map.GetTile(0, 1)!.SpriteName, map.GetTile(0, 1)!.Solid));
        Assert.Null(map.GetTile(1, 0));
        Assert.Null(map.GetTile(1, 1));
        Assert.Null(map.GetTile(0, 0)!.Sprite);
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

        Assert.Equal([new Vector3(10, 3, 0), new Vector3(14, 3, 0)], spikes);
        Assert.Single(map.Transform.Find("Collision")!.Owner.GetComponent<TileShapes>()!.rects);
    }

    [Fact]
    public void With_sprites_loaded_tiles_carry_their_sprite_and_unknown_sprites_are_errors()
    {
        using var content = new TestContent(TilemapScene("""["#s"]""", """{ "#": { "tile": "stone", "solid": true }, "s": { "tile": "sand" } }"""));
        content.Write("sprites/stone.sprite", "x");
        ProjectSettings project = ProjectLoader.Load(content.Folder);
        Runtime rt = TestContent.NewRuntime(project);
        var loader = new ContentLoader(content.Folder, project, new ComponentRegistry(typeof(TilemapTests).Assembly), [new OnePixelSprites()]);

        Assert.Equal(["scenes/Test.scene.json: Map field 'tilemap.legend.s.tile': no Sprite named 'sand'"], loader.TryLoad(rt).Select(e => e.Message));

        content.Write("sprites/sand.sprite", "x");
        rt = TestContent.NewRuntime(project);
        loader.Load(rt);
        rt.LoadSceneNow("Test");
        Tilemap map = rt.Find("Map")!.GetComponent<Tilemap>()!;
        Assert.Same(rt.Assets.Get<Sprite>("stone"), map.GetTile(0, 0)!.Sprite);
    }

    [Fact]
    public void A_character_missing_from_the_legend_is_named_with_its_row_and_column()
    {
        using var content = new TestContent(TilemapScene("""["#.", "#x"]"""));

        Assert.Equal(["scenes/Test.scene.json: Map field 'tilemap.rows[1]': character 'x' at column 2 is not in the legend"], content.TryLoad().Errors);
    }

    [Fact]
    public void Merging_rejects_a_cell_array_of_the_wrong_size()
    {
        Assert.Throws<ArgumentException>(() => TileMerger.Merge(new bool[5], 2, 2));
    }

    private sealed class OnePixelSprites : IAssetKind
    {
        public string Folder => "sprites";

        public string Extension => ".sprite";

        public Type AssetType => typeof(Sprite);

        public object Load(string name, string file, string text, AssetStore store) =>
            new Sprite(name, new Texture(name, 1, 1, new byte[4]), 0, 0, 1, 1, new Vector2(0.5f, 0.5f), 16f);
    }
}
