/*
 * Turns the JSON text of an input asset into a filled InputActionAsset, going down level by level:
 * Read, then ReadMap, ReadAction and ReadBinding, with ReadScheme on the side for control schemes.
 * The class keeps no state; the source name, the current place in the text and the asset being
 * filled travel as arguments. Processors, Interactions and Groups parse the small text lists,
 * while Expect, CheckFields and the string helpers check the JSON before it is used. Faults found
 * here are thrown as ContentException, so a caller gets a whole asset or none.
 */
using System.Text.Json;
using Zendry.Engine.Content;
using Zendry.Engine.Core;

namespace Zendry.Engine.Input;

/// <summary>Reads the JSON text form of <see cref="InputActionAsset"/>; every problem names where it is.</summary>
internal static class InputActionReader
{
    /// <summary>
    /// The composite names serve two ends: they are matched without regard to case in the text, and
    /// this exact spelling is stored as the Path of the finished composite binding.
    /// </summary>
    public const string VectorComposite = "2DVector";
    public const string AxisComposite = "1DAxis";

    /// <summary>
    /// Schemes are read before maps. For the asset name, a missing or null "name" falls back to
    /// fallbackName and then to the file name, so source "input/player.json" gives "player"; an
    /// empty "name" is kept as it is.
    /// </summary>
    public static InputActionAsset Read(string json, string source, string? fallbackName)
    {
        JsonDocument document = JsonReading.ParseAsset(json, source);
        // The elements read below point into the document and stop working once it is disposed, so
        // the whole walk stays inside this block. The asset keeps only strings and objects made
        // from them.
        using (document)
        {
            JsonElement root = document.RootElement;
            // The kind check has to come first, because TryGetProperty throws
            // InvalidOperationException on an element that is not an object. The other readers
            // keep the same order.
            Expect(root, JsonValueKind.Object, source, null, null);
            // A field added to this level must be added to this list of known names as well as
            // read below.
            CheckFields(root, source, null, "name", "maps", "controlSchemes");
            string name = OptionalString(root, "name", source, null) ?? fallbackName ?? Path.GetFileNameWithoutExtension(source);
            var asset = new InputActionAsset(name, source);

            // The list may be left out, but a "controlSchemes" of null still counts as present and
            // goes to Expect, unlike the text fields, where null means missing.
            if (root.TryGetProperty("controlSchemes", out JsonElement schemes))
            {
                Expect(schemes, JsonValueKind.Array, source, null, "controlSchemes");
                int i = 0;
                foreach (JsonElement s in schemes.EnumerateArray())
                {
                    // Schemes are added one by one so that the duplicate check in ReadScheme can
                    // see those before it. The place text counts from zero: "controlSchemes[0]" is
                    // the first.
                    asset.AddScheme(ReadScheme(s, source, $"controlSchemes[{i++}]", asset));
                }
            }

            if (!root.TryGetProperty("maps", out JsonElement maps))
            {
                throw new ContentException(source, null, "maps", "missing; an input asset needs at least one map");
            }

            Expect(maps, JsonValueKind.Array, source, null, "maps");
            int m = 0;
            foreach (JsonElement map in maps.EnumerateArray())
            {
                ReadMap(map, source, $"maps[{m++}]", asset);
            }

            return asset;
        }
    }

