using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Input;

namespace Zendry.Engine.Hosting;

/// <summary>The asset kinds the engine reads from content, in load order (animations need sprites first).</summary>
public static class EngineAssetKinds
{
    public static IReadOnlyList<IAssetKind> Create(float pixelsPerUnit = 16f) =>
    [
        new SpriteAssetKind(pixelsPerUnit),
        new AnimationAssetKind(),
        new SoundAssetKind(),
        new InputActionAssetKind(),
    ];
}
