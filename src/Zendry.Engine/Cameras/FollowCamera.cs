using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Cameras;

/// <summary>
/// The camera rig: in its late hook (after every object has moved this frame) it frames a target and
/// places the camera there, keeping the camera's depth. The framed point is <see cref="lookAt"/> when
/// set (an orthographic camera aims by centring), else <see cref="follow"/>, plus <see cref="offset"/>
/// and an optional lookahead along the target's motion. The target may wander inside
/// <see cref="deadZone"/> (a box in world units around the view centre) before the rig moves; the rig
/// then closes the gap with per-axis <see cref="damping"/> (a time constant in scaled seconds: 0 snaps;
/// after that long about 63 % of a jump is made up). A <see cref="CameraConfiner"/> on the same
/// object then keeps the view inside its shape, and a <see cref="CameraNoise"/> on it adds its shake.
/// The first frame with a target snaps to it; so does <see cref="SnapToTarget"/>. It runs after the
/// components it follows (<see cref="RunOrderAttribute.Cameras"/>).
/// </summary>
[RunOrder(RunOrderAttribute.Cameras)]
public sealed class FollowCamera : Component
{
    public Transform? follow;

    public Transform? lookAt;

    /// <summary>The camera to drive; the main camera when not set.</summary>
    public Camera? camera;

    public Vector2 damping = new(0.3f, 0.3f);

    public Vector2 deadZone;

    public Vector2 offset;

    /// <summary>Seconds of the target's motion to look ahead by; 0 for none.</summary>
    public float lookaheadTime;

    /// <summary>Smoothing time of the motion estimate behind the lookahead.</summary>
    public float lookaheadSmoothing = 0.2f;

    /// <summary>Keeps the lookahead horizontal, so jumps do not bob the view.</summary>
    public bool lookaheadIgnoreY = true;

    private bool _placed;
    private Vector2 _position;
    private Vector2 _lastTarget;
    private Vector2 _velocity;
    private bool _hasLastTarget;

    /// <summary>The rig's damped position before confinement and shake.</summary>
    public Vector2 RigPosition => _position;

    /// <summary>The target point framed this frame, before the dead zone and damping.</summary>
    public Transform? Target
    {
        get
        {
            Transform? t = lookAt is { Owner.IsRemoved: false } ? lookAt : follow;
            return t is { Owner.IsRemoved: false } ? t : null;
        }
    }

    /// <summary>Makes the next frame jump straight to the target (after a teleport or a scene change).</summary>
    public void SnapToTarget()
    {
        _placed = false;
        _hasLastTarget = false;
        _velocity = Vector2.Zero;
    }

    protected override void OnLateFrame()
    {
        Camera? cam = camera is { IsRemoved: false } ? camera : Camera.GetMain(Runtime);
        float dt = Clock.FrameDeltaTime;
        Transform? target = Target;
        if (target is not null)
        {
            Vector3 tp = target.Position;
            Vector2 point = new Vector2(tp.X, tp.Y) + offset + Lookahead(new Vector2(tp.X, tp.Y), dt);
            if (!_placed)
            {
                _position = point;
                _placed = true;
            }
            else
            {
                Vector2 desired = ApplyDeadZone(point);
                _position = new Vector2(
                    Damp(_position.X, desired.X, damping.X, dt),
                    Damp(_position.Y, desired.Y, damping.Y, dt));
            }
        }
        else if (!_placed)
        {
            Vector3 own = cam?.Transform.Position ?? Transform.Position;
            _position = new Vector2(own.X, own.Y);
            _placed = true;
        }

        Vector2 placed = _position;
        if (cam is not null && GetComponent<CameraConfiner>() is { Enabled: true } confiner)
        {
            placed = confiner.Confine(placed, cam.ViewHalfExtents);
        }

        if (GetComponent<CameraNoise>() is { Enabled: true } noise)
        {
            placed += noise.Advance(dt);
        }

        if (cam is not null)
        {
            Transform ct = cam.Transform;
            ct.Position = new Vector3(placed, ct.Position.Z);
        }

        if (cam is null || cam.Owner != Owner)
        {
            Transform.Position = new Vector3(placed, Transform.Position.Z);
        }
    }

    private Vector2 Lookahead(Vector2 target, float dt)
    {
        if (lookaheadTime <= 0f)
        {
            _hasLastTarget = false;
            return Vector2.Zero;
        }

        if (_hasLastTarget && dt > 0f)
        {
            Vector2 measured = (target - _lastTarget) / dt;
            float k = lookaheadSmoothing > 0f ? 1f - MathF.Exp(-dt / lookaheadSmoothing) : 1f;
            _velocity += (measured - _velocity) * k;
        }

        _lastTarget = target;
        _hasLastTarget = true;
        Vector2 ahead = _velocity * lookaheadTime;
        return lookaheadIgnoreY ? new Vector2(ahead.X, 0f) : ahead;
    }

    private Vector2 ApplyDeadZone(Vector2 point)
    {
        Vector2 half = Vector2.Max(deadZone, Vector2.Zero) * 0.5f;
        Vector2 desired = _position;
        Vector2 diff = point - _position;
        if (diff.X > half.X)
        {
            desired.X = point.X - half.X;
        }
        else if (diff.X < -half.X)
        {
            desired.X = point.X + half.X;
        }

        if (diff.Y > half.Y)
        {
            desired.Y = point.Y - half.Y;
        }
        else if (diff.Y < -half.Y)
        {
            desired.Y = point.Y + half.Y;
        }

        return desired;
    }

    private static float Damp(float current, float target, float timeConstant, float dt) =>
        timeConstant <= 0f ? target : current + ((target - current) * (1f - MathF.Exp(-dt / timeConstant)));
}
