namespace Zendry.Engine.Core;

/// <summary>Where an engine system runs within the frame.</summary>
public enum FrameStage
{
    /// <summary>Devices are sampled and action callbacks fire.</summary>
    Input,

    /// <summary>After timed routines: animation controllers advance and fire their events.</summary>
    Animation,

    /// <summary>After late hooks: particles, sound playback, UI fades.</summary>
    AfterLate,
}

/// <summary>An engine facility that runs once per frame at a fixed stage, in a declared order.</summary>
public interface IFrameSystem
{
    FrameStage Stage { get; }

    /// <summary>Its place within the stage, lower first (<see cref="SystemOrder"/>).</summary>
    int Order { get; }

    void RunFrame();
}
