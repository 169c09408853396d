using Zendry.Engine.Audio;
using Zendry.Engine.Core;

namespace Zendry.Game.LevelObjects;

/// <summary>
/// Hooks a level object's own clips call at chosen frames: a sound on the object's source, and a
/// helper object (a damage volume, say) switched on and off in step with the picture.
/// </summary>
public sealed class AnimationHooks : Component
{
    /// <summary>The object <see cref="TargetOn"/> and <see cref="TargetOff"/> switch.</summary>
    public SceneObject? target;

    public float volume = 1f;

    private SoundSource? _source;

    public void PlaySound(SoundClip clip) => (_source ??= GetComponent<SoundSource>())?.PlayOneShot(clip, volume);

    public void TargetOn() => target?.SetActive(true);

    public void TargetOff() => target?.SetActive(false);
}