    /// <summary>
    /// Errors name the scheme by its position until the name is known, and by its name from then
    /// on. The scheme is only returned; Read adds it to the asset.
    /// </summary>
    private static InputControlScheme ReadScheme(JsonElement s, string source, string where, InputActionAsset asset)
    {
        Expect(s, JsonValueKind.Object, source, where, null);
        string name = RequiredString(s, "name", source, where);
        where = $"control scheme '{name}'";
        CheckFields(s, source, where, "name", "bindingGroup", "devices");
        if (asset.FindControlScheme(name) is not null)
        {
            throw new ContentException(source, where, "name", "a control scheme of this name exists already");
        }

        // Without a "bindingGroup" the scheme selects bindings whose group has the scheme's own
        // name.
        string group = OptionalString(s, "bindingGroup", source, where) ?? name;
        var devices = new List<InputDeviceRequirement>();
        if (s.TryGetProperty("devices", out JsonElement list))
        {
            Expect(list, JsonValueKind.Array, source, where, "devices");
            int i = 0;
            foreach (JsonElement d in list.EnumerateArray())
            {
                string at = $"{where} devices[{i++}]";
                Expect(d, JsonValueKind.Object, source, at, null);
                CheckFields(d, source, at, "device", "optional");
                string path = RequiredString(d, "device", source, at).Trim();
                // The length test comes first because trimming may leave an empty string, on which
                // path[0] would throw. Three characters is the least that holds both brackets and
                // a name, so "<>" fails; "<Keyboard>" is cut to "Keyboard" for the lookup.
                if (path.Length < 3 || path[0] != '<' || path[^1] != '>' || !InputLayout.TryGet(path[1..^1], out InputLayout? layout))
                {
                    throw new ContentException(source, at, "device", $"\"{path}\" is not a device such as <Keyboard> (known: {string.Join(", ", InputLayout.Names)}){NameHint.Suffix(path.Trim('<', '>'), InputLayout.Names)}");
                }

                bool optional = d.TryGetProperty("optional", out JsonElement o) && Bool(o, source, at, "optional");
                // The layout's own name is stored instead of the typed text, so "<keyboard>"
                // becomes "Keyboard". A missing "optional" means the device is required.
                devices.Add(new InputDeviceRequirement(layout.Name, optional));
            }
        }

        return new InputControlScheme(name, group, [.. devices]);
    }

    /// <summary>
    /// Adds one map to the asset and fills it. A map without "actions" is accepted and stays empty.
    /// </summary>
    private static void ReadMap(JsonElement map, string source, string where, InputActionAsset asset)
    {
        Expect(map, JsonValueKind.Object, source, where, null);
        string name = RequiredString(map, "name", source, where);
        CheckFields(map, source, name, "name", "actions");
        if (asset.FindMap(name) is not null)
        {
            throw new ContentException(source, name, "name", "a map of this name exists already");
        }

        // The map must exist before its actions are read, because an InputAction takes its map as
        // an argument and the duplicate check searches that map. If an action fails, the exception
        // leaves Read and the half-filled asset is not returned.
        InputActionMap made = asset.AddMap(name);
        if (!map.TryGetProperty("actions", out JsonElement actions))
        {
            return;
        }

        Expect(actions, JsonValueKind.Array, source, name, "actions");
        int i = 0;
        foreach (JsonElement a in actions.EnumerateArray())
        {
            made.Add(ReadAction(a, source, $"{name}/actions[{i++}]", made, asset));
        }
    }

