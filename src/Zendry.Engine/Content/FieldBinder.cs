/*
 * Turns parsed JSON into lists of FieldAssignment. BindFields looks up each property in FieldTable
 * and hands its value to BindValue, which picks a branch by the declared type; lists, plain data
 * and inline records lead back into these two methods, and the field path grows on the way. A null
 * result means the value was refused, while a JSON null that fits the type comes back as
 * ConstantValue.Null. Problems are gathered in the shared services.Errors and binding goes on.
 * Templates, records and assets are looked up by name at that moment, so they must be registered
 * in services beforehand.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Content;

/// <summary>
/// Reads field values by the field's declared type (the binding table in docs/content.md) and checks
/// them: names of layers, sorting layers, enums, templates, records, assets and objects must exist.
/// Each problem becomes one error line; the value is then left out.
/// </summary>
internal sealed class FieldBinder(ContentServices services, string file, ObjectScope? scope)
{
    /// <summary>Binds an object of fields for <paramref name="type"/>; bad fields are reported and skipped.</summary>
    public List<FieldAssignment> BindFields(Type type, JsonElement fields, string? objectPath, string? prefix)
    {
        var result = new List<FieldAssignment>();
        if (fields.ValueKind != JsonValueKind.Object)
        {
            Error(objectPath, prefix, $"expected an object of {type.Name} fields, got {JsonReading.Describe(fields)}");
            return result;
        }

        // JsonElement enumerates repeated keys one by one, so they have to be caught here. The
        // first occurrence is the one that counts; later ones are only reported.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            // The full path of the field, used in messages: property "speed" under prefix
            // "waves[2]" becomes "waves[2].speed".
            string field = prefix is null ? p.Name : $"{prefix}.{p.Name}";
            if (!seen.Add(p.Name))
            {
                Error(objectPath, field, "is given twice");
                continue;
            }

            if (!FieldTable.TryGet(type, p.Name, out FieldInfo info, out string problem))
            {
                Error(objectPath, field, problem);
                continue;
            }

            BoundValue? value = BindValue(p.Value, info.FieldType, info, objectPath, field);
            // The range belongs to the field, so it is checked here and not in BindValue, which
            // also serves list items. The pattern skips refused values and a null constant, as
            // neither has a number to compare.
            if (value is ConstantValue { Value: { } number } && info.GetCustomAttribute<LevelDataRangeAttribute>() is { } range && OutOfRange(number, range))
            {
                Error(objectPath, field, $"expected {range.Min}..{range.Max}, got {JsonReading.Describe(p.Value)}");
                continue;
            }

            // A refused value gets no assignment at all, which leaves the field out of the result
            // while the good fields beside it are kept.
            if (value is not null)
            {
                result.Add(new FieldAssignment(info, value));
            }
        }

        return result;
    }

    /// <summary>Binds one value; null (with an error line written) when it does not fit.</summary>
    public BoundValue? BindValue(JsonElement v, Type t, FieldInfo? member, string? objectPath, string field)
    {
        // Has to come before the null check below: Nullable<T> is itself a value type, so that
        // check would refuse its null. For int?, null gives ConstantValue.Null and 5 is bound as a
        // plain int.
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return v.ValueKind == JsonValueKind.Null ? ConstantValue.Null : BindValue(v, inner, member, objectPath, field);
        }

        // Handles null for all the remaining types, so no later branch has to. A string, list or
        // reference field accepts it; an int or Vector3 field reports an error.
        if (v.ValueKind == JsonValueKind.Null)
        {
            return t.IsValueType ? Fail(objectPath, field, Expected(t), v) : ConstantValue.Null;
        }

        if (t == typeof(bool))
        {
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(v.GetBoolean()) : Fail(objectPath, field, Expected(t), v);
        }

        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, so fractions and overflow are refused, not rounded or
        // wrapped.
        if (t == typeof(int))
        {
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? new ConstantValue(i) : Fail(objectPath, field, Expected(t), v);
        }

        if (t == typeof(long))
        {
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? new ConstantValue(l) : Fail(objectPath, field, Expected(t), v);
        }

        if (t == typeof(float))
        {
            return JsonReading.TryFloat(v, out float f) ? new ConstantValue(f) : Fail(objectPath, field, Expected(t), v);
        }

        // A literal too large for a double, such as 1e999, can parse as infinity, so finiteness is
        // tested as well.
        if (t == typeof(double))
        {
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) ? new ConstantValue(d) : Fail(objectPath, field, Expected(t), v);
        }

        if (t == typeof(string))
        {
            return BindString(v, member, objectPath, field);
        }

        if (t.IsEnum)
        {
            return BindEnum(v, t, objectPath, field);
        }

        if (t == typeof(Vector2))
        {
            return JsonReading.TryVector2(v, out Vector2 v2) ? new ConstantValue(v2) : Fail(objectPath, field, Expected(t), v);
        }

        if (t == typeof(Vector3))
        {
            return JsonReading.TryVector3(v, 0f, out Vector3 v3) ? new ConstantValue(v3) : Fail(objectPath, field, Expected(t), v);
        }

        if (t == typeof(Color))
        {
            return TryColor(v, out Color c) ? new ConstantValue(c) : Fail(objectPath, field, Expected(t), v);
        }

        if (t == typeof(LayerMask))
        {
            return BindLayerMask(v, objectPath, field);
        }

        if (t == typeof(SceneObject) || t == typeof(Transform))
        {
            return BindReference(v, t, objectPath, field);
        }

        if (typeof(Template).IsAssignableFrom(t))
        {
            return BindTemplate(v, t, objectPath, field);
        }

        if (services.Registry.IsRecordType(t))
        {
            return BindRecord(v, t, objectPath, field);
        }

        // Every asset type fits into object, so object is excluded or it would match all the
        // kinds. This test stands before the one for references: an interface that some asset type
        // implements is bound as an asset, and only other interfaces are taken as references to
        // objects.
        if (t != typeof(object) && FindKinds(t) is { Count: > 0 } kinds)
        {
            return BindAsset(v, t, kinds, objectPath, field);
        }

        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface)
        {
            return BindReference(v, t, objectPath, field);
        }

        if (t.IsArray && t.GetArrayRank() == 1)
        {
            BoundValue[]? items = BindItems(v, t.GetElementType()!, objectPath, field);
            return items is null ? null : new ArrayValue(t.GetElementType()!, items);
        }

        // Only List<T> itself matches, not types derived from it. ListValue gets the whole list
        // type, while ArrayValue above gets the element type.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            BoundValue[]? items = BindItems(v, t.GetGenericArguments()[0], objectPath, field);
            return items is null ? null : new ListValue(t, items);
        }

        if (IsPlainData(t))
        {
            if (v.ValueKind != JsonValueKind.Object)
            {
                return Fail(objectPath, field, $"expected an object of {t.Name} fields", v);
            }

            // BindFields returns the good fields even when others failed, so the error count
            // before and after tells whether something went wrong inside. If the count grew, the
            // whole nested value is dropped, so it is not built half filled.
            int before = services.Errors.Count;
            List<FieldAssignment> fields = BindFields(t, v, objectPath, field);
            return services.Errors.Count > before ? null : new NestedValue(t, [.. fields]);
        }

        // Reached by types that no branch accepts, for example byte, decimal or Dictionary<,>.
        Error(objectPath, field, $"fields of type {t.Name} cannot be set from content");
        return null;
    }

    /// <summary>
    /// Both bounds are allowed values: with 0..10, 10 passes and 10.5 does not. A value that is not
    /// one of the four number types becomes NaN and counts as in range, so the attribute has no
    /// effect on it.
    /// </summary>
    private static bool OutOfRange(object number, LevelDataRangeAttribute range)
    {
        double d = number switch
        {
            int i => i,
            long l => l,
            float f => f,
            double x => x,
            _ => double.NaN,
        };
        return !double.IsNaN(d) && (d < range.Min || d > range.Max);
    }

    private BoundValue? BindString(JsonElement v, FieldInfo? member, string? objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            return Fail(objectPath, field, "expected a string", v);
        }

        string s = v.GetString()!;
        // Needs the field itself, since its name or attribute marks it as a sorting layer. Without
        // a member the string is accepted as it is.
        if (member is not null && IsSortingLayerField(member) && !services.Project.SortingLayers.Contains(s))
        {
            Error(objectPath, field, $"unknown sorting layer '{s}'; the project has {string.Join(", ", services.Project.SortingLayers)}{NameHint.Suffix(s, services.Project.SortingLayers)}");
            return null;
        }

        return new ConstantValue(s);
    }

    private BoundValue? BindEnum(JsonElement v, Type t, string? objectPath, string field)
    {
        string[] names = Enum.GetNames(t);
        // The text must equal a declared name, including case. Enum.Parse alone would also take
        // number strings such as "3" and comma-separated lists.
        if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0)
        {
            return new ConstantValue(Enum.Parse(t, v.GetString()!, ignoreCase: false));
        }

        string hint = v.ValueKind == JsonValueKind.String ? NameHint.Suffix(v.GetString()!, names) : string.Empty;
        Error(objectPath, field, $"{Expected(t)}, got {JsonReading.Describe(v)}{hint}");
        return null;
    }

    private BoundValue? BindLayerMask(JsonElement v, string? objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            return Fail(objectPath, field, Expected(typeof(LayerMask)), v);
        }

        var names = new List<string>();
        // Unknown names only clear this flag, so that one pass reports each of them. An item that
        // is not a string ends the loop at once, with a message about the whole list.
        bool ok = true;
        foreach (JsonElement item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                Fail(objectPath, field, Expected(typeof(LayerMask)), v);
                return null;
            }

            string name = item.GetString()!;
            // The project's layer list can contain empty names (UnknownLayer filters them out of
            // its message), so an empty name is refused without relying on the lookup.
            if (name.Length == 0 || services.Project.LayerIndex(name) < 0)
            {
                Error(objectPath, field, UnknownLayer(services.Project, name));
                ok = false;
            }

            names.Add(name);
        }

        return ok ? new ConstantValue(LayerMask.FromNames(services.Project, names)) : null;
    }

    private BoundValue? BindReference(JsonElement v, Type t, string? objectPath, string field)
    {
        string what = t == typeof(SceneObject) || t == typeof(Transform) ? "an object name or path" : $"the name or path of an object with a {t.Name}";
        if (v.ValueKind != JsonValueKind.String)
        {
            return Fail(objectPath, field, $"expected {what}", v);
        }

        string text = v.GetString()!;
        // Without a scope there are no objects to search, so any reference text is an error,
        // whatever it names.
        if (scope is null)
        {
            Error(objectPath, field, $"cannot refer to object '{text}' here: object references work only inside scenes and templates");
            return null;
        }

        if (!scope.TryResolve(text, out NodeRef target, out ObjectNode? node))
        {
            // The hint compares only the last part of a path: "Room/Door" gives "Door". Without a
            // slash LastIndexOf returns -1, so the slice starts at 0 and keeps the whole text.
            string last = text[(text.LastIndexOf('/') + 1)..];
            Error(objectPath, field, $"no object '{text}' in this {scope.What}{NameHint.Suffix(last, scope.Names())}");
            return null;
        }

        // A target can resolve without a node, and then the component cannot be checked here.
        // SceneObject and Transform fields skip the check because they ask for no particular
        // component.
        if (node is not null && t != typeof(SceneObject) && t != typeof(Transform) && !node.HasComponent(t))
        {
            Error(objectPath, field, $"object '{text}' has no {t.Name} component");
            return null;
        }

        // Holds the target's NodeRef and the wanted type, not an object, because binding works on
        // parsed nodes before scene objects are built from them.
        return new ReferenceValue(target, t);
    }

    private BoundValue? BindTemplate(JsonElement v, Type t, string? objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            return Fail(objectPath, field, "expected a template name", v);
        }

        string name = v.GetString()!;
        // Only the name has to be registered. Root and Broken are not looked at, so a template can
        // be referred to before its own tree is parsed; ContentTemplate.Build throws if it did not
        // load.
        if (!services.Templates.TryGetValue(name, out ContentTemplate? template))
        {
            Error(objectPath, field, $"no template named '{name}' in templates/{NameHint.Suffix(name, services.Templates.Keys)}");
            return null;
        }

        if (!t.IsInstanceOfType(template))
        {
            Error(objectPath, field, $"template '{name}' is not a {t.Name}");
            return null;
        }

        return new ConstantValue(template);
    }

    private BoundValue? BindRecord(JsonElement v, Type t, string? objectPath, string field)
    {
        if (v.ValueKind == JsonValueKind.Object)
        {
            // An inline record: a fresh copy per object instead of the shared one.
            int before = services.Errors.Count;
            // Follows the same rule as plain data: one error among the fields drops the whole
            // inline record.
            List<FieldAssignment> fields = BindFields(t, v, objectPath, field);
            return services.Errors.Count > before ? null : new NestedValue(t, [.. fields]);
        }

        if (v.ValueKind != JsonValueKind.String)
        {
            return Fail(objectPath, field, $"expected a {t.Name} record name or an object of its fields", v);
        }

        string name = v.GetString()!;
        if (!services.Records.TryGetValue(name, out object? record))
        {
            Error(objectPath, field, $"no record named '{name}' in records/{NameHint.Suffix(name, services.Records.Keys)}");
            return null;
        }

        // Records of all types share one dictionary of names, so a name that is found may still
        // belong to a record of another type.
        if (!t.IsInstanceOfType(record))
        {
            Error(objectPath, field, $"record '{name}' is a {record.GetType().Name}, not a {t.Name}");
            return null;
        }

        return new ConstantValue(record);
    }

    private BoundValue? BindAsset(JsonElement v, Type t, List<IAssetKind> kinds, string? objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            return Fail(objectPath, field, $"expected the name of a {t.Name}", v);
        }

        string name = v.GetString()!;
        // Several kinds can fit when the field's type is a base class or interface. They are tried
        // in the order of services.Kinds, and the first asset that has the name and fits the type
        // wins.
        foreach (IAssetKind kind in kinds)
        {
            if (services.Assets.TryGet(kind.AssetType, name, out object? asset) && t.IsInstanceOfType(asset))
            {
                return new ConstantValue(asset);
            }
        }

        // A separate pass, run only after every kind has missed, so that a broken asset of one
        // kind does not hide a usable one of the same name in another.
        foreach (IAssetKind kind in kinds)
        {
            if (services.Assets.NoteBrokenUse(kind.AssetType, name, file))
            {
                // Its file's own errors are the cause; the use is counted under them.
                return null;
            }
        }

        Error(objectPath, field, $"no {t.Name} named '{name}' in {string.Join(", ", kinds.Select(static k => k.Folder + "/"))}{NameHint.Suffix(name, kinds.SelectMany(k => services.Assets.Names(k.AssetType)))}");
        return null;
    }

    private BoundValue[]? BindItems(JsonElement v, Type elementType, string? objectPath, string field)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            // Cuts the nine characters of "expected " from the inner text, so a list of floats
            // reads "expected a list, each item a number".
            Fail(objectPath, field, $"expected a list, each item {Expected(elementType)[9..]}", v);
            return null;
        }

        var items = new BoundValue[v.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in v.EnumerateArray())
        {
            // Items are bound without a member, so checks that depend on the field do not apply to
            // them. The index goes into the path, as in "waves[2]".
            BoundValue? bound = BindValue(item, elementType, null, objectPath, $"{field}[{i}]");
            ok &= bound is not null;
            // A refused item leaves a null in the array. The loop still goes on, to report the
            // other bad items, and the array is returned only if no item was refused.
            items[i++] = bound!;
        }

        return ok ? items : null;
    }

    private List<IAssetKind> FindKinds(Type t)
    {
        var found = new List<IAssetKind>();
        foreach (IAssetKind kind in services.Kinds)
        {
            // Asks whether the field can hold the kind's assets, so a field of a shared base type
            // collects several kinds.
            if (t.IsAssignableFrom(kind.AssetType))
            {
                found.Add(kind);
            }
        }

        return found;
    }

    /// <summary>
    /// Types from System namespaces are kept out, so library types are not filled field by field. A
    /// type without a namespace passes that test, because null is not equal to true.
    /// </summary>
    private static bool IsPlainData(Type t) =>
        NestedValue.CanMake(t)
        && !typeof(Component).IsAssignableFrom(t)
        && !typeof(Delegate).IsAssignableFrom(t)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    internal static bool IsSortingLayerField(FieldInfo f) =>
        f.FieldType == typeof(string)
        && (f.Name is "sortingLayer" or "sortingLayerName" || f.IsDefined(typeof(SortingLayerNameAttribute), inherit: false));

    internal static string UnknownLayer(ProjectSettings project, string name) =>
        $"unknown layer '{name}'; the project has {string.Join(", ", project.Layers.Where(static l => l.Length > 0))}{NameHint.Suffix(name, project.Layers)}";

    internal static bool TryColor(JsonElement v, out Color color)
    {
        color = default;
        if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!;
            // Length 7 is "#rrggbb" and 9 is "#rrggbbaa". Other lengths are refused, so short
            // forms such as "#fff" do not work.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex))
            {
                if (s.Length == 7)
                {
                    // Moves six digits up and adds full alpha, so red is the top byte in both
                    // forms: "#ff8000" becomes 0xff8000ff, which gives the bytes 255, 128, 0, 255.
                    hex = (hex << 8) | 0xff;
                }

                color = Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
                return true;
            }

            return false;
        }

        Span<float> f = stackalloc float[4];
        if (!JsonReading.TryFloats(v, 3, 4, f, out int n))
        {
            return false;
        }

        // With three numbers the fourth slot was not given, so alpha is set to 1, which is opaque.
        color = new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>What a value of the type looks like, for "expected ..." messages.</summary>
    internal static string Expected(Type t)
    {
        // Unwraps the type first, so int? reads "expected a whole number or null". Each text must
        // begin with "expected ", because BindItems cuts off exactly that much.
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            return Expected(inner) + " or null";
        }

        if (t == typeof(bool))
        {
            return "expected true or false";
        }

        if (t == typeof(int) || t == typeof(long))
        {
            return "expected a whole number";
        }

        if (t == typeof(float) || t == typeof(double))
        {
            return "expected a number";
        }

        if (t == typeof(string))
        {
            return "expected a string";
        }

        if (t.IsEnum)
        {
            return $"expected one of {string.Join(", ", Enum.GetNames(t))}";
        }

        if (t == typeof(Vector2))
        {
            return "expected [x, y] numbers";
        }

        if (t == typeof(Vector3))
        {
            return "expected [x, y] or [x, y, z] numbers";
        }

        if (t == typeof(Color))
        {
            return "expected [r, g, b] or [r, g, b, a] numbers from 0 to 1, or \"#rrggbb\" / \"#rrggbbaa\"";
        }

        if (t == typeof(LayerMask))
        {
            return "expected a list of layer names";
        }

        return $"expected a {t.Name}";
    }

    private BoundValue? Fail(string? objectPath, string field, string expected, JsonElement got)
    {
        // The result is null in every case, which lets callers report and refuse a value in a
        // single return expression.
        Error(objectPath, field, $"{expected}, got {JsonReading.Describe(got)}");
        return null;
    }

    private void Error(string? objectPath, string? field, string problem) => services.Errors.Add(file, objectPath, field, problem);
}
