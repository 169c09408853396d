using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>
/// One instance of <typeparamref name="T"/>, made on demand on a new object named after the class.
/// A T placed in a scene is not registered by itself: only <see cref="Instance"/> registers.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    /// <summary>The registered instance of the current run; made when there is none (or its object is gone).</summary>
    public static T? Instance
    {
        get
        {
            if (Runtime.Current is not { } runtime)
            {
                return null;
            }

            if (runtime.Registry.Get<T>() is { } live)
            {
                return live;
            }

            T made = runtime.CreateObject(typeof(T).Name).AddComponent<T>();
            runtime.Registry.Register(made, RunWideRule.RefuseSecond);
            return made;
        }
    }
}