    /// <summary>
    /// Builds one action without adding it to the map; ReadMap does that afterwards, so the
    /// duplicate check here finds only earlier actions. Errors use the position until the name is
    /// read, then "map/action".
    /// </summary>
    private static InputAction ReadAction(JsonElement a, string source, string where, InputActionMap map, InputActionAsset asset)
    {
        Expect(a, JsonValueKind.Object, source, where, null);
        string name = RequiredString(a, "name", source, where);
        where = $"{map.Name}/{name}";
        CheckFields(a, source, where, "name", "type", "controlType", "processors", "interactions", "bindings");
        if (map.FindAction(name) is not null)
        {
            throw new ContentException(source, where, "name", "an action of this name exists already in the map");
        }

        string typeText = OptionalString(a, "type", source, where) ?? nameof(InputActionType.Value);
        // TryParse also takes numbers, so "7" would parse without being a member; IsDefined turns
        // that away, while "1" passes as Button.
        if (!Enum.TryParse(typeText, ignoreCase: true, out InputActionType type) || !Enum.IsDefined(type))
        {
            throw new ContentException(source, where, "type", $"\"{typeText}\" is not an action type (PassThrough, Button, Value){NameHint.Suffix(typeText, Enum.GetNames<InputActionType>())}");
        }

        string controlType = OptionalString(a, "controlType", source, where) ?? string.Empty;
        // Null means the action states no control type, which switches off the kind checks on its
        // bindings and action-level processors. "axis" and "analog" give the same kind, but the
        // action keeps the text as written.
        InputControlKind? kind = controlType.ToLowerInvariant() switch
        {
            "" => null,
            "vector2" => InputControlKind.Vector2,
            "button" => InputControlKind.Button,
            "axis" or "analog" => InputControlKind.Axis,
            _ => throw new ContentException(source, where, "controlType", $"\"{controlType}\" is not a control type (Vector2, Button, Axis)"),
        };

        // The kind becomes three-valued here: true for Vector2, false for Button and Axis, and
        // null when unstated, so that Processors skips its check.
        InputProcessor[] processors = Processors(a, source, where, kind == InputControlKind.Vector2 ? true : kind is null ? null : false);
        InputInteraction[] interactions = Interactions(a, source, where);
        var bindings = new List<InputBinding>();
        if (a.TryGetProperty("bindings", out JsonElement list))
        {
            Expect(list, JsonValueKind.Array, source, where, "bindings");
            int i = 0;
            foreach (JsonElement b in list.EnumerateArray())
            {
                bindings.Add(ReadBinding(b, source, $"{where} bindings[{i++}]", kind, asset));
            }
        }

        return new InputAction(map, name, type, controlType, kind, processors, interactions, [.. bindings]);
    }

