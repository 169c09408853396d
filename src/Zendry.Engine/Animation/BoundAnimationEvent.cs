using Zendry.Engine.Core;

namespace Zendry.Engine.Animation;

/// <summary>An event of a clip resolved against the components of one animated object.</summary>
internal sealed class BoundAnimationEvent
{
    public BoundAnimationEvent(AnimationEvent source, Component[] targets, NamedOperation[] operations, object?[] arguments)
    {
        Source = source;
        Targets = targets;
        Operations = operations;
        Arguments = arguments;
    }

    public AnimationEvent Source { get; }

    public int Frame => Source.Frame;

    public Component[] Targets { get; }

    public NamedOperation[] Operations { get; }

    public object?[] Arguments { get; }
}
