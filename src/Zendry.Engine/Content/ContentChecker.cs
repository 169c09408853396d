using System.Numerics;
using System.Reflection;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// Validates a whole content folder for the <c>check-content</c> command: the project, every asset,
/// record, template and scene, then builds each scene and each template once in a throwaway runtime
/// to prove that they really construct. Returns every error line; none means valid.
/// </summary>
public static class ContentChecker
{
    public static IReadOnlyList<string> Check(string contentFolder, IEnumerable<Assembly> assemblies, IEnumerable<IAssetKind> kinds) =>
        Check(contentFolder, assemblies, kinds, warningsAreErrors: false);

    /// <param name="warningsAreErrors">Also report warnings that building logs (for example an
    /// animation event no component answers).</param>
    public static IReadOnlyList<string> Check(string contentFolder, IEnumerable<Assembly> assemblies, IEnumerable<IAssetKind> kinds, bool warningsAreErrors)
    {
        var lines = new List<string>();
        var projectErrors = new ContentErrors();
        ProjectSettings project = ProjectLoader.Load(contentFolder, projectErrors);
        if (projectErrors.List.Count == 0 && project.Scenes.Count == 0)
        {
            // A project may load without scenes, but a game made from it has nowhere to start.
            projectErrors.Add(ProjectLoader.FileName, null, "scenes", "the scene list is empty; the game has no scene to start in");
        }

        lines.AddRange(projectErrors.List.Select(static e => e.Message));
        if (lines.Count > 0)
        {
            return lines;
        }

        var registry = new ComponentRegistry(assemblies);
        IAssetKind[] kindList = [.. kinds];
        var loader = new ContentLoader(contentFolder, project, registry, kindList);
        string storage = Path.Combine(Path.GetTempPath(), "zendry-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Runtime? runtime = NewRuntime(project, storage, loader, lines);
            if (runtime is null)
            {
                return lines;
            }

            foreach (SceneInfo scene in project.Scenes)
            {
                runtime ??= NewRuntime(project, storage, loader, lines)!;
                if (!TryBuild(runtime, scene.Path, warningsAreErrors, lines, rt => rt.LoadSceneNow(scene.Name)))
                {
                    runtime = null;
                }
            }

            runtime ??= NewRuntime(project, storage, loader, lines)!;
            foreach (string name in runtime.Assets.Names<Template>().OrderBy(static n => n, StringComparer.Ordinal).ToArray())
            {
                runtime ??= NewRuntime(project, storage, loader, lines)!;
                Template template = runtime.Assets.Get<Template>(name);
                string file = template is ContentTemplate ct ? ct.File : name;
                if (!TryBuild(runtime, file, warningsAreErrors, lines, rt => rt.Remove(rt.Instantiate(template, Vector3.Zero))))
                {
                    runtime = null;
                }
            }
        }
        finally
        {
            try
            {
                if (Directory.Exists(storage))
                {
                    Directory.Delete(storage, recursive: true);
                }
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }

        return lines;
    }

    private static Runtime? NewRuntime(ProjectSettings project, string storage, ContentLoader loader, List<string> lines)
    {
        var runtime = new Runtime(project, new RuntimeOptions { Seed = 1, StorageRoot = storage, Log = new Log { Echo = false } });
        IReadOnlyList<ContentException> errors;
        try
        {
            errors = loader.TryLoad(runtime);
        }
        catch (Exception e)
        {
            // A fault of the loader itself still ends the check with its summary, not a crash.
            lines.Add($"content: loading stopped on an unexpected {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }

        if (errors.Count > 0)
        {
            lines.AddRange(errors.Select(static e => e.Message));
            return null;
        }

        return runtime;
    }

    /// <summary>Runs one build; false when it threw (the runtime is then in an unknown state).</summary>
    private static bool TryBuild(Runtime runtime, string file, bool warningsAreErrors, List<string> lines, Action<Runtime> build)
    {
        int logged = runtime.Log.Lines.Count;
        bool ok = true;
        try
        {
            build(runtime);
        }
        catch (Exception e)
        {
            lines.Add($"{file}: building failed: {e.GetType().Name}: {e.Message}");
            ok = false;
        }

        if (warningsAreErrors)
        {
            for (int i = logged; i < runtime.Log.Lines.Count; i++)
            {
                if (runtime.Log.Lines[i].Level == LogLevel.Warning)
                {
                    lines.Add($"{file}: {runtime.Log.Lines[i].Text}");
                }
            }
        }

        return ok;
    }
}
