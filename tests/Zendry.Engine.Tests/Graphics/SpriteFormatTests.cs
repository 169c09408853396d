/*
 * Covers the sprite text format from parsing to lookup. SpriteTextFormat turns text into a
 * SpriteSheet whose frames share one texture, and SpriteAssetKind stores that sheet, its texture
 * and its frames in an AssetStore. The tests compare names, sizes, pivots and single pixels read
 * back through Pixel, then the messages for broken text. The last test loads the real sprites of
 * the content folder.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Tests.Graphics;

public sealed class SpriteFormatTests
{
    /// <summary>
    /// The first frame is 3 x 2 pixels and uses the default pivot; the second is 2 x 2 and sets its
    /// own. Colours come with and without alpha digits: #ff000080 reads as 255, 0, 0, 128, and
    /// #00ff00 gets an alpha of 255.
    /// </summary>
    private const string TwoFrames = """
        // a test sheet
        ppu 8
        palette:
        # = #ff000080
        . = transparent
        o = #00ff00
        frame idle_0
        ##.
        .o.
        frame idle_1
        pivot 0 2
        o.
        .#
        """;

    [Fact]
    public void Frames_share_one_atlas_with_their_palette_colours_pivots_and_scale()
    {
        SpriteSheet sheet = SpriteTextFormat.Parse("hero", "sprites/hero.sprite", TwoFrames);

        Assert.Equal(["idle_0", "idle_1"], sheet.FrameNames);
        Sprite a = sheet.Frames[0], b = sheet.Frames[1];
        Assert.Same(sheet.Texture, a.Texture);
        Assert.Same(sheet.Texture, b.Texture);
        Assert.Equal(("hero/idle_0", 3, 2, 8f), (a.Name, a.Width, a.Height, a.PixelsPerUnit));
        // Without a pivot line a frame gets (0.5, 0). A file gives pivots in pixels and the sprite
        // keeps them as a share of the frame's size, so 0 2 in the 2 x 2 frame below becomes (0,
        // 1).
        Assert.Equal(new Vector2(0.5f, 0f), a.Pivot);
        Assert.Equal(new Vector2(0f, 1f), b.Pivot);

        // Top-left pixel of frame 0 is '#', its middle-bottom is 'o', frame 1's top-left is 'o'.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, Pixel(sheet.Texture, a.X, a.Y));
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, Pixel(sheet.Texture, a.X + 2, a.Y));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(sheet.Texture, a.X + 1, a.Y + 1));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, Pixel(sheet.Texture, b.X, b.Y));
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, Pixel(sheet.Texture, b.X + 1, b.Y + 1));
        // Expects frame 1 to begin past the right or the bottom edge of frame 0.
        Assert.True(b.X >= a.X + a.Width || b.Y >= a.Y + a.Height, "frames overlap in the atlas");
    }

    [Fact]
    public void The_asset_kind_stores_each_frame_by_file_and_frame_name_and_the_file_name_as_the_first_frame()
    {
        var store = new AssetStore();
        object first = new SpriteAssetKind(16f).Load("hero", "sprites/hero.sprite", TwoFrames, store);

        // Load returns the first frame, and the store holds that same object under both
        // hero/idle_0 and plain hero.
        Assert.Same(store.Get<Sprite>("hero/idle_0"), first);
        Assert.Same(first, store.Get<Sprite>("hero"));
        Assert.Equal("hero/idle_1", store.Get<Sprite>("hero/idle_1").Name);
        // The store keeps names apart by type, so hero finds a Sprite, a SpriteSheet and a
        // Texture.
        Assert.Same(store.Get<SpriteSheet>("hero").Texture, store.Get<Texture>("hero"));
    }

    [Fact]
    public void A_file_pivot_applies_to_every_frame_and_pixels_per_unit_defaults_to_the_projects()
    {
        // The pivot line stands before the frames and so applies to both. Pixel 1 is halfway
        // across the frame 2 wide, but 1 / 4 = 0.25 across the one 4 wide. With no ppu line in the
        // text, the last argument supplies the 32.
        SpriteSheet sheet = SpriteTextFormat.Parse("t", "t.sprite", "pivot 1 1\npalette:\nx = #000000\nframe a\nxx\nxx\nframe b\nxxxx\nxxxx\n", 32f);

        Assert.Equal(new Vector2(0.5f, 0.5f), sheet.Frames[0].Pivot);
        Assert.Equal(new Vector2(0.25f, 0.5f), sheet.Frames[1].Pivot);
        Assert.Equal(32f, sheet.Frames[1].PixelsPerUnit);
    }

    /// <summary>
    /// Each row holds a broken text, the line to blame, counted from 1 with blank lines included,
    /// and part of the message. A frame without rows is blamed on the next frame line, 4 in the
    /// sixth row, or on its own line if the text ends there, 3 in the last.
    /// </summary>
    [Theory]
    [InlineData("palette:\nx = #000000\nframe a\nxx\nxy\n", 5, "character 'y' at column 2 is not in the palette")]
    [InlineData("palette:\nx = #000000\nframe a\nxx\nxxx\n", 5, "row is 3 pixels wide")]
    [InlineData("palette:\nx = #000000\nx = #ffffff\n", 3, "palette character 'x' is defined twice")]
    [InlineData("palette:\nx = #00zz00\n", 2, "colour '#00zz00'")]
    [InlineData("palette:\nx = #000000\nxx\n", 3, "is not a palette entry")]
    [InlineData("palette:\nx = #000000\nframe a\nframe b\nx\n", 4, "frame 'a' has no rows")]
    [InlineData("palette:\nx = #000000\nframe a\nx\n\nframe a\nx\n", 6, "frame 'a' is defined twice (first on line 3)")]
    [InlineData("palette:\nx = #000000\nframe a\nx\npivot 0 0\n", 5, "must come right after its 'frame' line")]
    [InlineData("ppu zero\n", 1, "ppu needs a positive number")]
    [InlineData("scale 2\n", 1, "unknown instruction 'scale'")]
    [InlineData("frame a\nx\n", 1, "frame before any palette entry")]
    [InlineData("palette:\nx = #000000\nframe a\n", 3, "frame 'a' has no rows")]
    public void Broken_files_name_the_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => SpriteTextFormat.Parse("bad", "sprites/bad.sprite", text));

        Assert.StartsWith($"sprites/bad.sprite: line {line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// The message goes straight from the file name to the problem, with no line number, as the
    /// fault belongs to no single line.
    /// </summary>
    [Fact]
    public void A_file_without_frames_is_an_error_that_names_the_file() =>
        Assert.Contains("sprites/empty.sprite: no frames", Assert.Throws<ContentException>(() => SpriteTextFormat.Parse("empty", "sprites/empty.sprite", "palette:\nx = #000000\n")).Message);

    [Fact]
    public void The_example_sprites_load()
    {
        var store = new AssetStore();
        LookWorld.LoadKind(store, new SpriteAssetKind());

        // These values come from files in the content folder, so editing that art can fail this
        // test with no code changed.
        Assert.Equal(10, store.Get<Sprite>("walker/walk_3").Height);
        Assert.Equal(new Vector2(0.5f, 0.5f), store.Get<Sprite>("tiles/stone").Pivot);
        Assert.NotNull(store.Get<Sprite>("spark"));
    }

    /// <summary>
    /// Rows follow one another from the top, four bytes to a pixel: in a texture 5 wide, pixel (2,
    /// 1) starts at (1 x 5 + 2) x 4 = 28.
    /// </summary>
    private static byte[] Pixel(Texture t, int x, int y) => t.Pixels.AsSpan(((y * t.Width) + x) * 4, 4).ToArray();
}
