/*
 * Proves that the example scene in docs/levels.md works as printed, by taking it from the page and
 * playing it. LoadWithTinyLevel finds the page, cuts out its first jsonc block, copies the content
 * folder to a temporary one, adds the scene there and loads a host from the copy. The test then
 * enters the scene, checks its start and runs the hero to the door. The asserted positions repeat
 * numbers from the page, so the two must be changed together.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests;

/// <summary>The smallest level of docs/levels.md, added to a copy of the game's content as the page says, and played.</summary>
public sealed partial class DocsLevelTests : IDisposable
{
    /// <summary>
    /// A new name for each instance, so runs side by side cannot share files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zendry-docs-level-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if loading failed before the first file was copied.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_smallest_level_of_the_docs_loads_clean_and_can_be_played_from_spawn_over_the_spikes_to_the_door()
    {
        GameHost host = LoadWithTinyLevel();
        host.LoadScene(host.Runtime.SceneList[0].Name);
        LevelLoader.EnterLevel("Scene_Tiny");
        host.Step(60);

        LevelManager level = host.Find<LevelManager>()!;
        Player.Player hero = level.player!.GetComponent<Player.Player>()!;
        Assert.Equal("Scene_Tiny", host.Runtime.ActiveScene.Name);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), level.playerSpawnPos!.Transform.Position);
        Assert.True(hero.CheckGrounded(), "the hero stands on the floor the page puts at y = 0");
        // The corners are compared in order, so the same rectangle listed from another corner
        // would fail.
        Assert.Equal([new(-2, -2), new(34, -2), new(34, 16), new(-2, 16)], level.playerCamera!.GetComponent<CameraConfiner>()!.points);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);

        // Run right, jump once before the pit, keep running into the door.
        host.Keyboard.SetKey("d", true);
        Assert.True(host.StepUntil(() => hero.Transform.Position.X > 6.5f, 120));
        // The run key stays down throughout. Space is held for 20 steps from just past x = 6.5 and
        // then released, so the jump carries the hero over the pit.
        host.Keyboard.SetKey("space", true);
        host.Step(20);
        host.Keyboard.SetKey("space", false);
        Assert.True(host.StepUntil(() => level.isStageClear, 240), $"the hero stopped at {hero.Transform.Position}");
        // Full health at the door shows that the spikes were cleared, not merely survived.
        Assert.Equal(3, level.PlayerHealth);
    }

    /// <summary>A copy of content/ with the page's first scene written and listed after Scene_1-1.</summary>
    private GameHost LoadWithTinyLevel()
    {
        string content = GameHost.FindContentFolder();
        string page = File.ReadAllText(FindDocs("levels.md"));
        string scene = FirstJsoncBlock().Match(page).Groups[1].Value;
        foreach (string file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_folder, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        File.WriteAllText(Path.Combine(_folder, "scenes", "Scene_Tiny.scene.json"), scene);
        string project = Path.Combine(_folder, "project.json");
        // A plain text edit that needs the name followed directly by a comma. If project.json no
        // longer has that text, nothing is replaced and the new scene is not listed.
        File.WriteAllText(project, File.ReadAllText(project).Replace("\"Scene_1-1\",", "\"Scene_1-1\", \"Scene_Tiny\",", StringComparison.Ordinal));
        return GameHost.Load(_folder, new GameHostOptions
        {
            Assemblies = [typeof(GameAssembly).Assembly],
            Seed = 1,
            StorageRoot = Path.Combine(_folder, "save"),
        });
    }

    private static string FindDocs(string page)
    {
        // Climbs from the test binaries towards the root and takes the first folder that has docs
        // with this page in it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "docs", page);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"docs/{page} not found above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy group stops at the first closing
    /// fence. The opening fence must be followed directly by a line feed.
    /// </summary>
    [GeneratedRegex(@"```jsonc\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex FirstJsoncBlock();
}
