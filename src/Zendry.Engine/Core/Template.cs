using System.Numerics;

namespace Zendry.Engine.Core;

/// <summary>
/// A stored object description that can be copied into the scene. <see cref="Build"/> makes the
/// objects and components with their fields set; the runtime runs creation hooks once the whole copy
/// is built and placed.
/// </summary>
public abstract class Template
{
    protected Template(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The position the template's root is stored with (copies placed "where the template says").</summary>
    public virtual Vector3 RootPosition => Vector3.Zero;

    /// <summary>The rotation the template's root is stored with (copies that keep the template's own rotation).</summary>
    public virtual Quaternion RootRotation => Quaternion.Identity;

    /// <summary>Makes the object tree under <paramref name="parent"/> and returns its root.</summary>
    protected internal abstract SceneObject Build(Runtime runtime, Transform? parent);

    public override string ToString() => Name;
}

/// <summary>A template made in code, for tests and engine-made objects.</summary>
public sealed class CodeTemplate : Template
{
    private readonly Action<SceneObject> _fill;

    public CodeTemplate(string name, Action<SceneObject> fill)
        : base(name)
    {
        _fill = fill;
    }

    protected internal override SceneObject Build(Runtime runtime, Transform? parent)
    {
        SceneObject root = runtime.CreateObject(Name, parent);
        _fill(root);
        return root;
    }
}
