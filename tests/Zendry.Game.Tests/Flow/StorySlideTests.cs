/*
 * Checks the two slide shows: StorySlider, which ends by loading the first level behind a
 * transition, and SceneSlider, which ends by hiding its image. Both show their first slide once
 * started, and each call of ChangeSlide moves on by one until the slides run out.
 */
using Zendry.Engine.Core;
using Zendry.Engine.UI;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Slides;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class StorySlideTests
{
    [Fact]
    public void Three_slides_show_in_order_and_the_third_press_loads_the_first_level_behind_a_transition()
    {
        using FlowGame game = new FlowGame().Start();
        MainMenu.Instance!.OnPlayPressed();
        game.Step(2);
        StorySlider story = game.Runtime.FindComponent<StorySlider>()!;
        UiImage image = story.spriteRenderer!;

        Assert.Equal("slide0", image.sprite!.Name);
        Assert.Equal(image.sprite.Texture.Width, image.sprite.Width);
        Assert.Equal(100f, image.sprite.PixelsPerUnit);

        story.ChangeSlide();
        Assert.Equal("slide1", image.sprite!.Name);
        story.ChangeSlide();
        Assert.Equal("slide2", image.sprite!.Name);
        // The index is one ahead of the slide shown: with slide2 on screen it is already 3, the
        // number of slides, so the next press ends the show.
        Assert.Equal(3, story.spriteIndex);

        story.ChangeSlide();
        Assert.Null(image.sprite);
        Assert.False(image.Enabled);
        Assert.NotNull(TransitionFader.Instance);

        double took = game.StepUntil(() => game.Scene == "Scene_1-1");
        // The load comes 2.5 s after the press. The small margin below allows for rounding, and
        // the two frames above for the steps in which the load is noticed.
        Assert.InRange(took, 2.5 - 1e-6, 2.5 + (2 * FlowRig.Frame));
        Assert.Equal("MainMenu GameMenu", game.Stack);
    }

    [Fact]
    public void With_one_slide_the_first_press_ends_the_show_and_the_scene_slider_only_hides_itself()
    {
        using FlowRig rig = new("Slides");
        SceneObject canvas = rig.Runtime.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        SceneObject obj = rig.Runtime.CreateObject("Slide", canvas.Transform);
        UiImage image = obj.AddComponent<UiImage>();
        // The images are set before the component is added, so they are there when the slider
        // starts.
        SceneSlider slider = obj.AddComponent(new SceneSlider { storyImages = [FlowGame.MakeSprite("only")] }) as SceneSlider ?? throw new InvalidOperationException();
        rig.Step();
        Assert.Equal("only", image.sprite!.Name);

        slider.ChangeSlide();
        // Runs on for 300 frames so that a delayed load, like the one StorySlider makes, would
        // have had time to happen.
        rig.Step(300);

        Assert.Null(image.sprite);
        Assert.False(image.Enabled);
        Assert.Equal(string.Empty, rig.Runtime.ActiveScene.Name);
    }
}
