using System.Numerics;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Slides;

/// <summary>How a slide is put on screen: a picture of the whole texture, centred, at 100 pixels a unit.</summary>
public static class SlideShow
{
    public const float SlidePixelsPerUnit = 100f;

    /// <summary>Replaces the image's picture with one made from the slide's whole texture.</summary>
    public static void Display(UiImage? image, Sprite? slide)
    {
        if (image is null || slide is null)
        {
            return;
        }

        Texture texture = slide.Texture;
        image.sprite = SpriteFactory.FromTexture(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f), SlidePixelsPerUnit, slide.Name);
    }

    /// <summary>Takes the picture away and switches the image off.</summary>
    public static void Clear(UiImage? image)
    {
        if (image is null)
        {
            return;
        }

        image.sprite = null;
        image.Enabled = false;
    }
}
