/*
 * Runs two game hosts in one process and checks that the static entry points (the Instance
 * properties, SaveLoad.gameData, LevelLoader) answer for one game at a time. They follow the
 * current runtime: starting or stepping a host makes its runtime current, and Runtime.Enter does
 * so for the length of a using block. A test must therefore make the right host current before it
 * reads a static. Each host saves to its own folder, so the records on disk can be compared too.
 */
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Menus;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests.Flow;

/// <summary>Two games in one process, the real content in each: neither ever sees the other's run.</summary>
[Collection(FlowCollection.Name)]
public sealed class TwoHostsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own pair of
    /// folders and Dispose clears them afterwards.
    /// </summary>
    private readonly string _dirA = TestFolders.NewSaveDir();
    private readonly string _dirB = TestFolders.NewSaveDir();

    public void Dispose()
    {
        foreach (string dir in new[] { _dirA, _dirB })
        {
            // Directory.Delete throws on a missing folder, hence the check.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void Hosts_made_one_after_the_other_never_see_each_others_managers_menus_record_or_loader()
    {
        GameHost a = Start(Load(_dirA));
        // Names no host: it acts on the game just started. After the second Start below, the same
        // call would move the other game.
        LevelLoader.EnterLevel("Scene_1-1");
        a.Step(3);
        GameManager gameA = GameManager.Instance!;
        MenuManager menusA = MenuManager.Instance!;
        DataStructure recordA = SaveLoad.gameData!;
        Assert.Equal("Scene_1-1", recordA.currentLevelName);

        // The second game starts cold beside the first, whose objects are all still alive.
        GameHost b = Start(Load(_dirB));
        Assert.NotSame(gameA, GameManager.Instance);
        Assert.Same(b.Runtime, GameManager.Instance!.Runtime);
        Assert.NotSame(menusA, MenuManager.Instance);
        Assert.Equal("MainMenu", Stack());
        Assert.Same(b.Runtime, MainMenu.Instance!.Runtime);
        Assert.NotSame(recordA, SaveLoad.gameData);
        Assert.Equal("MainMenu", SaveLoad.gameData!.currentLevelName);
        Assert.Same(b.Runtime, LevelManager.Instance!.Runtime);

        // The loader moves the game that is running, and only that one.
        LevelLoader.LoadNextLevel();
        b.Step();
        // The second game was on the main menu, entry 0 of the scene list, so the next level is
        // entry 1.
        Assert.Equal(b.Runtime.SceneList[1].Name, b.Runtime.ActiveScene.Name);
        Assert.Equal("Scene_1-1", a.Runtime.ActiveScene.Name);

        // Stepped again, the first game finds its own run where it left it.
        a.Step();
        Assert.Same(gameA, GameManager.Instance);
        Assert.Same(recordA, SaveLoad.gameData);
        Assert.Equal("MainMenu GameMenu", Stack());
    }

    [Fact]
    public void Hosts_side_by_side_step_in_turn_each_with_its_own_run()
    {
        // Both hosts are loaded before either starts, so here loading and starting overlap instead
        // of following one another.
        GameHost a = Load(_dirA);
        GameHost b = Load(_dirB);
        Start(a);
        Start(b);
        // Starting b left it current, so a has to be entered for the level to load there.
        using (a.Runtime.Enter())
        {
            LevelLoader.EnterLevel("Scene_1-1");
        }

        // Alternating single frames would expose any state that one game's step leaves behind for
        // the other.
        for (int i = 0; i < 10; i++)
        {
            a.Step();
            b.Step();
        }

        Assert.Equal("Scene_1-1", a.Runtime.ActiveScene.Name);
        Assert.Equal("MainMenu", b.Runtime.ActiveScene.Name);
        using (a.Runtime.Enter())
        {
            Assert.Equal("MainMenu GameMenu", Stack());
            Assert.Equal("Scene_1-1", SaveLoad.gameData!.currentLevelName);
            // The level has a player, while the main menu's LevelManager, checked below, has none.
            Assert.NotNull(LevelManager.Instance!.player);
            Assert.Same(a.Runtime, LevelManager.Instance.Runtime);
        }

        using (b.Runtime.Enter())
        {
            Assert.Equal("MainMenu", Stack());
            Assert.Equal("MainMenu", SaveLoad.gameData!.currentLevelName);
            Assert.Null(LevelManager.Instance!.player);
            Assert.Same(b.Runtime, GameManager.Instance!.Runtime);
        }

        // Reads the files themselves, which shows that the two runs were also saved apart.
        Assert.Equal("Scene_1-1", SavedLevel(_dirA));
        Assert.Equal("MainMenu", SavedLevel(_dirB));
    }

    private static GameHost Load(string saveDir) => GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions
    {
        Assemblies = [typeof(GameManager).Assembly],
        Seed = 5,
        StorageRoot = saveDir,
    });

    private static GameHost Start(GameHost host)
    {
        // Scene 0 is the main menu; the two steps let it open before a test reads the menu stack.
        host.LoadScene(host.Runtime.SceneList[0].Name);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Lists the current game's menus from bottom to top, so a menu opened over another comes last.
    /// </summary>
    private static string Stack() => string.Join(" ", MenuManager.Instance!.Stack.Select(m => m.GetType().Name));

    private static string SavedLevel(string dir)
    {
        using FileStream file = File.OpenRead(Path.Combine(dir, SaveLoad.FileName));
        return SaveFileFormat.TryRead(file, out _)!.currentLevelName;
    }
}
