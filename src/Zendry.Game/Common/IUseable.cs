namespace Zendry.Game.Common;

/// <summary>Something the player can use while standing in its trigger volume (doors, switches, lifts).</summary>
public interface IUseable
{
    void Use();
}
