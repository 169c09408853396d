using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Routines;

using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Transitions;

/// <summary>
/// A full-screen transition made from a template: waits, fades to solid (switching the player's input
/// off), stays solid until closed, then waits, fades back to clear (input on) and removes itself.
/// Its waits are scaled game time; its fades are real time.
/// A cover must never outlive the flow that made it: a close lifts every open transition, not only
/// the newest (two quick presses make two), a second close of one already lifting is ignored (it
/// would snap the screen back to black), and one still open when its scene has been replaced (the
/// pause menu's restart or leave during a fade) lifts itself.
/// </summary>
public sealed class TransitionFader : ScreenFader
{
    /// <summary>The longest lifetime a transition may be given.</summary>
    public const float MaxLifetime = 10f;

    [LevelData]
    private float _lifetime = 1f;

    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _delay = 0.3f;

    private TransitionPhase _phase = TransitionPhase.Created;
    private double _fadeStartedAt;

    /// <summary>The most recently created transition (it may have been removed since).</summary>
    public static TransitionFader? Instance => Runtime.Current?.Registry.Get<TransitionFader>();

    private Scene? _scene;

    private bool _fadeOnBegun;

    public float Delay => _delay;

    /// <summary>
    /// Where the transition is now. When both routines run (closed during the fade-on's wait), the one
    /// that began last is what is seen, and what this says.
    /// </summary>
    public TransitionPhase Phase => _phase switch
    {
        TransitionPhase.FadingOn when Clock.RealTime - _fadeStartedAt >= FadeOnDuration => TransitionPhase.Solid,
        TransitionPhase.FadingOff when Clock.RealTime - _fadeStartedAt >= FadeOffDuration => TransitionPhase.Done,
        _ => _phase,
    };

    /// <summary>Whether the fade-off has been asked for; it cannot be taken back.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>The span that times the fade-off, after the clamp made at creation.</summary>
    public float Lifetime => _lifetime;

    /// <summary>Copies the template at the origin and starts its fade-on after its delay plus <paramref name="delay"/>.</summary>
    public static void PlayTransition(Template? transitionPrefab, float delay)
    {
        if (transitionPrefab is null || Runtime.Current is not { } runtime)
        {
            return;
        }

        SceneObject copy = runtime.Instantiate(transitionPrefab, Vector3.Zero, Quaternion.Identity);
        if (copy.GetComponent<TransitionFader>() is not { } fader)
        {
            runtime.Log.Warning($"Transition template '{transitionPrefab.Name}' has no TransitionFader on its root; nothing fades");
            runtime.Remove(copy);
            return;
        }

        runtime.Registry.Register(fader, RunWideRule.TakeNewest);
        fader.PlayFadeOn(delay);
    }

    /// <summary>Starts the fade-off of every open transition; does nothing when there is none left.</summary>
    public static void CloseTransition()
    {
        Runtime? runtime = Instance is { IsRemoved: false } newest ? newest.Runtime : Runtime.Current;
        if (runtime is null)
        {
            return;
        }

        // An older transition left open would cover the screen for good.
        List<TransitionFader> open = runtime.FindComponents<TransitionFader>();
        foreach (TransitionFader fader in open)
        {
            fader.PlayFadeOff();
        }
    }

    public void PlayFadeOn(float delay) => StartRoutine(FadeOnRoutine(delay), nameof(FadeOnRoutine));

    /// <summary>Starts the fade-off; a transition already lifting goes on as it is.</summary>
    public void PlayFadeOff()
    {
        if (IsClosing || IsRemoved || !Owner.ActiveInHierarchy)
        {
            return;
        }

        IsClosing = true;
        StartRoutine(FadeOffRoutine(), nameof(FadeOffRoutine));
    }

    protected override void OnCreate()
    {
        float least = FadeOnDuration + FadeOffDuration + _delay;

        // The lower bound wins when the parts add up to more than the upper one.
        _lifetime = Math.Max(least, Math.Min(_lifetime, MaxLifetime));
        _scene = Runtime.ActiveScene;
    }

    protected override void OnFrame()
    {
        if (IsClosing || Runtime.ActiveScene == _scene)
        {
            return;
        }

        // The scene it covered is gone and nobody is left to close it.
        if (!_fadeOnBegun)
        {
            StopRoutine(nameof(FadeOnRoutine));
            Runtime.Remove(Owner);
            return;
        }

        PlayFadeOff();
    }

    private IEnumerator<Wait> FadeOnRoutine(float delay)
    {
        SetAlpha(ClearAlpha);
        _phase = TransitionPhase.WaitingToFadeOn;
        yield return Wait.Seconds(_delay + delay);
        _fadeOnBegun = true;
        FadeOn();
        _phase = TransitionPhase.FadingOn;
        _fadeStartedAt = Clock.RealTime;
        if (GameManager.Instance is { } game)
        {
            game.PlayerControllerEnable = false;
        }
    }

    private IEnumerator<Wait> FadeOffRoutine()
    {
        _phase = TransitionPhase.WaitingToFadeOff;
        yield return Wait.Seconds(_lifetime - (FadeOffDuration + _delay));
        FadeOff();
        _phase = TransitionPhase.FadingOff;
        _fadeStartedAt = Clock.RealTime;
        if (GameManager.Instance is { } game)
        {
            game.PlayerControllerEnable = true;
        }

        Runtime.Remove(Owner, FadeOffDuration);
    }
}
