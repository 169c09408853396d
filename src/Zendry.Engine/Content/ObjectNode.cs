using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Zendry.Engine.Content;

/// <summary>
/// One object of a scene or template file, parsed once at load and built each time the scene loads
/// or the template is copied. A node with <see cref="Template"/> set is a template instance.
/// </summary>
internal sealed class ObjectNode
{
    public ObjectNode(string file, string path)
    {
        File = file;
        Path = path;
    }

    /// <summary>The file it came from, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>Names from the file's root down to this object, for error lines.</summary>
    public string Path { get; set; }

    /// <summary>The object name; null on a template instance that keeps its template's name.</summary>
    public string? Name { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public List<ComponentSpec> Components { get; } = [];

    public List<ObjectNode> Children { get; } = [];

    public ContentTemplate? Template { get; set; }

    /// <summary>The raw "overrides" of a template instance, bound once every file is parsed.</summary>
    public JsonElement? RawOverrides { get; set; }

    public List<OverrideSpec> Overrides { get; } = [];

    /// <summary>An instance of a template that failed to load: what is inside it cannot be checked.</summary>
    public bool Unverifiable => Template is { Broken: true };

    /// <summary>The name the built object will have.</summary>
    public string EffectiveName => Name ?? Template?.Root?.EffectiveName ?? Template?.Name ?? "Object";

    /// <summary>The children the built object will have, in creation order.</summary>
    public IReadOnlyList<ObjectNode> EffectiveChildren =>
        Template is null ? Children : Template.Broken || Template.Root is null ? [] : Template.Root.Children;

    /// <summary>The components the built object will have, in order.</summary>
    public IReadOnlyList<ComponentSpec> EffectiveComponents =>
        Template is null ? Components : Template.Broken || Template.Root is null ? [] : Template.Root.Components;

    public bool HasComponent(Type type)
    {
        foreach (ComponentSpec c in EffectiveComponents)
        {
            if (type.IsAssignableFrom(c.Type))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => Path;
}

/// <summary>A component of an object node: its type and the field values to set.</summary>
internal sealed class ComponentSpec
{
    public ComponentSpec(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>The raw "fields" object, bound once every file is parsed.</summary>
    public JsonElement? RawFields { get; set; }

    public List<FieldAssignment> Fields { get; } = [];

    /// <summary>Engine-made setup that fields cannot express (a tilemap's grid).</summary>
    public Action<Core.Component>? Setup { get; set; }
}

/// <summary>One field value to set on a built component or nested object.</summary>
internal readonly record struct FieldAssignment(FieldInfo Field, BoundValue Value);

/// <summary>Field values a scene sets on a component inside one of its template instances.</summary>
internal sealed record OverrideSpec(int[] ChildPath, Type ComponentType, List<FieldAssignment> Fields);
