/*
 * Plays real content levels to check that their ambient zones are wired to the right clip and
 * sound where the hero stands. Enter loads the game and goes into a level; the tests then move or
 * walk the hero and watch the zone's sound source. Leaving a zone must fade its loop out, while
 * losing the hero by mounting must cut it off at once.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Audio;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests.Audio;

/// <summary>The ambient zones placed in the content's levels, heard where the player meets them.</summary>
public sealed class AmbientZoneLevelTests
{
    private static GameHost Enter(string scene)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 3,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        // The first scene of the list is loaded before EnterLevel is called, and the level is
        // confirmed only after two more frames.
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(scene);
        host.Step(2);
        Assert.Equal(scene, host.Runtime.ActiveScene.Name);
        return host;
    }

    /// <summary>
    /// After the clip name come the spot where the hero stands inside the zone and then a spot
    /// outside it, each as x and y.
    /// </summary>
    [Theory]
    [InlineData("Scene_1-1", "DrippingWater", "ambient_drip", 13f, -6f, -4.5f, -6f)]
    [InlineData("Scene_1-1", "Draught", "ambient_wind", 28.5f, -3f, -4.5f, -6f)]
    [InlineData("RideTest", "Draught", "ambient_wind", 56f, 0f, -0.5f, 0f)]
    [InlineData("RideTest", "Stable", "ambient_stable", 112f, 0f, -0.5f, 0f)]
    [InlineData("RatRun", "DrippingWater", "ambient_drip", 2f, 0f, 20f, 0f)]
    public void A_placed_zone_fades_its_loop_in_where_the_player_stands_and_out_after_the_player_leaves(string scene, string zoneName, string clip, float x, float y, float awayX, float awayY)
    {
        GameHost host = Enter(scene);
        // Not every level has this object, so a missing one is passed over.
        host.Find("PatrollingPrisoner")?.SetActive(false);
        SceneObject hero = host.Find<LevelManager>()!.player!;
        AudioTrigger zone = host.Find(zoneName)!.GetComponent<AudioTrigger>()!;
        SoundSource source = zone.audioSource!;
        Assert.Equal(clip, source.clip!.Name);

        void Stand(Vector3 at)
        {
            hero.Transform.Position = at;
            // Moving the hero does not reset its speed, so the velocity is cleared to keep earlier
            // motion from carrying it off the spot.
            hero.GetComponent<PhysicsBody>()!.Velocity = Vector2.Zero;
        }

        Stand(new Vector3(x, y + 0.01f, 0f));
        Assert.True(host.StepUntil(() => zone.triggered, 10));
        // The hero is put back before every frame for three seconds, so that nothing in the level
        // can move it out of the zone during the fade.
        for (int i = 0; i < 60 * 3; i++)
        {
            Stand(new Vector3(x, y + 0.01f, 0f));
            host.Step();
        }

        Assert.True(source.IsPlaying);
        Assert.True(source.loop);
        // The rise goes in steps and may end slightly above maxVolume, so a small overshoot is
        // allowed, but no shortfall.
        Assert.InRange(source.Volume, zone.maxVolume, zone.maxVolume + 0.02f);

        Stand(new Vector3(awayX, awayY + 0.01f, 0f));
        Assert.True(host.StepUntil(() => !source.IsPlaying, 60 * 3));
        Assert.Equal(0f, source.Volume);
        // Full health at the end shows that the hero was not hurt at either spot, which could have
        // disturbed the measurement.
        Assert.Equal(3, host.Find<LevelManager>()!.PlayerHealth);
    }

    [Fact]
    public void The_burrow_drips_around_the_hero_at_the_start_and_falls_silent_at_once_when_the_hero_climbs_onto_the_rat()
    {
        GameHost host = Enter("RatRun");
        AudioTrigger zone = host.Find("DrippingWater")!.GetComponent<AudioTrigger>()!;
        SceneObject hero = host.Find<LevelManager>()!.player!;
        host.StepSeconds(2f);
        Assert.True(zone.audioSource!.IsPlaying);

        host.Keyboard.SetKey("d", true);
        // Climbing onto the rat is recognised by the hero's own object going inactive.
        Assert.True(host.StepUntil(() => !hero.ActiveSelf, 60 * 5));
        float reached = zone.audioSource.Volume;
        host.Step();
        Assert.False(zone.audioSource.IsPlaying);
        // The unchanged volume tells a cut from a fade: a fade would have lowered it in that
        // frame.
        Assert.Equal(reached, zone.audioSource.Volume);
    }
}