    /// <summary>
    /// Reads either a simple binding, which has a "path" and gets a Key, or a composite, which has
    /// "parts" and no Key. The presence of "composite" text decides which. The expected kind comes
    /// from the action and may be null.
    /// </summary>
    private static InputBinding ReadBinding(JsonElement b, string source, string where, InputControlKind? expected, InputActionAsset asset)
    {
        Expect(b, JsonValueKind.Object, source, where, null);
        CheckFields(b, source, where, "name", "path", "composite", "parts", "groups", "processors", "interactions");
        string name = OptionalString(b, "name", source, where) ?? string.Empty;
        string[] groups = Groups(b, source, where);
        InputInteraction[] interactions = Interactions(b, source, where);
        string? compositeText = OptionalString(b, "composite", source, where);
        if (compositeText is null)
        {
            if (b.TryGetProperty("parts", out _))
            {
                throw new ContentException(source, where, "parts", "only a composite binding has parts; add \"composite\": \"2DVector\"");
            }

            string path = RequiredString(b, "path", source, where);
            ControlSlotKey key = ParsePath(path, source, where, "path");
            // Only a single-number control on a Vector2 action is refused. A 2D control on a
            // Button or Axis action passes this check, as does any control when the action states
            // no kind.
            if (expected == InputControlKind.Vector2 && key.Kind != InputControlKind.Vector2)
            {
                throw new ContentException(source, where, "path", $"\"{path}\" is a {key.Kind} control; a Vector2 action needs a 2D control or a 2DVector composite");
            }

            // Processors on a binding are checked against the control's own kind, not the
            // action's, because they belong to the value this control gives.
            InputProcessor[] processors = Processors(b, source, where, key.Kind == InputControlKind.Vector2);
            // The empty part list makes IsComposite false. The mode describes how parts combine,
            // so here it is just a default.
            return new InputBinding(name, path, null, groups, processors, interactions, [], CompositeMode.DigitalNormalized, key);
        }

        if (b.TryGetProperty("path", out _))
        {
            throw new ContentException(source, where, "path", "a composite binding reads its parts and has no path of its own");
        }

        NamedCall call;
        CompositeMode mode;
        try
        {
            call = NamedCall.ParseOne(compositeText);
            mode = call.Enum("mode", CompositeMode.DigitalNormalized);
            // Comes after the mode is read, so that "mode" counts as used and only arguments
            // nobody asked for are left to complain about.
            call.RejectUnused();
        }
        catch (FormatException ex)
        {
            // The call parser knows nothing of the asset, so its FormatException is rethrown with
            // the source, place and field added.
            throw new ContentException(source, where, "composite", ex.Message);
        }

        string kindName;
        string[] partNames;
        if (call.Name.Equals(VectorComposite, StringComparison.OrdinalIgnoreCase))
        {
            kindName = VectorComposite;
            partNames = ["up", "down", "left", "right"];
        }
        else if (call.Name.Equals(AxisComposite, StringComparison.OrdinalIgnoreCase))
        {
            kindName = AxisComposite;
            partNames = ["negative", "positive"];
            if (expected == InputControlKind.Vector2)
            {
                throw new ContentException(source, where, "composite", "a 1DAxis composite gives one number; a Vector2 action needs a 2DVector");
            }
        }
        else
        {
            throw new ContentException(source, where, "composite", $"unknown composite '{call.Name}' (known: {VectorComposite}, {AxisComposite}){NameHint.Suffix(call.Name, [VectorComposite, AxisComposite])}");
        }

        if (!b.TryGetProperty("parts", out JsonElement partList))
        {
            throw new ContentException(source, where, "parts", $"missing; a {kindName} composite needs parts {string.Join(", ", partNames)}");
        }

        Expect(partList, JsonValueKind.Array, source, where, "parts");
        var parts = new List<InputBinding>();
        int i = 0;
        foreach (JsonElement p in partList.EnumerateArray())
        {
            string at = $"{where} parts[{i++}]";
            Expect(p, JsonValueKind.Object, source, at, null);
            CheckFields(p, source, at, "part", "path", "groups", "processors");
            string partName = RequiredString(p, "part", source, at);
            // Finds the part without regard to case and keeps the spelling from partNames, so "UP"
            // is stored as "up". A part may be repeated, and not all names have to appear.
            string? canonical = Array.Find(partNames, n => n.Equals(partName, StringComparison.OrdinalIgnoreCase));
            if (canonical is null)
            {
                throw new ContentException(source, at, "part", $"\"{partName}\" is not a part of {kindName} (parts: {string.Join(", ", partNames)}){NameHint.Suffix(partName, partNames)}");
            }

            string path = RequiredString(p, "path", source, at);
            ControlSlotKey key = ParsePath(path, source, at, "path");
            InputProcessor[] partProcessors = Processors(p, source, at, key.Kind == InputControlKind.Vector2);
            // A part is itself a simple binding with its own Key, groups and processors, but it
            // has no name and no interactions. It also carries the mode of its composite.
            parts.Add(new InputBinding(string.Empty, path, canonical, Groups(p, source, at), partProcessors, [], [], mode, key));
        }

        // IsComposite is true only when there are parts, so an empty list would give a binding
        // that passes for a simple one yet has no Key to read.
        if (parts.Count == 0)
        {
            throw new ContentException(source, where, "parts", "a composite needs at least one part");
        }

        // These processors belong to the combined value, so the composite kind decides the check:
        // 2D for 2DVector, one number for 1DAxis.
        InputProcessor[] compositeProcessors = Processors(b, source, where, kindName == VectorComposite);
        return new InputBinding(name, kindName, null, groups, compositeProcessors, interactions, [.. parts], mode, null);
    }

    /// <summary>
    /// Trims the text for the lookup because TryParsePath wants '&lt;' as the first character. The
    /// callers store the path as it was written, and the returned key holds the layout and the
    /// control's index in it.
    /// </summary>
    private static ControlSlotKey ParsePath(string path, string source, string where, string field)
    {
        if (!InputLayout.TryParsePath(path.Trim(), out InputLayout? layout, out int control, out string? problem))
        {
            throw new ContentException(source, where, field, problem);
        }

        return new ControlSlotKey(layout, control);
    }

