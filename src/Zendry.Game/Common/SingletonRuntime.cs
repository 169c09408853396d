using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>
/// The runtime in which singletons made on demand are created. The run-wide managers set it when they
/// are created; a singleton asked for before that has nowhere to live and is not made.
/// </summary>
public static class SingletonRuntime
{
    public static Runtime? Current { get; set; }
}
