using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>A template read from content/templates: its object tree, built anew for every copy.</summary>
internal sealed class ContentTemplate(string name, string file) : Template(name)
{
    public string File { get; } = file;

    /// <summary>The root object; null until parsed, or when the file is broken.</summary>
    public ObjectNode? Root { get; set; }

    /// <summary>The file failed to load or the template contains itself.</summary>
    public bool Broken { get; set; }

    public override Vector3 RootPosition => Root?.Position ?? Vector3.Zero;

    public override Quaternion RootRotation => Root?.Rotation ?? Quaternion.Identity;

    protected internal override SceneObject Build(Runtime runtime, Transform? parent)
    {
        if (Root is null || Broken)
        {
            throw new InvalidOperationException($"template '{Name}' ({File}) did not load");
        }

        var context = new BuildContext(runtime);
        SceneObject root = SceneBuilder.Build(Root, parent, context);
        context.Roots.Add(root);
        context.ApplyPending();
        return root;
    }
}
