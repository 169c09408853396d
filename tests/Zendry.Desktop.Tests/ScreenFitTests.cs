using System.Numerics;

namespace Zendry.Desktop.Tests;

public sealed class ScreenFitTests
{
    [Theory]
    [InlineData(1280, 720, 2, 640, 360)]
    [InlineData(1920, 1080, 4, 480, 270)]
    [InlineData(2560, 1440, 5, 512, 288)]
    [InlineData(3840, 2160, 8, 480, 270)]
    [InlineData(480, 270, 1, 480, 270)]
    [InlineData(1366, 768, 2, 683, 384)]
    [InlineData(1441, 811, 3, 481, 271)] // odd sizes: rounded up, under one virtual pixel cut off
    [InlineData(1000, 2000, 2, 500, 1000)] // tall window: the screen grows upwards
    [InlineData(2000, 600, 2, 1000, 300)] // wide window: the screen grows sideways
    public void The_picture_covers_the_whole_window_at_a_whole_scale_growing_by_less_than_one_step(int w, int h, int scale, int viewW, int viewH)
    {
        ScreenFit fit = ScreenFit.Fit(w, h, 480, 270);

        Assert.Equal((scale, viewW, viewH), (fit.Scale, fit.ViewWidth, fit.ViewHeight));

        // The picture's rectangle holds the whole window: no bars.
        Assert.True(fit.OffsetX <= 0 && fit.OffsetY <= 0);
        Assert.True(fit.OffsetX + fit.Width >= w && fit.OffsetY + fit.Height >= h);

        // What falls off the edges is less than one virtual pixel, shared by both sides.
        Assert.InRange(fit.Width - w, 0, scale - 1);
        Assert.InRange(fit.Height - h, 0, scale - 1);
        Assert.InRange(-fit.OffsetX, (fit.Width - w) / 2, ((fit.Width - w) / 2) + 1);

        // The scale is the largest at which the reference still fits, so the view never shows less.
        Assert.True(fit.ViewWidth >= 480 && fit.ViewHeight >= 270);
        Assert.True(w / (scale + 1) < 480 || h / (scale + 1) < 270);
    }

    [Fact]
    public void A_window_smaller_than_the_reference_shows_its_middle_at_scale_1()
    {
        ScreenFit fit = ScreenFit.Fit(300, 200, 480, 270);

        Assert.Equal((1, 480, 270, -90, -35), (fit.Scale, fit.ViewWidth, fit.ViewHeight, fit.OffsetX, fit.OffsetY));
    }

    [Fact]
    public void Window_pixels_map_to_virtual_pixels_with_y_up()
    {
        ScreenFit fit = ScreenFit.Fit(1280, 720, 480, 270);

        Assert.Equal(new Vector2(0, 0), fit.WindowToVirtualTopDown(new Vector2(0, 0)));
        Assert.Equal(new Vector2(320, 180), fit.WindowToVirtualTopDown(new Vector2(640, 360)));

        // The engine's screen points count from the bottom-left corner.
        Assert.Equal(new Vector2(0, 360), fit.WindowToScreenPoint(new Vector2(0, 0)));
        Assert.Equal(new Vector2(10.5f, 355), fit.WindowToScreenPoint(new Vector2(21, 10)));
        Assert.Equal(new Vector2(640, 0), fit.WindowToScreenPoint(new Vector2(1280, 720)));

        // An odd window: the cut half pixel on the left moves every point by it.
        ScreenFit odd = ScreenFit.Fit(1441, 811, 480, 270);
        Assert.Equal(new Vector2(1f / 3f, 1f / 3f), odd.WindowToVirtualTopDown(Vector2.Zero));
    }

    [Theory]
    [InlineData(1280, 720, 480, 270, 2, 160, 90)] // a headless recording in the default window: bars all round
    [InlineData(1920, 1080, 640, 360, 3, 0, 0)] // recorded at 1280x720, replayed full HD: fits exactly
    [InlineData(1920, 1080, 683, 384, 2, 277, 156)]
    [InlineData(2000, 600, 480, 270, 2, 520, 30)] // wide window: bars at the sides
    [InlineData(480, 270, 640, 360, 0, 0, 0)] // a window smaller than the recording: shrunk to fit
    public void A_kept_screen_is_shown_whole_and_centred_at_the_largest_whole_scale_that_fits(int w, int h, int screenW, int screenH, int scale, int offsetX, int offsetY)
    {
        ScreenFit fit = ScreenFit.Keep(w, h, screenW, screenH);

        Assert.Equal((scale, screenW, screenH, offsetX, offsetY), (fit.Scale, fit.ViewWidth, fit.ViewHeight, fit.OffsetX, fit.OffsetY));
        Assert.True(fit.OffsetX >= 0 && fit.OffsetY >= 0 && fit.OffsetX + fit.Width <= w && fit.OffsetY + fit.Height <= h);

        // The whole picture maps back onto the whole kept screen.
        Assert.Equal(new Vector2(0, screenH), fit.WindowToScreenPoint(new Vector2(fit.OffsetX, fit.OffsetY)));
        Assert.Equal(new Vector2(screenW, 0), fit.WindowToScreenPoint(new Vector2(fit.OffsetX + fit.Width, fit.OffsetY + fit.Height)));
    }

    [Fact]
    public void Each_frame_the_screen_follows_the_window_unless_it_is_kept()
    {
        var runtime = new Engine.Core.Runtime(options: new Engine.Core.RuntimeOptions { Seed = 1, StorageRoot = Path.GetTempPath(), Log = new Engine.Core.Log { Echo = false } });
        var screen = Engine.UI.ScreenView.Of(runtime);

        ScreenFit live = ScreenFit.ForFrame(screen, 1280, 720, keepScreen: false);
        Assert.Equal((640, 360, 2), (screen.Width, screen.Height, live.Scale));

        ScreenFit kept = ScreenFit.ForFrame(screen, 1920, 1080, keepScreen: true);
        Assert.Equal((640, 360, 3), (screen.Width, screen.Height, kept.Scale));

        // The same spot of the picture is the same screen point in both windows.
        Assert.Equal(live.WindowToScreenPoint(new Vector2(80, 28)), kept.WindowToScreenPoint(new Vector2(120, 42)));
    }

    [Fact]
    public void A_virtual_resolution_of_zero_is_refused_by_name()
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => ScreenFit.Fit(1280, 720, 0, 270));
        Assert.Contains("virtual resolution", e.Message);
    }
}
