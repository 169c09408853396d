using Zendry.Engine.Core;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Levels;

/// <summary>
/// The analytics start-up, kept local: the dependency check completes at once and then switches
/// collection on. The game reports no events and nothing leaves the machine.
/// </summary>
public sealed class AnalyticsService : Component
{
    /// <summary>Whether collection has been switched on for this run.</summary>
    public static bool CollectionEnabled { get; private set; }

    /// <summary>Checks (and would fix) what the service depends on, then calls back with the result.</summary>
    public static void CheckAndFixDependencies(Action<bool> completed) => completed(true);

    protected override void OnCreate() => CheckAndFixDependencies(static _ => CollectionEnabled = true);
}
