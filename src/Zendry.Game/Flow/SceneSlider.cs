using System.Diagnostics.CodeAnalysis;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.UI;

namespace Zendry.Game.Flow;

/// <summary>A slide show without an ending of its own: after the last slide it hides its image.</summary>
public sealed class SceneSlider : Component
{
    /// <summary>The slides in showing order (each slide is its sprite's whole texture); at least one.</summary>
    public List<Sprite> storyImages = [];

    /// <summary>The image on this object that displays the slide; taken before the first frame.</summary>
    public UiImage? spriteRenderer;

    /// <summary>Kept with the story slider's fields; the scene slider does not use it.</summary>
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float _playDelay = 0f;

    /// <summary>Kept with the story slider's fields; the scene slider does not use it.</summary>
    public Template? startTransitionPrefab;

    /// <summary>Index of the next slide to show.</summary>
    public int spriteIndex = 1;

    public float PlayDelay => _playDelay;

    public void ChangeSlide()
    {
        if (spriteIndex >= storyImages.Count)
        {
            EndScene();
            return;
        }

        SlideShow.Display(spriteRenderer, storyImages[spriteIndex]);
        spriteIndex++;
    }

    public void EndScene() => SlideShow.Clear(spriteRenderer);

    protected override void OnStart()
    {
        spriteRenderer = GetComponent<UiImage>();
        if (storyImages.Count == 0)
        {
            Log.Warning($"SceneSlider on '{Owner.Transform.Path}': 'storyImages' is empty; there is no slide to show");
            return;
        }

        SlideShow.Display(spriteRenderer, storyImages[0]);
    }
}
