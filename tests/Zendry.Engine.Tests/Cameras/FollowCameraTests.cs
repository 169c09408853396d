/*
 * Steps a whole Runtime at 60 frames a second and checks where FollowCamera leaves the camera. Rig
 * wires a camera, a player and a follow component together; a test changes the settings, moves the
 * player, calls Step and reads CameraAt. The first step snaps the camera to its target, so the
 * tests of gradual movement spend one step before they move or swap the target. Expected positions
 * follow from the frame count, with 15 frames making a quarter of a second.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Cameras;

public sealed class FollowCameraTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig
    {
        public Rig()
        {
            Runtime = new Runtime(options: new RuntimeOptions { Seed = 11, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });
            Camera = Runtime.CreateObject("Main Camera").AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(0f, 0f, -10f);
            Player = Runtime.CreateObject("Player").Transform;
            Follow = Runtime.CreateObject("Follow Camera").AddComponent<FollowCamera>();
            Follow.follow = Player;
        }

        public Runtime Runtime { get; }

        public Camera Camera { get; }

        public Transform Player { get; }

        public FollowCamera Follow { get; }

        /// <summary>
        /// Leaves out z, which following does not change: it stays at the -10 set in the
        /// constructor.
        /// </summary>
        public Vector2 CameraAt => new(Camera.Transform.Position.X, Camera.Transform.Position.Y);

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Runtime.Step(Frame);
            }
        }
    }

    [Fact]
    public void The_camera_snaps_to_its_target_first_then_closes_a_jump_with_its_damping_time_constant()
    {
        var rig = new Rig();
        rig.Follow.damping = new Vector2(0.5f, 0.25f);
        rig.Follow.offset = new Vector2(0f, 1f);
        rig.Player.Position = new Vector3(3f, 2f, 0f);
        rig.Step(1);
        Assert.Equal(new Vector2(3f, 3f), rig.CameraAt);
        Assert.Equal(-10f, rig.Camera.Transform.Position.Z);

        rig.Player.Position = new Vector3(13f, -2f, 0f);
        // These 0.25 seconds are half of the x time constant and one whole y time constant, so the
        // gaps of 10 and -4 shrink by e^-0.5 and e^-1, to about 6.065 and -1.472.
        rig.Step(15);
        Vector2 gap = new Vector2(13f, -1f) - rig.CameraAt;
        Assert.Equal(10f * MathF.Exp(-0.5f), gap.X, 3);
        Assert.Equal(-4f * MathF.Exp(-1f), gap.Y, 3);

        // Five more seconds are ten x time constants, which brings the remaining gap of about 6
        // below 0.0003.
        rig.Step(300);
        Assert.True(Vector2.Distance(rig.CameraAt, new Vector2(13f, -1f)) < 1e-3f);
    }

    [Fact]
    public void A_target_moving_inside_the_dead_zone_leaves_the_camera_still_and_past_it_drags_the_camera_to_its_edge()
    {
        var rig = new Rig();
        rig.Follow.damping = Vector2.Zero;
        // The dead zone is given as a full size, so the target may stray 2 units sideways and 1 up
        // or down. At (5, 3) it drags the camera to (5 - 2, 3 - 1) = (3, 2).
        rig.Follow.deadZone = new Vector2(4f, 2f);
        rig.Step(1);

        rig.Player.Position = new Vector3(1.9f, -0.9f, 0f);
        rig.Step(5);
        Assert.Equal(Vector2.Zero, rig.CameraAt);

        rig.Player.Position = new Vector3(5f, 3f, 0f);
        rig.Step(1);
        Assert.Equal(new Vector2(3f, 2f), rig.CameraAt);
    }

    [Fact]
    public void Look_at_takes_over_framing_and_a_new_target_is_reached_by_damping()
    {
        var rig = new Rig();
        rig.Follow.damping = new Vector2(0.1f, 0.1f);
        rig.Step(1);
        Transform other = rig.Runtime.CreateObject("Mount").Transform;
        other.Position = new Vector3(20f, 0f, 0f);

        rig.Follow.lookAt = other;
        rig.Step(1);
        // One frame covers 1 - e^(-1/6), about 15% of the 20 units, or roughly 3. The range rules
        // out both a snap and a camera that ignores lookAt.
        Assert.InRange(rig.CameraAt.X, 0.1f, 19f);
        rig.Step(120);
        Assert.Equal(20f, rig.CameraAt.X, 3);
    }

    [Fact]
    public void Lookahead_leads_a_moving_target_horizontally()
    {
        var rig = new Rig();
        rig.Follow.damping = Vector2.Zero;
        rig.Follow.lookaheadTime = 0.5f;
        for (int i = 0; i < 120; i++)
        {
            rig.Player.Position = new Vector3(i * 4f * Frame, i * Frame, 0f);
            rig.Step(1);
        }

        Vector3 p = rig.Player.Position;
        // The player runs at 4 units a second, so a lookahead of 0.5 seconds leads by 2. It also
        // climbs at 1 unit a second, yet y gets no lead.
        Assert.Equal(p.X + 2f, rig.CameraAt.X, 2);
        Assert.Equal(p.Y, rig.CameraAt.Y, 4);
    }

    [Fact]
    public void Noise_shakes_the_camera_only_while_its_gains_are_set_and_stays_within_its_amplitude()
    {
        var rig = new Rig();
        rig.Follow.damping = Vector2.Zero;
        var noise = rig.Follow.Owner.AddComponent(new CameraNoise { amplitude = 0.5f, frequency = 0.5f });
        rig.Step(30);
        Assert.Equal(Vector2.Zero, rig.CameraAt);

        ((CameraNoise)noise).frequencyGain = 1f;
        ((CameraNoise)noise).amplitudeGain = 0.8f;
        float largest = 0f;
        Vector2 previous = rig.CameraAt;
        float biggestStep = 0f;
        for (int i = 0; i < 240; i++)
        {
            rig.Step(1);
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(rig.CameraAt.X), MathF.Abs(rig.CameraAt.Y)));
            biggestStep = MathF.Max(biggestStep, Vector2.Distance(previous, rig.CameraAt));
            previous = rig.CameraAt;
        }

        // Amplitude 0.5 times gain 0.8 caps each axis at 0.4; the lower limit fails a shake that
        // hardly moves.
        Assert.InRange(largest, 0.1f, 0.4f);
        // Smooth: no frame moves further than the easing-in and the slow waves allow.
        Assert.True(biggestStep < 0.12f, $"the shake jumped {biggestStep} in one frame");

        ((CameraNoise)noise).frequencyGain = 0f;
        // The amplitude gain is still 0.8 here, so a frequency gain of zero has to end the shake
        // by itself.
        rig.Step(10);
        Assert.Equal(Vector2.Zero, rig.CameraAt);
    }

    [Fact]
    public void With_a_confiner_the_view_stays_in_the_level_while_the_target_runs_far_outside()
    {
        var rig = new Rig();
        rig.Follow.damping = Vector2.Zero;
        var confiner = (CameraConfiner)rig.Follow.Owner.AddComponent(new CameraConfiner());
        confiner.SetBox(new Vector2(0f, 0f), new Vector2(100f, 40f));
        rig.Player.Position = new Vector3(-500f, 300f, 0f);
        rig.Step(1);
        Assert.Equal(new Vector2(15f, 40f - 8.4375f), rig.CameraAt);

        // A replaced shape is used from the next frame.
        confiner.SetBox(new Vector2(-600f, 0f), new Vector2(-400f, 400f));
        rig.Step(1);
        // The new box allows centres of x -585..-415 and y 8.4375..391.5625. The target lies
        // within that, and with no damping one step reaches it.
        Assert.Equal(new Vector2(-500f, 300f), rig.CameraAt);
    }
}
