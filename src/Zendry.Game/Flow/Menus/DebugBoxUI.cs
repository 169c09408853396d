using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>A debugging aid with no behaviour: it only holds the sprite drawer on its own object.</summary>
public sealed class DebugBoxUI : Component
{
    /// <summary>The sprite drawer on this object, taken before the first frame.</summary>
    public SpriteDrawer? sr;

    /// <summary>The cached one while it lives, else the first found in the scene.</summary>
    public static DebugBoxUI? Instance => Runtime.Current?.Registry.GetOrFind<DebugBoxUI>();

    protected override void OnStart() => sr = GetComponent<SpriteDrawer>();
}
