using System.Diagnostics.CodeAnalysis;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Routines;
using Zendry.Engine.UI;

namespace Zendry.Game.Flow;

/// <summary>
/// The story before the first level: one slide per press of the advance button; after the last one
/// the first level starts behind a transition.
/// </summary>
public sealed class StorySlider : Component
{
    /// <summary>The scene the story leads into.</summary>
    public const string FirstLevel = "Scene_1-1";

    /// <summary>The slides in showing order (each slide is its sprite's whole texture); at least one.</summary>
    public List<Sprite> storyImages = [];

    /// <summary>The image on this object that displays the slide; taken before the first frame.</summary>
    public UiImage? spriteRenderer;

    /// <summary>Seconds from the start of the transition to the load of the first level.</summary>
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _playDelay = 0f;

    /// <summary>The transition played at the end.</summary>
    public Template? startTransitionPrefab;

    /// <summary>Index of the next slide to show.</summary>
    public int spriteIndex = 1;

    public float PlayDelay => _playDelay;

    public void ChangeSlide()
    {
        if (spriteIndex >= storyImages.Count)
        {
            // Every further press starts the ending again.
            StartRoutine(EndingRoutine(), nameof(EndingRoutine));
            return;
        }

        SlideShow.Display(spriteRenderer, storyImages[spriteIndex]);
        spriteIndex++;
    }

    protected override void OnStart()
    {
        spriteRenderer = GetComponent<UiImage>();
        if (storyImages.Count == 0)
        {
            Log.Warning($"StorySlider on '{Owner.Transform.Path}': 'storyImages' is empty; there is no slide to show");
            return;
        }

        SlideShow.Display(spriteRenderer, storyImages[0]);
    }

    private IEnumerator<Wait> EndingRoutine()
    {
        TransitionFader.PlayTransition(startTransitionPrefab, 0f);
        SlideShow.Clear(spriteRenderer);
        yield return Wait.Seconds(_playDelay);
        TransitionFader.CloseTransition();
        Runtime.LoadScene(FirstLevel);
    }
}
