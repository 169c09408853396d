using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>
/// One instance of <typeparamref name="T"/>, made on demand on a new object named after the class.
/// A T placed in a scene is not registered by itself: only <see cref="Instance"/> registers.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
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

            _instance = runtime.CreateObject(typeof(T).Name).AddComponent<T>();
            return _instance;
        }
    }

    protected override void OnRemove()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
