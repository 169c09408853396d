namespace Zendry.Engine.Core;

/// <summary>
/// The declared order of the engine's frame systems within their stage (lower first). Whichever is
/// made first, they run in this order; a new system takes a free number here.
/// </summary>
public static class SystemOrder
{
    /// <summary>Input stage: devices are sampled and action callbacks fire.</summary>
    public const int Input = 0;

    /// <summary>Input stage: the devices are passed on to the UI as pointer, navigation, submit and cancel.</summary>
    public const int UiInput = 100;

    /// <summary>Input stage: the UI routes pointer events, moves focus and advances its fades.</summary>
    public const int Ui = 200;

    /// <summary>Animation stage: controllers advance and fire their events.</summary>
    public const int Animation = 0;

    /// <summary>After-late stage: particles move and age.</summary>
    public const int Particles = 0;

    /// <summary>After-late stage: sound playback advances.</summary>
    public const int Sound = 100;
}
