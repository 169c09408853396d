/*
 * Loads the game content, enters a level through LevelLoader and checks that CameraEffect.Shake
 * drives the offset of the CameraNoise on the same camera. The host first loads the first scene of
 * the list, then steps until the wanted level is active and its LevelManager has a player, because
 * the camera is looked up through that manager. The offset must be zero before the shake, non-zero
 * during it and zero again after a shake of zero strength.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Player;
using Zendry.Game.Tests.Flow;

namespace Zendry.Game.Tests;

/// <summary>The level template's camera shakes when its CameraEffect is asked to, in every level.</summary>
[Collection(FlowCollection.Name)]
public sealed class LevelCameraShakeTests
{
    [Theory]
    [InlineData("Scene_1-1", true)]
    [InlineData("Scene_1-2", true)]
    [InlineData("Scene_1-3", true)]
    [InlineData("Scene_1-4", true)]
    [InlineData("Scene_2-1", false)] // on horseback: no Player to register with
    public void A_shake_moves_the_levels_camera_until_it_is_stilled(string level, bool onFoot)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 3,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel(level);
        Assert.True(host.StepUntil(() => host.Runtime.ActiveScene.Name == level && LevelManager.Instance?.player is not null, 60 * 5));
        host.Step(10);

        SceneObject camera = LevelManager.Instance!.playerCamera!;
        CameraEffect effect = camera.GetComponent<CameraEffect>()!;
        CameraNoise noise = camera.GetComponent<CameraNoise>()!;
        // Without a Player component the left side is null, which never equals the effect, so the
        // comparison gives the false expected on horseback.
        Assert.Equal(onFoot, LevelManager.Instance.player!.GetComponent<Player.Player>()?.cameraEffects == effect);
        Assert.Equal(Vector2.Zero, noise.Offset);

        effect.Shake(4f, 0.5f);
        host.Step(20);
        Assert.NotEqual(Vector2.Zero, noise.Offset);

        effect.Shake(0f, 0f);
        host.Step(20);
        Assert.Equal(Vector2.Zero, noise.Offset);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }
}
