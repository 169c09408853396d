/*
 * Pins the Camera's conversions between world units and screen pixels, and the choice of a
 * runtime's main camera. Each test makes its own Runtime through NewRuntime, so neither cameras
 * nor a resized ScreenView carry over to another test. Screen points have their origin at the
 * bottom left with y upward, and their z is the depth in front of the camera.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.Cameras;

public sealed class CameraTests
{
    private static Runtime NewRuntime() => new(options: new RuntimeOptions { StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });

    [Fact]
    public void The_default_view_shows_the_virtual_screen_at_sixteen_pixels_a_unit_centred_on_the_camera()
    {
        Runtime rt = NewRuntime();
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(10f, 5f, -10f);

        // Depth 10 is the gap between the camera's z of -10 and the point's 0. One unit right and
        // one down then moves the point 16 pixels each way, from (240, 135) to (256, 119).
        Assert.Equal(new Vector3(240f, 135f, 10f), cam.WorldToScreenPoint(new Vector3(10f, 5f, 0f)));
        Assert.Equal(new Vector3(256f, 119f, 10f), cam.WorldToScreenPoint(new Vector3(11f, 4f, 0f)));
        Assert.Equal(new Vector3(-5f, 5f - 8.4375f, -10f), cam.ScreenToWorldPoint(Vector3.Zero));
        Assert.Equal(new Vector2(15f, 8.4375f), cam.ViewHalfExtents);
    }

    [Fact]
    public void A_screen_grown_to_fill_a_window_shows_more_world_at_the_same_pixel_scale_and_the_ui_fills_it()
    {
        Runtime rt = NewRuntime();
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(10f, 5f, -10f);
        SceneObject canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        SceneObject corner = rt.CreateObject("TopRight", canvas.Transform);
        corner.AddComponent(new UiRect { anchorMin = Vector2.One, anchorMax = Vector2.One, pivot = Vector2.One, sizeDelta = new Vector2(20f, 10f) });

        ScreenView.Of(rt).Resize(640, 360);

        Assert.Equal(1f / 16f, cam.UnitsPerPixel, 6);
        // Half of 640 x 360 pixels at 16 a unit is 20 x 11.25 units.
        Assert.Equal(new Vector2(20f, 11.25f), cam.ViewHalfExtents);
        Assert.Equal(new Vector3(320f, 180f, 10f), cam.WorldToScreenPoint(new Vector3(10f, 5f, 0f)));
        Assert.Equal(new Vector3(-10f, 5f - 11.25f, -10f), cam.ScreenToWorldPoint(Vector3.Zero));

        // Anchored UI keeps its place against the screen's edges and its size in pixels.
        Assert.Equal(new Rect(0f, 0f, 640f, 360f), UiRect.ScreenRectOf(canvas));
        // Anchor and pivot both at the top right put the rect's far corner at (640, 360), so its
        // 20 x 10 size starts at (620, 350).
        Assert.Equal(new Rect(620f, 350f, 20f, 10f), UiRect.ScreenRectOf(corner));
    }

    [Theory]
    [InlineData(0f, 0f, 8.4375f)]
    [InlineData(123.25f, -47.5f, 8.4375f)]
    [InlineData(-3000.5f, 812.125f, 4f)]
    [InlineData(7.3f, 2.9f, 20f)]
    public void Screen_and_world_points_round_trip_for_a_moved_camera(float camX, float camY, float size)
    {
        Runtime rt = NewRuntime();
        var cam = rt.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.Transform.Position = new Vector3(camX, camY, -10f);
        Vector3[] screenPoints = [new(0f, 0f, 0f), new(479.5f, 269f, 0f), new(33.3f, 200.7f, 5f)];

        foreach (Vector3 s in screenPoints)
        {
            Vector3 world = cam.ScreenToWorldPoint(s);
            Vector3 back = cam.WorldToScreenPoint(world);
            // Rounding grows with the camera's distance from the origin, and a smaller size turns
            // the same world error into more pixels. The camera at (-3000.5, 812.125) with size 4
            // is allowed about 0.26 pixels.
            float tolerance = 1e-6f * (1f + MathF.Abs(camX) + MathF.Abs(camY)) * 270f / size;
            Assert.True(Vector3.Distance(s, back) <= tolerance, $"{s} came back as {back}");
        }
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first_enabled()
    {
        Runtime rt = NewRuntime();
        Assert.Null(Camera.GetMain(rt));
        var first = rt.CreateObject("Overlay").AddComponent<Camera>();
        SceneObject mainObj = rt.CreateObject("Main Camera");
        mainObj.Tag = Camera.MainCameraTag;
        var main = mainObj.AddComponent<Camera>();

        Assert.Same(main, Camera.GetMain(rt));
        // Deactivating the object is enough to rule its camera out, even though the tag and the
        // component's own Enabled are untouched.
        mainObj.SetActive(false);
        Assert.Same(first, Camera.GetMain(rt));
        first.Enabled = false;
        Assert.Null(Camera.GetMain(rt));
    }
}
