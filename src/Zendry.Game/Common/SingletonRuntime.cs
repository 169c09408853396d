using System.Diagnostics.CodeAnalysis;
using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>
/// The runtime in which singletons made on demand are created. The run-wide managers set it when they
/// are created; a singleton asked for before that has nowhere to live and is not made.
/// </summary>
public static class SingletonRuntime
{
    public static Runtime? Current { get; set; }

    /// <summary>Whether a made-on-demand instance still serves: its object lives, in the current runtime.</summary>
    public static bool IsLive([NotNullWhen(true)] Component? instance) =>
        instance is { IsRemoved: false } && (Current is null || instance.Runtime == Current);
}
