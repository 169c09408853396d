using Zendry.Engine.Routines;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Flow.Slides;

/// <summary>
/// The story before the first level: one slide per press of the advance button; after the last one
/// the first level starts behind a transition.
/// </summary>
public sealed class StorySlider : SlideShowComponent
{
    /// <summary>The scene the story leads into.</summary>
    public const string FirstLevel = "Scene_1-1";

    // Every further press starts the ending again.
    protected override void EndShow() => StartRoutine(EndingRoutine(), nameof(EndingRoutine));

    private IEnumerator<Wait> EndingRoutine()
    {
        TransitionFader.PlayTransition(startTransitionPrefab, 0f);
        SlideShow.Clear(spriteRenderer);
        yield return Wait.Seconds(PlayDelay);
        TransitionFader.CloseTransition();
        Runtime.LoadScene(FirstLevel);
    }
}
