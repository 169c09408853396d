using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;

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

        Assert.Equal(new Vector3(240f, 135f, 10f), cam.WorldToScreenPoint(new Vector3(10f, 5f, 0f)));
        Assert.Equal(new Vector3(256f, 119f, 10f), cam.WorldToScreenPoint(new Vector3(11f, 4f, 0f)));
        Assert.Equal(new Vector3(-5f, 5f - 8.4375f, -10f), cam.ScreenToWorldPoint(Vector3.Zero));
        Assert.Equal(new Vector2(15f, 8.4375f), cam.ViewHalfExtents);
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
        mainObj.SetActive(false);
        Assert.Same(first, Camera.GetMain(rt));
        first.Enabled = false;
        Assert.Null(Camera.GetMain(rt));
    }
}
