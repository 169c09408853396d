using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Menus;

/// <summary>Copies the game manager's current hint picture into the viewer's image when it changes.</summary>
public sealed class UIHelpWindowTextLoader : Component
{
    /// <summary>The image that displays the hint.</summary>
    public UiImage? image;

    protected override void OnFrame()
    {
        if (GameManager.Instance is { currentHelpImageUpdated: true } game)
        {
            if (image is not null)
            {
                image.sprite = game.currentHelpImage;
            }

            game.currentHelpImageUpdated = false;
        }
    }
}
