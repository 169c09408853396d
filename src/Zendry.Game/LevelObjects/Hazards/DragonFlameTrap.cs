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

    private IEnumerator<Wait> ActivateFlame()
    {
        foreach (SceneObject? thrower in activables)
        {
            thrower?.GetComponent<AnimationController>()?.SetTrigger("activated");
            PlayFlameSound();
        }

        yield return Wait.Seconds(delayTime);

        // The cycle goes on as a fresh copy of itself.
        StartRoutine(ActivateFlame(), nameof(ActivateFlame));
    }
}
