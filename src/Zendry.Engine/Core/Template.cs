using System.Numerics;
using System.Reflection;
using Zendry.Engine.Content;

namespace Zendry.Engine.Core;

/// <summary>
/// A stored object description that can be copied into the scene. <see cref="Build"/> makes the
/// objects and components with their fields set; the runtime runs creation hooks once the whole copy
/// is built and placed.
/// </summary>
public abstract class Template
{
    private List<object>? _records;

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

    /// <summary>
    /// Makes every copy made from now on by <see cref="Runtime.Instantiate(Template, Vector3, Quaternion, Transform?)"/>
    /// use <paramref name="record"/> for every field of its type, on every component of the copy,
    /// before the copy's creation hooks run (a test choosing a player's tuning before a level starts).
    /// A later record of the same type replaces an earlier one.
    /// </summary>
    public void UseRecord(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        _records ??= [];
        _records.RemoveAll(r => r.GetType() == record.GetType());
        _records.Add(record);
    }

    /// <summary>Puts the records chosen by <see cref="UseRecord"/> into a fresh copy; returns how many fields took one.</summary>
    internal int ApplyRecords(SceneObject root)
    {
        if (_records is null)
        {
            return 0;
        }

        int set = 0;
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (Component c in components)
        {
            foreach (object record in _records)
            {
                foreach (FieldInfo f in FieldTable.HoldersOf(c.GetType(), record.GetType()))
                {
                    f.SetValue(c, record);
                    set++;
                }
            }
        }

        return set;
    }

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
