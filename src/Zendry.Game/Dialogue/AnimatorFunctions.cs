using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Game.Dialogue;

/// <summary>
/// Hooks an object's animations call at chosen frames: emit particles, set the game speed, set flags
/// on another object's animation controller, load a scene. The hooks that do nothing are here so that
/// animations naming them find a receiver.
/// </summary>
public sealed class AnimatorFunctions : Component
{
    public ParticleEmitter? particleSystem;

    public AnimationController? setBoolInAnimator;

    public void EmitParticles(int amount) => particleSystem?.Emit(amount);

    public void SetTimeScale(float time) => Clock.TimeScale = time;

    public void SetTimeScaleTo(float timeScale) => Clock.TimeScale = timeScale;

    public void SetAnimBoolToTrue(string boolName) => setBoolInAnimator?.SetBool(boolName, true);

    public void SetAnimBoolToFalse(string boolName) => setBoolInAnimator?.SetBool(boolName, false);

    public void LoadScene(string whichLevel) => Runtime.LoadScene(whichLevel);

    public void HidePlayer(bool hide) => _ = hide;

    public void JumpPlayer(float power) => _ = power;

    // Public, unlike in the hook list, so that an animation naming them finds them.
    public void FreezePlayer(bool freeze) => _ = freeze;

    public void PlaySound(SoundClip whichSound) => _ = whichSound;

    public void ScreenShake(float power) => _ = power;

    public void FadeOutMusic()
    {
    }
}
