/*
 * Builds every root object of a scene from its parsed nodes through SceneBuilder, collecting them
 * in one BuildContext made anew for each call.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>Builds scenes of the project's list from their parsed files.</summary>
internal sealed class ContentSceneSource(IReadOnlyList<SceneInfo> scenes, IReadOnlyDictionary<string, List<ObjectNode>> roots) : ISceneSource
{
    public IReadOnlyList<SceneInfo> Scenes { get; } = scenes;

    public void Populate(Runtime runtime, SceneInfo scene)
    {
        if (!roots.TryGetValue(scene.Name, out List<ObjectNode>? objects))
        {
            throw new InvalidOperationException($"scene '{scene.Name}' is not in the loaded content");
        }

        var context = new BuildContext(runtime);
        foreach (ObjectNode node in objects)
        {
            context.Roots.Add(SceneBuilder.Build(node, null, context));
        }

        // Runs once, after the loop, so that pending work is applied when all the scene's roots
        // exist.
        context.ApplyPending();
    }
}
