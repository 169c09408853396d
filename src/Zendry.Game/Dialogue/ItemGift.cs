using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Dialogue;

/// <summary>
/// An item handed over at the end of a conversation: place it on an inactive object named as the
/// trigger's finish object. When switched on it puts <see cref="itemName"/> in the level's item list
/// (as a delivered item, so doors locked by it open), shows <see cref="picture"/> as the carried item
/// on the HUD, and switches the listed objects on and off (a locked door's talk for a "key used" one).
/// Once only.
/// </summary>
public sealed class ItemGift : Component
{
    public string itemName = string.Empty;

    public Sprite? picture;

    public List<SceneObject?> switchOn = [];

    public List<SceneObject?> switchOff = [];

    public bool given;

    protected override void OnEnable()
    {
        if (given)
        {
            return;
        }

        given = true;
        if (LevelManager.Instance is { } level && itemName.Length > 0)
        {
            level.itemList.Add(itemName);
        }

        if (picture is not null)
        {
            Runtime.FindComponent<HUD>()?.SetInventoryImage(picture);
        }

        foreach (SceneObject? o in switchOff)
        {
            o?.SetActive(false);
        }

        foreach (SceneObject? o in switchOn)
        {
            o?.SetActive(true);
        }
    }
}
