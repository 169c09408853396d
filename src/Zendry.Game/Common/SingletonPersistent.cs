using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>
/// One instance of <typeparamref name="T"/> that survives scene loads, made on demand on a new object
/// named after the class. A second one removes itself (the component only) when it is created.
/// Derived classes that override <see cref="OnCreate"/> call this one first.
/// </summary>
public abstract class SingletonPersistent<T> : Component
    where T : SingletonPersistent<T>, new()
{
    private static T? _instance;

    /// <summary>The registered instance; made when there is none (or its object is gone).</summary>
    public static T? Instance
    {
        get
        {
            if (SingletonRuntime.IsLive(_instance))
            {
                return _instance;
            }

            _instance = null;
            if (SingletonRuntime.Current is not { } runtime)
            {
                return null;
            }

            // Adding the component runs its creation hook at once, which registers it and keeps it alive.
            runtime.CreateObject(typeof(T).Name).AddComponent<T>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (_instance is { IsRemoved: false } registered && registered != this && registered.Runtime == Runtime)
        {
            Runtime.Remove(this);
            return;
        }

        _instance = (T)this;

        // Only root objects can outlive a scene, so the object leaves its parent first.
        Transform.SetParent(null);
        Runtime.KeepAlive(Owner);
    }

    protected override void OnRemove()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
