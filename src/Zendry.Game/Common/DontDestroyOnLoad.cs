using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>Makes its object a root object that survives scene loads, with everything below it.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void OnCreate()
    {
        Transform.SetParent(null);
        Runtime.KeepAlive(Owner);
    }
}
