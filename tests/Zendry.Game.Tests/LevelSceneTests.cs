/*
 * Loads the real game content through a GameHost, enters the first level and checks what its scene
 * holds once it runs. EnterCellBlock does the shared setup and hands over a host already standing
 * in the level; one test then looks at the level manager, camera and music, the other at the draw
 * order. The fixed seed and a new save folder keep runs independent of each other.
 */
using System.Numerics;
using Zendry.Engine.Audio;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests;

/// <summary>The game's own first level, entered as Play enters it.</summary>
public sealed class LevelSceneTests
{
    private static GameHost EnterCellBlock()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 1,
            StorageRoot = TestFolders.NewSaveDir(),
        });
        // The first scene in the list is loaded before the level is entered. The change of scene
        // shows only after stepping, so the name check stops a test from going on in the wrong
        // scene.
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel("Scene_1-1");
        host.Step(2);
        Assert.Equal("Scene_1-1", host.Runtime.ActiveScene.Name);
        return host;
    }

    [Fact]
    public void The_cell_block_from_its_template_and_shared_legend_keeps_its_spawn_goal_camera_bounds_and_gets_its_tune()
    {
        GameHost host = EnterCellBlock();
        LevelManager level = host.Find<LevelManager>()!;

        Assert.Equal(new Vector3(-4.5f, -6f, 0f), level.playerSpawnPos!.Transform.Position);
        Assert.Equal(new Vector3(160.5f, -9f, 0f), level.goalObject!.Transform.Position);
        Assert.NotNull(level.goalObject.GetComponent<GoalEffect>());
        // The corners are compared in order, counter-clockwise from the bottom left. Spawn and
        // goal both lie inside this rectangle.
        Assert.Equal([new(-16, -20), new(168, -20), new(168, 4), new(-16, 4)], level.playerCamera!.GetComponent<CameraConfiner>()!.points);
        Assert.Same(level.player!.Transform, level.playerCamera.GetComponent<FollowCamera>()!.follow);
        SoundSource music = host.Find("Level/Music")!.GetComponent<SoundSource>()!;
        Assert.Equal(("music_cellblock", true, true), (music.clip!.Name, music.loop, music.IsPlaying));
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_torches_draw_in_front_of_the_wall_map_and_behind_the_ground_map()
    {
        GameHost host = EnterCellBlock();

        List<string> order = [.. host.Runtime.GetSystem<DrawList>().Build().ToArray().Select(static d => d.Name)];
        int wall = order.IndexOf("CellWall");
        int ground = order.IndexOf("CellBlock");
        List<int> torches = [.. order.Select(static (name, i) => (name, i)).Where(static p => p.name == "Torch").Select(static p => p.i)];

        Assert.Equal(11, torches.Count);
        // A later index is drawn further in front, so every torch must fall strictly between the
        // two maps.
        Assert.All(torches, i => Assert.InRange(i, wall + 1, ground - 1));
    }
}
