namespace Zendry.Game.Tests.Flow;

/// <summary>The flow tests, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FlowCollection
{
    public const string Name = "Flow";
}
