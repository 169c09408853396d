/*
 * Lets tests make a Runtime that repeats its behaviour, advance it in fixed steps and count what
 * it warned about. LoadKind fills an AssetStore from the real files under ContentFolder, so tests
 * using it depend on what the repository holds.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Tests.Graphics;

/// <summary>A quiet runtime and the repository's content folder, for the sprite, animation and sound tests.</summary>
internal static class LookWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The fixed seed makes random draws repeat from run to run. With Echo off, the lines are still
    /// kept in Log.Lines, which Warnings reads.
    /// </summary>
    public static Runtime NewRuntime(ProjectSettings? project = null) =>
        new(project, new RuntimeOptions { Seed = 1234, StorageRoot = Path.GetTempPath(), Log = new Log { Echo = false } });

    public static void Run(this Runtime runtime, int frames, float frame = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(frame);
        }
    }

    public static int Warnings(this Runtime runtime, string containing)
    {
        int n = 0;
        foreach (LogLine line in runtime.Log.Lines)
        {
            if (line.Level == LogLevel.Warning && line.Text.Contains(containing, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public static string ContentFolder
    {
        get
        {
            // Climbs from the test binaries until a folder holds the solution file, so the depth
            // of the build output does not matter. Above the root, Parent is null and the loop
            // ends in the exception.
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Zendry.slnx")))
                {
                    return Path.Combine(d.FullName, "content");
                }
            }

            throw new DirectoryNotFoundException("no Zendry.slnx above the test folder");
        }
    }

    /// <summary>Loads every file of an asset kind from the content folder, as the content loader would.</summary>
    public static void LoadKind(AssetStore store, IAssetKind kind)
    {
        string folder = Path.Combine(ContentFolder, kind.Folder);
        // GetFiles promises no order; sorting makes the load order the same on each machine.
        foreach (string path in Directory.GetFiles(folder, "*" + kind.Extension).Order(StringComparer.Ordinal))
        {
            string fileName = Path.GetFileName(path);
            // With the extension .sprite, hero.sprite becomes hero.
            string name = fileName[..^kind.Extension.Length];
            object asset = kind.Load(name, $"{kind.Folder}/{fileName}", File.ReadAllText(path), store);
            // Stored under the kind's asset type, as the loader does.
            typeof(AssetStore).GetMethod(nameof(AssetStore.Add))!.MakeGenericMethod(kind.AssetType).Invoke(store, [name, asset]);
        }
    }
}
