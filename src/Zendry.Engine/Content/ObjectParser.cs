/*
 * Turns JSON objects into a tree of ObjectNode, keeping field values and overrides as raw
 * JsonElement until they can be resolved. Parse calls itself for children and hands the shared
 * keys to ReadCommon and the component list to ReadComponents; Bind later walks the same tree and
 * fills the Fields and Overrides lists. Problems become lines in the shared ContentErrors, and
 * reading goes on with the next value or object. The template table must hold its names before
 * Parse runs, and the JsonDocument must stay undisposed until Bind is done, because the raw
 * elements read from it.
 */
using System.Numerics;
using System.Text.Json;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// Reads the object format shared by scenes and templates, in two passes: <see cref="Parse"/> reads
/// the tree (names, placement, component types, template instances, tilemaps) while other files may
/// still be unread; <see cref="Bind"/> then reads field values and overrides, once every object a
/// reference may name is known.
/// </summary>
internal sealed class ObjectParser(ContentServices services, string file)
{
    private static readonly string[] s_plainKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "tilemap"];
    /// <summary>
    /// Has no "components", "children" or "tilemap": an instance takes its contents from the
    /// template, so CheckKeys reports those keys as unknown here.
    /// </summary>
    private static readonly string[] s_instanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides"];
    private static readonly string[] s_componentKeys = ["type", "fields", "enabled"];

    public string File => file;

    public ContentErrors Errors => services.Errors;

    public ContentServices Services => services;

    /// <summary>
    /// Reads one object. <paramref name="defaultName"/> names a template's root that has no "name";
    /// <paramref name="where"/> describes the position for an object whose name is unknown.
    /// </summary>
    public ObjectNode? Parse(JsonElement e, string? parentPath, string where, string? defaultName, bool allowInstance)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (e.ValueKind != JsonValueKind.Object)
        {
            Errors.Add(file, parentPath, null, $"{where}: expected an object, got {JsonReading.Describe(e)}");
            return null;
        }

        // The mere presence of "template" makes this an instance, even when its value turns out to
        // be unusable. The name is read before that value is checked, so that the errors below can
        // show it.
        bool isInstance = e.TryGetProperty("template", out JsonElement templateName);
        string? name = ReadName(e, parentPath, where);
        ContentTemplate? template = null;
        if (isInstance)
        {
            if (templateName.ValueKind != JsonValueKind.String)
            {
                // Without a usable name the position stands in for it, giving a path such as
                // "Level/children[2]".
                Errors.Add(file, Join(parentPath, name ?? where), "template", $"expected a template name, got {JsonReading.Describe(templateName)}");
                return null;
            }

            // The flag covers this one object only: children are parsed with allowInstance true,
            // so a template may hold instances below its root.
            if (!allowInstance)
            {
                Errors.Add(file, Join(parentPath, name ?? where), "template", "a template's root cannot itself be a template instance");
                return null;
            }

            // Only the reference is kept, so the template's Root may still be null at this point;
            // the node's Effective members look it up each time they are asked.
            if (!services.Templates.TryGetValue(templateName.GetString()!, out template))
            {
                Errors.Add(file, Join(parentPath, name ?? templateName.GetString()!), "template", $"no template named '{templateName.GetString()}' in templates/{NameHint.Suffix(templateName.GetString()!, services.Templates.Keys)}");
                return null;
            }
        }
        else if (name is null)
        {
            if (defaultName is null)
            {
                // A null name means either that the key is absent or that ReadName refused its
                // value. ReadName has already reported the second case, so only the first adds a
                // line here.
                if (!e.TryGetProperty("name", out _))
                {
                    Errors.Add(file, parentPath, null, $"{where}: an object needs a \"name\"");
                }

                return null;
            }

            // Also reached when the root has a "name" that was refused: the error stands, and the
            // rest of the object is still read under the default name.
            name = defaultName;
        }

        // A null name gets this far only on an instance, whose template was found above, so
        // template is not null where it is used. Name stays null then, which lets EffectiveName
        // fall back to the template, while the path shows the template's own name.
        var node = new ObjectNode(file, Join(parentPath, name ?? template!.Name)) { Name = name, Template = template };
        // The result is ignored on purpose: a misspelt or repeated key is reported, and the
        // remaining keys are still read so that their errors show up in the same load.
        JsonReading.CheckKeys(e, isInstance ? s_instanceKeys : s_plainKeys, file, node.Path, null, Errors);
        ReadCommon(e, node);
        if (isInstance)
        {
            if (e.TryGetProperty("overrides", out JsonElement overrides))
            {
                node.RawOverrides = overrides;
            }

            // Leaving here keeps the instance's own Components and Children empty, so BindTree
            // does not descend into the template through it.
            return node;
        }

        if (e.TryGetProperty("components", out JsonElement components))
        {
            ReadComponents(components, node);
        }

        if (e.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Errors.Add(file, node.Path, "children", $"expected a list of objects, got {JsonReading.Describe(children)}");
            }
            else
            {
                int i = 0;
                foreach (JsonElement child in children.EnumerateArray())
                {
                    // The index counts every entry, including those that fail, so "children[3]"
                    // matches the position in the file. A failed child is left out of
                    // node.Children, and later siblings then sit at a lower index there.
                    ObjectNode? c = Parse(child, node.Path, $"children[{i++}]", null, allowInstance: true);
                    if (c is not null)
                    {
                        node.Children.Add(c);
                    }
                }
            }
        }

        if (e.TryGetProperty("tilemap", out JsonElement tilemap))
        {
            TilemapSection.Read(this, tilemap, node);
        }

        return node;
    }

    /// <summary>Second pass: component fields and instance overrides, recursively.</summary>
    public void Bind(ObjectNode node, ObjectScope scope)
    {
        // One binder serves the whole tree, so every field is bound against the same scope. Call
        // this once per tree: bound values are appended to the nodes' lists, and a second call
        // would add them again.
        var binder = new FieldBinder(services, file, scope);
        BindTree(node, binder);
    }

    private void BindTree(ObjectNode node, FieldBinder binder)
    {
        foreach (ComponentSpec entry in node.Components)
        {
            if (entry.RawFields is JsonElement fields)
            {
                entry.Fields.AddRange(binder.BindFields(entry.Type, fields, node.Path, null));
                CountCheck.Run(entry.Fields, file, node.Path, Errors);
            }
        }

        if (node.RawOverrides is JsonElement overrides)
        {
            BindOverrides(node, overrides, binder);
        }

        foreach (ObjectNode child in node.Children)
        {
            BindTree(child, binder);
        }
    }

    private void BindOverrides(ObjectNode node, JsonElement overrides, FieldBinder binder)
    {
        // RawOverrides is set by Parse only on an instance, so Template is not null here.
        ContentTemplate template = node.Template!;
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Errors.Add(file, node.Path, "overrides", $"expected {{\"Child/Path\": {{\"ComponentType\": {{fields}}}}}}, got {JsonReading.Describe(overrides)}");
            return;
        }

        // With no usable root there is nothing to check the paths against, so the overrides are
        // passed over without an error line.
        if (template.Broken || template.Root is null)
        {
            return;
        }

        foreach (JsonProperty target in overrides.EnumerateObject())
        {
            // Outer slashes are dropped, so "/Body/" means "Body"; an empty key or "." means the
            // instance's root. For an instance at "Level/Tree", "Body" is reported as
            // "Level/Tree/Body".
            string childPath = target.Name.Trim('/');
            string objectPath = childPath is "" or "." ? node.Path : $"{node.Path}/{childPath}";
            // The indices count children from the template's root: if its children are Shadow and
            // Body, "Body" gives [1], and the root itself gives an empty array.
            if (!ObjectScope.TryWalk(template.Root, childPath is "." ? string.Empty : childPath, out int[] indices, out ObjectNode? targetNode))
            {
                Errors.Add(file, node.Path, $"overrides.{target.Name}", $"template '{template.Name}' has no object '{childPath}'");
                continue;
            }

            if (target.Value.ValueKind != JsonValueKind.Object)
            {
                Errors.Add(file, objectPath, null, $"override: expected {{\"ComponentType\": {{fields}}}}, got {JsonReading.Describe(target.Value)}");
                continue;
            }

            foreach (JsonProperty comp in target.Value.EnumerateObject())
            {
                if (!services.Registry.TryGetComponentType(comp.Name, out Type? type, out string? problem))
                {
                    Errors.Add(file, objectPath, null, $"override: {problem}");
                    continue;
                }

                // targetNode is null when the path leads on below a nested instance whose template
                // is broken; its components cannot be known, so the check is skipped. HasComponent
                // also accepts a base type of the component that is there.
                if (targetNode is not null && !targetNode.HasComponent(type))
                {
                    Errors.Add(file, objectPath, null, $"override: the template's object has no {type.Name} component");
                    continue;
                }

                List<FieldAssignment> fields = binder.BindFields(type, comp.Value, objectPath, null);
                CountCheck.Run(fields, file, objectPath, Errors);
                node.Overrides.Add(new OverrideSpec(indices, type, fields));
            }
        }
    }

    private string? ReadName(JsonElement e, string? parentPath, string where)
    {
        if (!e.TryGetProperty("name", out JsonElement n))
        {
            return null;
        }

        // The kind test must come first, since GetString throws on a number or an object. A '/' is
        // refused because paths are split at it when references and overrides are resolved.
        if (n.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(n.GetString()) || n.GetString()!.Contains('/'))
        {
            Errors.Add(file, parentPath, $"{where}.name", $"expected a name without '/', got {JsonReading.Describe(n)}");
            return null;
        }

        return n.GetString();
    }

    /// <summary>
    /// Each key is read on its own: an absent or refused value leaves the property as the node was
    /// created, null for most and true for Active, and does not stop the keys after it.
    /// </summary>
    private void ReadCommon(JsonElement e, ObjectNode node)
    {
        if (e.TryGetProperty("tag", out JsonElement tag))
        {
            if (tag.ValueKind != JsonValueKind.String)
            {
                Errors.Add(file, node.Path, "tag", $"expected a tag name, got {JsonReading.Describe(tag)}");
            }
            else if (!services.Project.Tags.Contains(tag.GetString()!))
            {
                Errors.Add(file, node.Path, "tag", $"unknown tag '{tag.GetString()}'; the project has {string.Join(", ", services.Project.Tags)}{NameHint.Suffix(tag.GetString()!, services.Project.Tags)}");
            }
            else
            {
                node.Tag = tag.GetString();
            }
        }

        if (e.TryGetProperty("layer", out JsonElement layer))
        {
            // An empty string skips the lookup and gets -1, which ends in the unknown-layer error.
            // A value that is not a string gets -1 too, but the kind test below comes first and
            // gives it its own message.
            int index = layer.ValueKind == JsonValueKind.String && layer.GetString()!.Length > 0 ? services.Project.LayerIndex(layer.GetString()!) : -1;
            if (layer.ValueKind != JsonValueKind.String)
            {
                Errors.Add(file, node.Path, "layer", $"expected a layer name, got {JsonReading.Describe(layer)}");
            }
            else if (index < 0)
            {
                Errors.Add(file, node.Path, "layer", FieldBinder.UnknownLayer(services.Project, layer.GetString()!));
            }
            else
            {
                node.Layer = index;
            }
        }

        if (e.TryGetProperty("active", out JsonElement active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                node.Active = active.GetBoolean();
            }
            else
            {
                Errors.Add(file, node.Path, "active", $"expected true or false, got {JsonReading.Describe(active)}");
            }
        }

        if (e.TryGetProperty("position", out JsonElement position))
        {
            // Two numbers leave z at 0, so [3, 4] becomes (3, 4, 0). A number too large for a
            // float, such as 1e39, is refused by TryFloat.
            if (JsonReading.TryVector3(position, 0f, out Vector3 p))
            {
                node.Position = p;
            }
            else
            {
                Errors.Add(file, node.Path, "position", $"expected [x, y] or [x, y, z] numbers, got {JsonReading.Describe(position)}");
            }
        }

        if (e.TryGetProperty("rotation", out JsonElement rotation))
        {
            if (JsonReading.TryFloat(rotation, out float z))
            {
                node.Rotation = Rotations.AboutZ(z);
            }
            else if (rotation.ValueKind == JsonValueKind.Array && rotation.GetArrayLength() == 3 && JsonReading.TryVector3(rotation, 0f, out Vector3 euler))
            {
                node.Rotation = Rotations.FromEuler(euler);
            }
            else
            {
                Errors.Add(file, node.Path, "rotation", $"expected degrees about z, or [x, y, z] degrees, got {JsonReading.Describe(rotation)}");
            }
        }

        if (e.TryGetProperty("scale", out JsonElement scale))
        {
            if (JsonReading.TryFloat(scale, out float s))
            {
                // A single number scales x and y only: 2 becomes (2, 2, 1). The list form below
                // also defaults z to 1, where a position defaults to 0, so [2, 3] becomes (2, 3,
                // 1).
                node.Scale = new Vector3(s, s, 1f);
            }
            else if (JsonReading.TryVector3(scale, 1f, out Vector3 v))
            {
                node.Scale = v;
            }
            else
            {
                Errors.Add(file, node.Path, "scale", $"expected a number, [x, y] or [x, y, z], got {JsonReading.Describe(scale)}");
            }
        }
    }

    private void ReadComponents(JsonElement components, ObjectNode node)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Errors.Add(file, node.Path, "components", $"expected a list of {{\"type\": ..., \"fields\": {{...}}}}, got {JsonReading.Describe(components)}");
            return;
        }

        int i = 0;
        foreach (JsonElement c in components.EnumerateArray())
        {
            // Counts skipped entries too, so the index in an error matches the file. It is also
            // the prefix for CheckKeys: a bad key "feild" in the second entry is reported as
            // "components[1].feild".
            string field = $"components[{i++}]";
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String)
            {
                Errors.Add(file, node.Path, field, $"expected {{\"type\": \"ComponentType\", \"fields\": {{...}}}}, got {JsonReading.Describe(c)}");
                continue;
            }

            JsonReading.CheckKeys(c, s_componentKeys, file, node.Path, field, Errors);
            if (!services.Registry.TryGetComponentType(type.GetString()!, out Type? componentType, out string? problem))
            {
                Errors.Add(file, node.Path, field, problem);
                continue;
            }

            var entry = new ComponentSpec(componentType);
            if (c.TryGetProperty("fields", out JsonElement fields))
            {
                // Kept raw because a field may refer to an object that has not been read yet.
                // Without "fields" it stays null, and BindTree passes the component over.
                entry.RawFields = fields;
            }

            if (c.TryGetProperty("enabled", out JsonElement enabled))
            {
                if (enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    entry.Enabled = enabled.GetBoolean();
                }
                else
                {
                    // The component is still added, with Enabled left at true; only an unusable
                    // entry or an unresolved type drops it.
                    Errors.Add(file, node.Path, field + ".enabled", $"expected true or false, got {JsonReading.Describe(enabled)}");
                }
            }

            node.Components.Add(entry);
        }
    }

    /// <summary>
    /// A null parent marks the root of a file, whose path is just its name; below it, "Level" and
    /// "Tree" give "Level/Tree".
    /// </summary>
    private static string Join(string? parent, string name) => parent is null ? name : $"{parent}/{name}";
}
