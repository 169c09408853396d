/*
 * Checks how a 480x270 virtual screen is placed in a window with bars around it, and how window
 * pixels map back to virtual ones. Each test calls Letterbox.Fit for itself and reads only the box
 * it returns, so the tests share no state.
 */
using System.Numerics;

namespace Zendry.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller whole quotient is the scale, and half the spare space is the offset. 1280x720
    /// gives 2 both ways, a 960x540 picture, and offsets 320 / 2 = 160 and 180 / 2 = 90. 1000x2000
    /// gives 2 and 7, so 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2, 160, 90)]
    [InlineData(1920, 1080, 4, 0, 0)]
    [InlineData(480, 270, 1, 0, 0)]
    [InlineData(1000, 2000, 2, 20, 730)] // tall window: bars above and below
    [InlineData(2000, 600, 2, 520, 30)] // wide window: bars at the sides
    [InlineData(1441, 811, 3, 0, 0)] // odd spare pixels: the offset stays whole
    [InlineData(1443, 813, 3, 1, 1)]
    [InlineData(300, 200, 1, -90, -35)] // smaller than the virtual screen: scale 1, centred, cropped
    public void The_virtual_screen_is_scaled_by_a_whole_number_and_centred(int w, int h, int scale, int offsetX, int offsetY)
    {
        Letterbox box = Letterbox.Fit(w, h, 480, 270);

        Assert.Equal((scale, offsetX, offsetY), (box.Scale, box.OffsetX, box.OffsetY));
        Assert.Equal((480 * scale, 270 * scale), (box.Width, box.Height));
    }

    [Fact]
    public void Window_pixels_map_to_virtual_pixels_through_the_bars_with_y_up()
    {
        Letterbox box = Letterbox.Fit(1280, 720, 480, 270);

        Assert.Equal(new Vector2(0, 0), box.WindowToVirtualTopDown(new Vector2(160, 90)));
        Assert.Equal(new Vector2(240, 135), box.WindowToVirtualTopDown(new Vector2(640, 360)));

        // The engine's screen points count from the bottom-left corner.
        Assert.Equal(new Vector2(0, 270), box.WindowToScreenPoint(new Vector2(160, 90)));
        // 21 pixels past the left bar is 10.5 at scale 2, so fractions are kept; 10 below the top
        // bar is 5 down, and 270 - 5 = 265.
        Assert.Equal(new Vector2(10.5f, 265), box.WindowToScreenPoint(new Vector2(181, 100)));
        Assert.Equal(new Vector2(480, 0), box.WindowToScreenPoint(new Vector2(1120, 630)));

        // The left and top edges belong to the picture, the right edge does not: 160 is inside,
        // 160 + 960 = 1120 is outside.
        Assert.True(box.ShowsVirtualScreen(new Vector2(160, 90)));
        Assert.False(box.ShowsVirtualScreen(new Vector2(159, 300)));
        Assert.False(box.ShowsVirtualScreen(new Vector2(1120, 300)));
        Assert.False(box.ShowsVirtualScreen(new Vector2(640, 89)));
    }

    [Fact]
    public void A_virtual_resolution_of_zero_is_refused_by_name()
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => Letterbox.Fit(1280, 720, 0, 270));
        Assert.Contains("virtual resolution", e.Message);
    }
}
