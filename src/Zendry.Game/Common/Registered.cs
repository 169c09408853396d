using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>The test every registered instance passes before it is handed out.</summary>
public static class Registered
{
    /// <summary>The instance while its object lives in the current runtime, otherwise null.</summary>
    public static T? Live<T>(T? instance)
        where T : Component =>
        instance is { IsRemoved: false } && instance.Runtime == Runtime.Current ? instance : null;
}
