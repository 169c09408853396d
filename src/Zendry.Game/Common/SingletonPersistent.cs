using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>
/// One instance of <typeparamref name="T"/> that survives scene loads, made on demand on a new object
/// named after the class. A second one removes itself (the component only) when it is created.
/// Derived classes that override <see cref="OnCreate"/> call this one first.
/// </summary>
[RunWide(RunWideRule.RefuseSecond, RemoveObjectWhenRefused = false)]
public abstract class SingletonPersistent<T> : Component
    where T : SingletonPersistent<T>, new()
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

            // Adding the component registers it, and its creation hook keeps it alive.
            return runtime.Registry.Get<T>() ?? runtime.CreateObject(typeof(T).Name).AddComponent<T>();
        }
    }

    protected override void OnCreate()
    {
        // Only root objects can outlive a scene, so the object leaves its parent first.
        Transform.SetParent(null);
        Runtime.KeepAlive(Owner);
    }
}
