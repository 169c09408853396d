namespace Zendry.Game.Flow.Transitions;

/// <summary>Where a transition is in its life, as a player would see it.</summary>
public enum TransitionPhase
{
    /// <summary>Made, its fade-on not started (clear).</summary>
    Created,

    /// <summary>Clear, waiting for its delay before the fade-on.</summary>
    WaitingToFadeOn,

    /// <summary>Fading from clear to solid (real time).</summary>
    FadingOn,

    /// <summary>Covering the screen until it is closed.</summary>
    Solid,

    /// <summary>Closed, still solid, waiting before the fade-off.</summary>
    WaitingToFadeOff,

    /// <summary>Fading from solid to clear (real time).</summary>
    FadingOff,

    /// <summary>Clear again; the object goes at the end of its fade-off.</summary>
    Done,
}
