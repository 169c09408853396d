using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;

namespace Zendry.Engine.Cameras;

/// <summary>
/// An orthographic camera looking down the depth axis at its transform's (x, y). The view fills the
/// virtual screen (see <see cref="ScreenSpace"/>: pixels, origin bottom-left, y up); at the
/// reference resolution its height is twice <see cref="orthographicSize"/> world units and its width
/// follows the screen's proportions. A screen grown to fill a window (<see cref="ScreenView"/>) keeps
/// the units per pixel and shows more of the world.
/// The camera's rotation is ignored. The main camera is the first enabled one tagged "MainCamera", or
/// else the first enabled one.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The default half view height: 270 pixels of 16-pixel-per-unit art.</summary>
    public const float DefaultOrthographicSize = 8.4375f;

    /// <summary>Half the view height in world units, at the reference resolution.</summary>
    public float orthographicSize = DefaultOrthographicSize;

    public Color backgroundColor = new(0.1f, 0.1f, 0.14f);

    public float ScreenWidth => ScreenView.Of(Runtime).Width;

    public float ScreenHeight => ScreenView.Of(Runtime).Height;

    /// <summary>World units covered by one virtual pixel.</summary>
    public float UnitsPerPixel => 2f * orthographicSize / ScreenView.Of(Runtime).ReferenceHeight;

    /// <summary>Half the view's width and height in world units.</summary>
    public Vector2 ViewHalfExtents => new Vector2(ScreenWidth, ScreenHeight) * (0.5f * UnitsPerPixel);

    /// <summary>The world rectangle the camera shows, as (min, max) corners.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            Vector3 p = Transform.Position;
            Vector2 c = new(p.X, p.Y);
            Vector2 h = ViewHalfExtents;
            return (c - h, c + h);
        }
    }

    /// <summary>The main camera of a runtime, or null when there is none.</summary>
    public static Camera? GetMain(Runtime runtime) => runtime.GetSystem<CameraSystem>().Main;

    /// <summary>A world point on the virtual screen; z is its depth in front of the camera's plane.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = Transform.Position;
        float scale = 1f / UnitsPerPixel;
        return new Vector3(
            ((world.X - p.X) * scale) + (ScreenWidth * 0.5f),
            ((world.Y - p.Y) * scale) + (ScreenHeight * 0.5f),
            world.Z - p.Z);
    }

    /// <summary>A virtual-screen point in the world; screen depth 0 is the camera's own plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 p = Transform.Position;
        float unitsPerPixel = UnitsPerPixel;
        return new Vector3(
            ((screen.X - (ScreenWidth * 0.5f)) * unitsPerPixel) + p.X,
            ((screen.Y - (ScreenHeight * 0.5f)) * unitsPerPixel) + p.Y,
            screen.Z + p.Z);
    }

    protected override void OnEnable() => Runtime.GetSystem<CameraSystem>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<CameraSystem>().Remove(this);

    protected override void OnRemove() => Runtime.GetSystem<CameraSystem>().Remove(this);
}
