using Zendry.Engine.Core;

namespace Zendry.Game.Common;

/// <summary>Keeps its root object (and everything below it) alive across scene loads.</summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void OnCreate() => Runtime.KeepAlive(Owner);
}
