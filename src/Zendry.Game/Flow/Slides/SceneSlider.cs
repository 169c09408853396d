using Zendry.Game.Flow.Save;

namespace Zendry.Game.Flow.Slides;

/// <summary>A slide show without an ending of its own: after the last slide it hides its image.</summary>
public sealed class SceneSlider : SlideShowComponent
{
    public void EndScene() => SlideShow.Clear(spriteRenderer);

    protected override void EndShow() => EndScene();
}
