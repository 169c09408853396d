namespace Zendry.Engine.Input;

/// <summary>When a "Press" interaction performs. The numbers are the values of its "behavior" parameter.</summary>
public enum PressBehavior
{
    /// <summary>Performs when the control is pressed.</summary>
    PressOnly = 0,

    /// <summary>Performs when the control is released.</summary>
    ReleaseOnly = 1,

    /// <summary>Performs on the press and again on the release.</summary>
    PressAndRelease = 2,
}
