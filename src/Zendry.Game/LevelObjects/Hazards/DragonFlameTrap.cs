using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

namespace Zendry.Game.LevelObjects.Hazards;

/// <summary>Flame throwers that all fire together, once every <see cref="delayTime"/> seconds from the very start.</summary>
public sealed class DragonFlameTrap : Component
{
    public const float FlameVolume = 0.1f;

    public List<SceneObject?> activables = [];

    /// <summary>The period of the firing cycle, in seconds.</summary>
    public float delayTime;

    public SoundSource? audioSource;

    public SoundClip? flameSound;

    public void PlayFlameSound() => audioSource?.PlayOneShot(flameSound, FlameVolume);

    protected override void OnStart() => StartRoutine(ActivateFlame(), nameof(ActivateFlame));

    // All throwers fire together, then the trap waits for the next burst. One routine loops for ever
    // rather than starting a fresh copy each burst: the same timing, and nothing made anew in play.
    private IEnumerator<Wait> ActivateFlame()
    {
        while (true)
        {
            foreach (SceneObject? thrower in activables)
            {
                thrower?.GetComponent<AnimationController>()?.SetTrigger("activated");
                PlayFlameSound();
            }

            yield return Wait.Seconds(delayTime);
        }
    }
}
