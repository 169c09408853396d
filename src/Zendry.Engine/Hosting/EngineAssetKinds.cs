using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Engine.Hosting;

/// <summary>The asset kinds the engine reads from content, in load order (animations need sprites first).</summary>
public static class EngineAssetKinds
{
    public static IReadOnlyList<IAssetKind> Create() =>
    [
        new InputActionAssetKind(),
    ];
}
