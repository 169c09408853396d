using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

/// <summary>
/// The real content folder with a small level built in code around it: a floor on the "Ground" layer,
/// a spawn point, a follow camera and a level manager that clones the real managers and player.
/// </summary>
internal sealed class ContentLevel : IDisposable
{
    public ContentLevel()
    {
        Host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 3, StorageRoot = TestFolders.NewSaveDir() });
        Runtime runtime = Host.Runtime;
        SceneObject floor = runtime.CreateObject("Floor");
        floor.Layer = runtime.Project.LayerIndex("Ground");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxShape { size = new Vector2(60f, 1f) });
        Spawn = runtime.CreateObject("Spawn");
        SceneObject camera = runtime.CreateObject("PlayerCamera");
        Camera = camera.AddComponent<FollowCamera>();
        camera.AddComponent<CameraNoise>();
        runtime.Instantiate(new CodeTemplate("Level", root => root.AddComponent(new LevelManager
        {
            managers = runtime.Assets.Get<Template>("Managers"),
            playerSpawnPos = Spawn,
            playerCamera = camera,
        })));
        Host.Step();
    }

    public GameHost Host { get; }

    public SceneObject Spawn { get; }

    public FollowCamera Camera { get; }

    public LevelManager Level => Host.Find<LevelManager>()!;

    public Player Player => Level.player!.GetComponent<Player>()!;

    public void Dispose()
    {
        foreach (SceneObject o in Host.Runtime.Objects.ToList())
        {
            if (o.Parent is null)
            {
                Host.Runtime.Remove(o);
            }
        }

        Host.Runtime.Clock.TimeScale = 1f;
    }
}
