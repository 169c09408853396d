namespace Zendry.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A sprite, or a plain rectangle of the colour when the sprite is null.</summary>
    Image,

    Text,
}
