using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Player;

/// <summary>
/// Sits on the level's follow camera and offers <see cref="Shake"/> to animation and UI events. It
/// registers itself with the character; it never moves the camera.
/// </summary>
public sealed class CameraEffect : Component
{
    private FollowCamera? virtualCamera;
    private CameraNoise? multiChannelPerlin;

    /// <summary>The length passed to the last <see cref="Shake"/>; nothing counts it down.</summary>
    public float shakeLength = 10f;

    protected override void OnStart()
    {
        // A level whose character is the mounted variant has no Player here; the rest still works.
        if (LevelManager.Instance?.player?.GetComponent<Player>() is { } character)
        {
            character.cameraEffects = this;
        }

        virtualCamera = GetComponent<FollowCamera>();
        multiChannelPerlin = virtualCamera?.GetComponent<CameraNoise>();
        if (multiChannelPerlin is null)
        {
            Log.Warning($"CameraEffect on '{Owner.Transform.Path}': no CameraNoise beside the follow camera; Shake does nothing");
        }
    }

    /// <summary>Sets how fast the camera noise shakes until the next call; 0 stops it.</summary>
    public void Shake(float shake, float length)
    {
        shakeLength = length;
        if (multiChannelPerlin is not null)
        {
            multiChannelPerlin.frequencyGain = shake;
        }
    }
}
