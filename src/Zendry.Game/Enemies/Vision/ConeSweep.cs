using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Vision;

/// <summary>
/// Aims a watchtower's <see cref="FieldOfView"/>: every frame it puts the cone's apex at
/// <see cref="eye"/> and swings its middle <see cref="sweepDegrees"/> either side of
/// <see cref="direction"/> (mirrored when the tower faces left). The cone's own object is held at the
/// world origin, unturned, because its vertices are world positions.
/// </summary>
public sealed class ConeSweep : Component
{
    [RequiredField]
    public FieldOfView? cone;

    /// <summary>Where the cone starts; the tower's own position when not set.</summary>
    public Transform? eye;

    public float fov = 50f;

    public float viewDistance = 10f;

    /// <summary>Middle of the sweep, degrees: 0 right, -90 straight down.</summary>
    public float direction = -30f;

    public float sweepDegrees = 30f;

    /// <summary>Seconds for one swing there and back; 0 holds the cone still.</summary>
    public float sweepSeconds = 6f;

    /// <summary>Where the cone's middle points now, in degrees.</summary>
    public float CurrentDirection { get; private set; }

    protected override void OnStart() => Aim();

    protected override void OnFrame() => Aim();

    private void Aim()
    {
        if (cone is null)
        {
            return;
        }

        Transform coneTransform = cone.Transform;
        if (coneTransform.Position != Vector3.Zero)
        {
            coneTransform.Position = Vector3.Zero;
        }

        if (coneTransform.Rotation != Quaternion.Identity)
        {
            coneTransform.Rotation = Quaternion.Identity;
        }

        float swing = sweepSeconds > 0f ? MathF.Sin((float)(Clock.Time / sweepSeconds) * MathF.Tau) * sweepDegrees : 0f;
        float middle = direction + swing;
        if (Transform.IsMirrored)
        {
            middle = 180f - middle;
        }

        CurrentDirection = middle;
        cone.SetOrigin((eye ?? Transform).Position);
        cone.SetFOV(fov);
        cone.SetViewDistance(viewDistance);
        // The fan starts half a width below the aim and turns clockwise a whole width from there, so
        // aiming one width above the middle centres it on the middle.
        cone.SetAimDirection(FieldOfView.GetVectorFromAngle(middle + fov));
    }
}
