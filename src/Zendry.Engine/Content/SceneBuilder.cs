/*
 * Turns a tree of ObjectNode into live scene objects, depth first, and returns the root of what it
 * built. Each node takes one of two paths: a plain node starts as an empty object and is filled
 * from its own components and children, while a template node starts as a copy and is then
 * adjusted by overrides. Both paths set the local transform through Place, and the whole recursion
 * shares one BuildContext, which assigns the field values.
 */
using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// Makes objects from parsed nodes. Runs inside a creation batch, so no hook runs before every object
/// of the build exists and its reference fields are set.
/// </summary>
internal static class SceneBuilder
{
    public static SceneObject Build(ObjectNode node, Transform? parent, BuildContext context)
    {
        return node.Template is { } template ? BuildInstance(node, template, parent, context) : BuildPlain(node, parent, context);
    }

    private static SceneObject BuildPlain(ObjectNode node, Transform? parent, BuildContext context)
    {
        // A plain node must have a name by now. Only a template node may leave it null, and then
        // the copy keeps the name it came with.
        SceneObject obj = context.Runtime.CreateObject(node.Name!, parent);
        if (!node.Active)
        {
            obj.SetActive(false);
        }

        obj.Tag = node.Tag ?? SceneObject.Untagged;
        obj.Layer = node.Layer ?? 0;
        Place(obj.Transform, node, Vector3.One);
        foreach (ComponentSpec entry in node.Components)
        {
            var component = (Component)Activator.CreateInstance(entry.Type, nonPublic: true)!;
            // The component has no owner yet, so this setter only stores the flag and runs no
            // enable or disable hook.
            component.Enabled = entry.Enabled;
            // Setup runs before the fields are assigned and before the component is attached, so
            // it must not use Owner or anything reached through it, which would throw.
            entry.Setup?.Invoke(component);
            foreach (FieldAssignment field in entry.Fields)
            {
                context.Assign(component, field);
            }

            obj.AddComponent(component);
        }

        foreach (ObjectNode child in node.Children)
        {
            Build(child, obj.Transform, context);
        }

        return obj;
    }

    private static SceneObject BuildInstance(ObjectNode node, ContentTemplate template, Transform? parent, BuildContext context)
    {
        // The zero position and identity rotation are only fillers, as Place overwrites both
        // below.
        SceneObject obj = context.Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
        if (node.Name is not null)
        {
            obj.Name = node.Name;
        }

        if (node.Tag is not null)
        {
            obj.Tag = node.Tag;
        }

        if (node.Layer is int layer)
        {
            obj.Layer = layer;
        }

        // Local placement: the parent may itself be a copy that is placed after it is built.
        Place(obj.Transform, node, obj.Transform.LocalScale);
        if (!node.Active)
        {
            obj.SetActive(false);
        }

        foreach (OverrideSpec o in node.Overrides)
        {
            // An empty path leaves the target at the copy's root; a path of [1, 0] leads to the
            // first child of its second child.
            Transform target = obj.Transform;
            foreach (int index in o.ChildPath)
            {
                target = target.GetChild(index);
            }

            foreach (Component c in target.Owner.Components)
            {
                if (o.ComponentType.IsInstanceOfType(c))
                {
                    foreach (FieldAssignment field in o.Fields)
                    {
                        context.Assign(c, field);
                    }

                    // Only the first match in component order is changed, and a derived type
                    // counts as a match.
                    break;
                }
            }
        }

        return obj;
    }

    /// <summary>
    /// Scale falls back to the caller's default, so a copy keeps its template's scale, but a
    /// missing position or rotation is reset rather than kept.
    /// </summary>
    private static void Place(Transform t, ObjectNode node, Vector3 defaultScale)
    {
        t.LocalPosition = node.Position ?? Vector3.Zero;
        t.LocalRotation = node.Rotation ?? Quaternion.Identity;
        t.LocalScale = node.Scale ?? defaultScale;
    }
}
