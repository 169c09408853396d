namespace Zendry.Game;

/// <summary>Names the game's assembly for hosts that scan it for components and records.</summary>
public static class GameAssembly
{
}
