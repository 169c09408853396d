namespace Zendry.Game.Tests.Flow;

/// <summary>The game's registered managers are statics: flow tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlowCollection
{
    public const string Name = "Flow";
}
