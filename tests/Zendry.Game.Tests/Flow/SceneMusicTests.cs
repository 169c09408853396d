/*
 * Loads the real game content and checks that three scenes each play one looping tune, which is
 * removed when a level replaces the scene. The first scene in the list is loaded before the one
 * under test, as in a normal start.
 */
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;
using Zendry.Game.Flow.Transitions;

namespace Zendry.Game.Tests.Flow;

[Collection(FlowCollection.Name)]
public sealed class SceneMusicTests
{
    [Theory]
    [InlineData("MainMenu", "music_menu")]
    [InlineData("Story", "music_story")]
    [InlineData("Epilogue", "music_epilogue")]
    public void The_menu_story_and_epilogue_each_loop_their_own_tune_which_stops_when_the_scene_is_left(string scene, string tune)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameManager).Assembly],
            Seed = 3,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        try
        {
            host.Runtime.LoadSceneNow(host.Runtime.SceneList[0].Name);
            host.Step(2);
            host.Runtime.LoadScene(scene);
            host.Step(30);

            // Fails on two looping sounds as well as on none, so a tune left over from the first
            // scene would be caught.
            SoundSource music = Assert.Single(host.FindAll<SoundSource>(), s => s.loop && s.IsPlaying);
            Assert.Equal(tune, music.clip!.Name);
            Assert.True(music.clip.Length > 4f, "a tune of a few bars");

            host.Runtime.LoadScene("Scene_1-1");
            host.Step(2);
            Assert.True(music.IsRemoved);
        }
        finally
        {
            // Removes the roots that are left, including those that outlive scene loads. The list
            // is copied first because removal changes what is being walked.
            foreach (SceneObject root in host.Runtime.Objects.Where(o => o.Parent is null && !o.IsRemoved).ToList())
            {
                host.Runtime.Remove(root);
            }

        }
    }
}
