using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Slides;

/// <summary>
/// Shows the caption of the slide on screen under a story or scene slider; the caption goes with
/// the picture when the show ends.
/// </summary>
public sealed class SlideCaption : Component
{
    /// <summary>The story slider whose slides are captioned (or set <see cref="sceneSlider"/>).</summary>
    public StorySlider? storySlider;

    public SceneSlider? sceneSlider;

    /// <summary>The text field the caption is written into.</summary>
    public UiText? text;

    /// <summary>One caption per slide, in showing order.</summary>
    public List<string> captions = [];

    protected override void OnLateFrame()
    {
        if (text is null)
        {
            return;
        }

        int shown;
        UiImage? image;
        if (storySlider is not null)
        {
            shown = storySlider.spriteIndex - 1;
            image = storySlider.spriteRenderer;
        }
        else if (sceneSlider is not null)
        {
            shown = sceneSlider.spriteIndex - 1;
            image = sceneSlider.spriteRenderer;
        }
        else
        {
            return;
        }

        bool showing = image is { Enabled: true } && (uint)shown < (uint)captions.Count;
        string caption = showing ? captions[shown] : string.Empty;
        if (!ReferenceEquals(text.text, caption))
        {
            text.text = caption;
        }
    }
}
