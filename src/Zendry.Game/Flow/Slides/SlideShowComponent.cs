using System.Diagnostics.CodeAnalysis;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Slides;

/// <summary>
/// What the two slide shows share: their fields, the first slide before the first frame, and one slide
/// per press of the advance button. Each show decides what its last press does.
/// </summary>
public abstract class SlideShowComponent : Component
{
    /// <summary>The slides in showing order (each slide is its sprite's whole texture); at least one.</summary>
    [RequiredField]
    public List<Sprite> storyImages = [];

    /// <summary>The image on this object that displays the slide; taken before the first frame.</summary>
    public UiImage? spriteRenderer;

    /// <summary>The story slider's seconds from the start of the transition to the load of the first level.</summary>
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _playDelay = 0f;

    /// <summary>The story slider's transition played at the end.</summary>
    public Template? startTransitionPrefab;

    /// <summary>Index of the next slide to show.</summary>
    public int spriteIndex = 1;

    public float PlayDelay => _playDelay;

    /// <summary>Shows the next slide, or ends the show after the last one.</summary>
    public void ChangeSlide()
    {
        if (spriteIndex >= storyImages.Count)
        {
            EndShow();
            return;
        }

        SlideShow.Display(spriteRenderer, storyImages[spriteIndex]);
        spriteIndex++;
    }

    /// <summary>What a press after the last slide does.</summary>
    protected abstract void EndShow();

    protected override void OnStart()
    {
        spriteRenderer = GetComponent<UiImage>();
        if (storyImages.Count == 0)
        {
            return;
        }

        SlideShow.Display(spriteRenderer, storyImages[0]);
    }
}
