namespace Zendry.Game.Flow;

/// <summary>The market screen; its back button returns to the menu below.</summary>
public sealed class MarketMenu : Menu<MarketMenu>
{
}
