using Zendry.Engine.Audio;
using Zendry.Engine.Core;

namespace Zendry.Game.Enemies.Hedgehog;

/// <summary>A sleeping hedgehog that only snores, when its sleep clip says so.</summary>
public sealed class HedgehogEnemy : Component
{
    public SoundSource? audioSource;

    public SoundClip? sleepSound;

    /// <summary>Called by the sleep clip: one snore at full volume, a little lower or higher each time.</summary>
    public void PlaySnoreSound()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.pitch = Runtime.Random.Range(0.6f, 1f);
        audioSource.PlayOneShot(sleepSound, 1f);
    }
}
