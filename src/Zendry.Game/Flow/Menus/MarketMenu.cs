using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>The market screen; its back button returns to the menu below.</summary>
public sealed class MarketMenu : Menu<MarketMenu>
{
}
