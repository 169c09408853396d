using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Levels;

/// <summary>
/// The analytics start-up, kept local: the dependency check completes at once and then switches
/// collection on. The game reports no events and nothing leaves the machine.
/// </summary>
public sealed class AnalyticsService : Component
{
    /// <summary>Whether collection has been switched on for the current run.</summary>
    public static bool CollectionEnabled => Runtime.Current?.Registry.Get<Collection>() is { Enabled: true };

    /// <summary>Checks (and would fix) what the service depends on, then calls back with the result.</summary>
    public static void CheckAndFixDependencies(Action<bool> completed) => completed(true);

    protected override void OnCreate()
    {
        Collection collection = Runtime.Registry.GetOrAdd<Collection>();
        CheckAndFixDependencies(_ => collection.Enabled = true);
    }

    // The run's switch, kept in the registry so another game in the process has its own.
    private sealed class Collection
    {
        public bool Enabled;
    }
}