    /// <summary>
    /// Parses the "processors" text in order. The vector argument is true for a 2D value, false for
    /// a single number and null when the kind is not known.
    /// </summary>
    private static InputProcessor[] Processors(JsonElement e, string source, string where, bool? vector)
    {
        string? text = OptionalString(e, "processors", source, where);
        try
        {
            var list = new List<InputProcessor>();
            foreach (NamedCall call in NamedCall.ParseList(text))
            {
                InputProcessor p = InputProcessor.From(call, call.Name);
                // Both sides must be known for a clash: an unknown value kind or a processor with
                // no WantsVector passes. The FormatException is caught below and gains its place
                // there.
                if (vector is bool isVector && p.WantsVector is bool wantsVector && isVector != wantsVector)
                {
                    throw new FormatException($"{p.Kind} works on {(wantsVector ? "2D" : "single")} values, but this value is {(isVector ? "2D" : "a single number")}");
                }

                list.Add(p);
            }

            return [.. list];
        }
        catch (FormatException ex)
        {
            throw new ContentException(source, where, "processors", ex.Message);
        }
    }

    /// <summary>
    /// Works like Processors but without a kind check. InputInteraction.From throws FormatException
    /// for an unknown name or a bad value, such as "Hold(duration=-1)", and the catch adds the
    /// place.
    /// </summary>
    private static InputInteraction[] Interactions(JsonElement e, string source, string where)
    {
        string? text = OptionalString(e, "interactions", source, where);
        try
        {
            var list = new List<InputInteraction>();
            foreach (NamedCall call in NamedCall.ParseList(text))
            {
                list.Add(InputInteraction.From(call, call.Name));
            }

            return [.. list];
        }
        catch (FormatException ex)
        {
            throw new ContentException(source, where, "interactions", ex.Message);
        }
    }

    private static string[] Groups(JsonElement e, string source, string where)
    {
        string? text = OptionalString(e, "groups", source, where);
        // Pieces are trimmed and blank ones dropped, so "Keyboard; ;Gamepad" gives two groups.
        // With no groups, InGroup is false for any name, which keeps the binding out of a map that
        // uses a scheme.
        return string.IsNullOrWhiteSpace(text) ? [] : text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static void CheckFields(JsonElement e, string source, string? where, params string[] known) =>
        new JsonAssetReader(source, "field").Keys(e, where, known);

    /// <summary>
    /// The wording knows only two kinds: anything but Array is described as "an object", so other
    /// kinds need their own text here.
    /// </summary>
    private static void Expect(JsonElement e, JsonValueKind kind, string source, string? where, string? field) =>
        new JsonAssetReader(source).Expect(e, kind, where, field, kind == JsonValueKind.Array ? "a list" : "an object");

    /// <summary>
    /// Refuses missing, null and empty text alike. Text made only of spaces passes, so callers that
    /// trim must cope with an empty result.
    /// </summary>
    private static string RequiredString(JsonElement e, string field, string source, string? where) =>
        OptionalString(e, field, source, where) is { Length: > 0 } s ? s : throw new ContentException(source, where, field, "missing or empty");

    /// <summary>
    /// Missing and null both give null, while an empty string is returned as it is, so a ??
    /// fallback does not replace it. Numbers and other kinds are not converted but rejected.
    /// </summary>
    private static string? OptionalString(JsonElement e, string field, string source, string? where)
    {
        if (!e.TryGetProperty(field, out JsonElement v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new ContentException(source, where, field, $"expected text, got {JsonReading.Describe(v)}");
    }

    private static bool Bool(JsonElement v, string source, string where, string field) => new JsonAssetReader(source).Bool(v, where, field);
}
