/*
 * Pins down how UI geometry is computed: where a UiRect lands on screen, how a screen point maps
 * back into it, how a UiImage fits its picture, and which texture regions may become sprites. The
 * layout tests build a fresh UiFixture, hang objects under its canvas and read the computed rects
 * straight away, without stepping a frame. Coordinates start at the lower left with y rising, on a
 * 480 x 270 screen. The numbers are compared exactly, so new rows should use values whose
 * arithmetic leaves no float rounding.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The pivot's screen point is found first, then the size is laid around it. In the third row
    /// the anchors pick the parent's upper right corner (240, 130), the offset moves the pivot to
    /// (236, 128), and a pivot of one puts the whole 20 x 10 below and left of it, at (216, 118).
    /// Where the anchors differ, sizeDelta is added to the span between them: 200 - 20 = 180 wide
    /// in the fourth row.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect inside a parent at (40, 30, 200x100)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 10), new Rect(130, 75, 20, 10) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 6), new(20, 10), new Rect(45, 36, 20, 10) },
        { Vector2.One, Vector2.One, Vector2.One, new(-4, -2), new(20, 10), new Rect(216, 118, 20, 10) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new Rect(50, 35, 180, 90) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0, -5), new(0, 16), new Rect(40, 109, 200, 16) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_rect_is_placed_by_its_anchors_pivot_and_offsets_inside_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Rect expected)
    {
        var f = new UiFixture();
        // The parent sits away from the screen origin, so a child placed relative to the screen
        // instead of its parent would miss the expected rect.
        SceneObject parent = f.Box("Parent", f.Canvas("Canvas"), 40, 30, 200, 100);
        SceneObject child = f.Runtime.CreateObject("Child", parent.Transform);
        var rect = (UiRect)child.AddComponent(new UiRect { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, anchoredPosition = anchoredPosition, sizeDelta = sizeDelta });

        Assert.Equal(expected, rect.ScreenRect);
    }

    /// <summary>
    /// The local point is the screen point minus the pivot's screen position (130, 67.5): (100, 50)
    /// gives (-30, -17.5). The second row has the pivot's own x, hence local x 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, -30f, -17.5f)]
    [InlineData(130f, 80f, 0f, 12.5f)]
    [InlineData(430f, 220f, 300f, 152.5f)]
    public void A_screen_point_turns_into_coordinates_from_the_pivot_of_a_stretched_rect(float sx, float sy, float lx, float ly)
    {
        var f = new UiFixture();

        // Stretched over the middle band of the screen with 10 px margins, pivot at its left third, low edge.
        SceneObject obj = f.Runtime.CreateObject("Band", f.Canvas("Canvas").Transform);
        // With the anchors apart, the pivot's base point lies between them in proportion to the
        // pivot: 0.25 × 480 = 120, plus the offset of 10. The left edge is then 130 - 0.25 × 440 =
        // 20.
        var rect = (UiRect)obj.AddComponent(new UiRect
        {
            anchorMin = new(0f, 0.25f),
            anchorMax = new(1f, 0.75f),
            pivot = new(0.25f, 0f),
            anchoredPosition = new(10f, 0f),
            sizeDelta = new(-40f, 0f),
        });

        // 440 wide (480 - 40), 135 high; the pivot sits a quarter along plus 10: x 130, on the low edge y 67.5.
        Assert.Equal(new Rect(20f, 67.5f, 440f, 135f), rect.ScreenRect);
        Assert.Equal(new Vector2(130f, 67.5f), rect.PivotScreenPosition);

        // The conversion succeeds for points outside the rect too. Only the second row is inside;
        // the first lies below the low edge at 67.5 and the third above the high edge at 202.5.
        Assert.True(rect.ScreenPointToLocal(new Vector2(sx, sy), out Vector2 local));
        Assert.Equal(new Vector2(lx, ly), local);
        Assert.Equal(rect.ScreenRect.Contains(new Vector2(sx, sy)), sx >= 20f && sx < 460f && sy >= 67.5f && sy < 202.5f);
    }

    [Fact]
    public void Preserve_aspect_fits_the_picture_centred_inside_its_rect()
    {
        var f = new UiFixture();
        var texture = new Texture("slide", 32, 16, new byte[32 * 16 * 4]);
        UiImage image = f.Image("Slide", f.Canvas("Canvas"), 0, 0, 100, 100);
        image.sprite = SpriteFactory.FromTexture(texture, new Vector2(0.5f, 0.5f));

        // Without preserveAspect the picture is stretched over the whole rect, whatever its shape.
        Assert.Equal(new Rect(0, 0, 100, 100), image.DrawnRect);
        image.preserveAspect = true;
        // The 32 x 16 picture is twice as wide as high, so width is the limit: 100 wide gives 50
        // high, and the spare 50 is split into 25 below and 25 above.
        Assert.Equal(new Rect(0, 25, 100, 50), image.DrawnRect);
    }

    [Theory]
    [InlineData(480, 270, 0, 1, 480, 268)] // a 120 x 67 slide on the 480 x 270 screen: four times, exactly
    [InlineData(640, 360, 20, 12, 600, 335)] // on the grown 640 x 360 screen: five times, not 5.33
    [InlineData(241, 135, 0, 0, 240, 134)] // just over twice: twice, centred on whole pixels
    [InlineData(100, 50, -10, -9, 120, 67)] // smaller than the picture: once, overflowing evenly
    public void A_whole_scale_picture_is_the_largest_whole_multiple_that_fits_on_whole_pixels(float w, float h, float x, float y, float dw, float dh)
    {
        var f = new UiFixture();
        var texture = new Texture("slide", 120, 67, new byte[120 * 67 * 4]);
        UiImage image = f.Image("Slide", f.Canvas("Canvas"), 0, 0, w, h);
        image.sprite = SpriteFactory.FromTexture(texture, new Vector2(0.5f, 0.5f));
        image.preserveAspect = true;
        image.wholeScale = true;

        // The scale is the smaller of the two ratios rounded down, but at least 1. For 640 x 360
        // the ratios are 5.33 and 5.37, so 5 gives 600 x 335; half the spare space is (20, 12.5),
        // and the position rounds down to (20, 12). Rounding goes down below zero as well: a spare
        // height of -17 gives -8.5 and so -9.
        Assert.Equal(new Rect(x, y, dw, dh), image.DrawnRect);
    }

    /// <summary>
    /// A region may touch the texture's far edges, as 16 + 16 = 32 and 8 + 8 = 16 do in the second
    /// row. It is refused when it runs over (20 + 16 = 36), has no width, or starts below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 16, 16, true)]
    [InlineData(16, 8, 16, 8, true)]
    [InlineData(20, 0, 16, 16, false)]
    [InlineData(0, 0, 0, 4, false)]
    [InlineData(-1, 0, 4, 4, false)]
    public void A_sprite_made_from_a_texture_must_lie_inside_it(int x, int y, int w, int h, bool fits)
    {
        var texture = new Texture("sheet", 32, 16, new byte[32 * 16 * 4]);
        if (fits)
        {
            Sprite s = SpriteFactory.FromTexture(texture, x, y, w, h, new Vector2(0.5f, 0f), 16f, "frame");
            Assert.Equal((x, y, w, h, "frame"), (s.X, s.Y, s.Width, s.Height, s.Name));
        }
        else
        {
            var error = Assert.Throws<ArgumentException>(() => SpriteFactory.FromTexture(texture, x, y, w, h, Vector2.Zero));
            // The message has to name the texture, so that a bad region can be traced to its
            // sheet.
            Assert.Contains("'sheet'", error.Message);
        }
    }
}
