/*
 * Turns the project file into a settings object and gathers the problems it finds in a shared
 * error list instead of stopping at the first. The public Load creates that list, calls the
 * internal Load and throws at the end if anything was recorded. The internal Load parses the file,
 * checks the root and its keys, then hands each value present to the nested Reader, which
 * validates it and writes it into the same settings object. A rejected value adds an error and
 * reading goes on, so one run can show several mistakes. Layers must be read before ignored
 * collisions, because the pairs are resolved by layer name.
 */
using System.Numerics;
using System.Text.Json;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// Reads content/project.json into <see cref="ProjectSettings"/>. Every key is optional; missing keys
/// keep the defaults of <see cref="ProjectSettings"/>. See docs/content.md for the format.
/// </summary>
public static class ProjectLoader
{
    /// <summary>
    /// Serves twice: joined to the content folder to find the file, and as the file label on the
    /// errors recorded here.
    /// </summary>
    public const string FileName = "project.json";

    /// <summary>Largest virtual picture: a 4K screen, well inside any renderer's texture limit.</summary>
    public const int MaxVirtualWidth = 3840;

    /// <summary>
    /// Inclusive, like the width: a height of 2160 is accepted and 2161 is rejected.
    /// </summary>
    public const int MaxVirtualHeight = 2160;

    /// <summary>
    /// Both the set of keys passed to the key check and the order in which they are read. A key
    /// added here also needs a case in Reader.Read, since that switch has no default and would
    /// ignore it silently. Keep "layers" ahead of "ignoredCollisions".
    /// </summary>
    private static readonly string[] s_keys =
    [
        "name", "scenes", "layers", "ignoredCollisions", "sortingLayers", "tags", "gravity", "fixedStep",
        "pixelsPerUnit", "virtualResolution", "queriesStartInColliders",
    ];

    /// <summary>Loads the project file; throws <see cref="ContentLoadException"/> listing every problem.</summary>
    public static ProjectSettings Load(string contentFolder)
    {
        var errors = new ContentErrors();
        // The settings may be half filled when errors were recorded, so they are returned only
        // after ThrowIfAny has let them through.
        ProjectSettings settings = Load(contentFolder, errors);
        errors.ThrowIfAny();
        return settings;
    }

    /// <summary>
    /// Does not throw for the problems it records and returns a settings object on each path, so
    /// the caller has to look at the errors before relying on the result. Values that could not be
    /// read keep their defaults.
    /// </summary>
    internal static ProjectSettings Load(string contentFolder, ContentErrors errors)
    {
        var settings = new ProjectSettings();
        string path = Path.Combine(contentFolder, FileName);
        if (!File.Exists(path))
        {
            // The keys are optional but the file is not: a missing file is an error, though the
            // defaults still go back to the caller.
            errors.Add(FileName, null, null, $"is missing from the content folder '{contentFolder}'");
            return settings;
        }

        using JsonDocument? doc = JsonReading.ParseFile(path, FileName, errors);
        if (doc is null)
        {
            return settings;
        }

        JsonElement root = doc.RootElement;
        // TryGetProperty throws on anything but an object, so a root such as a list must be turned
        // away before the keys are read.
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(FileName, null, null, $"expected an object of settings, got {JsonReading.Describe(root)}");
            return settings;
        }

        JsonReading.CheckKeys(root, s_keys, FileName, null, null, errors);
        var reader = new Reader(settings, errors);
        // Fixed order, whatever the file's: the collision pairs need the layers first.
        foreach (string key in s_keys)
        {
            // An absent key leaves the default alone. A key written as null is present, so it
            // reaches the reader: a null "name", for instance, is reported as a bad value.
            if (root.TryGetProperty(key, out JsonElement value))
            {
                reader.Read(key, value);
            }
        }

        return settings;
    }

    /// <summary>
    /// Holds the settings and the error list for one load and changes both in place. Single values
    /// are replaced only when valid. The layer and name lists are emptied first and refilled with
    /// the entries that pass, so a bad entry costs only itself.
    /// </summary>
    private sealed class Reader(ProjectSettings settings, ContentErrors errors)
    {
        public void Read(string key, JsonElement value)
        {
            switch (key)
            {
                case "name":
                    // The kind is tested first because GetString throws on numbers, objects and
                    // the like. A name of only blanks is refused, but an accepted one is stored
                    // untrimmed.
                    if (value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString()))
                    {
                        settings.Name = value.GetString()!;
                    }
                    else
                    {
                        Error(key, "expected a non-empty string", value);
                    }

                    break;
                case "scenes":
                    ReadScenes(value);
                    break;
                case "layers":
                    ReadLayers(value);
                    break;
                case "ignoredCollisions":
                    ReadIgnoredCollisions(value);
                    break;
                case "sortingLayers":
                    ReadNames(key, value, settings.SortingLayers, required: "Default");
                    break;
                case "tags":
                    ReadNames(key, value, settings.Tags, required: null);
                    // Unlike a missing "Default" sorting layer, a missing untagged entry is no
                    // error: it is put in front quietly. A file with ["Player"] ends up with the
                    // untagged name at 0 and "Player" at 1. If the file lists it elsewhere, it
                    // stays where it is.
                    if (!settings.Tags.Contains(SceneObject.Untagged))
                    {
                        settings.Tags.Insert(0, SceneObject.Untagged);
                    }

                    break;
                case "gravity":
                    if (JsonReading.TryVector2(value, out Vector2 g))
                    {
                        settings.Gravity = g;
                    }
                    else
                    {
                        Error(key, "expected [x, y] numbers", value);
                    }

                    break;
                case "fixedStep":
                    if (TryStep(value, out float step))
                    {
                        settings.FixedStep = step;
                    }
                    else
                    {
                        Error(key, "expected seconds above 0 (a number or a fraction such as \"1/60\")", value);
                    }

                    break;
                case "pixelsPerUnit":
                    // Zero is excluded and 4096 included. NaN fails both comparisons, so it is
                    // refused too.
                    if (JsonReading.TryFloat(value, out float ppu) && ppu is > 0f and <= 4096f)
                    {
                        settings.PixelsPerUnit = ppu;
                    }
                    else
                    {
                        Error(key, "expected a number above 0, at most 4096", value);
                    }

                    break;
                // The order of the tests matters: indexing needs an array of two, and TryGetInt32
                // throws on a value that is not a number. A fraction such as 1920.5 makes it
                // return false.
                case "virtualResolution":
                    // The picture is drawn into a texture of this size and the window is never smaller.
                    if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
                        && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number
                        && value[0].TryGetInt32(out int w) && value[1].TryGetInt32(out int h)
                        && w is > 0 and <= MaxVirtualWidth && h is > 0 and <= MaxVirtualHeight)
                    {
                        // Written as a pair only after both passed, so a bad height also leaves
                        // the default width in place.
                        settings.VirtualWidth = w;
                        settings.VirtualHeight = h;
                    }
                    else
                    {
                        Error(key, $"expected [width, height] whole numbers, 1 to {MaxVirtualWidth} by 1 to {MaxVirtualHeight}", value);
                    }

                    break;
                case "queriesStartInColliders":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    {
                        settings.QueriesStartInColliders = value.GetBoolean();
                    }
                    else
                    {
                        Error(key, "expected true or false", value);
                    }

                    break;
            }
        }

        /// <summary>
        /// Takes each entry as a plain name or as an object with a name and an optional path.
        /// Entries are appended, and the build index is the count of scenes accepted so far, so a
        /// rejected entry leaves no gap: with an empty list to start, ["A", "", "B"] gives A index
        /// 0 and B index 1, while the error names scenes[1].
        /// </summary>
        private void ReadScenes(JsonElement value)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error("scenes", "expected a list of scenes in build order", value);
                return;
            }

            // Counts positions in the file, rejected entries included, so that error labels point
            // at the right entry.
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                string field = $"scenes[{i}]";
                string? name = null;
                string? path = null;
                if (item.ValueKind == JsonValueKind.String)
                {
                    name = item.GetString();
                }
                else if (item.ValueKind == JsonValueKind.Object)
                {
                    JsonReading.CheckKeys(item, ["name", "path"], FileName, null, field, errors);
                    if (item.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String)
                    {
                        name = n.GetString();
                    }

                    if (item.TryGetProperty("path", out JsonElement p))
                    {
                        if (p.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.GetString()))
                        {
                            // Backslashes become slashes, so "levels\a.json" and "levels/a.json"
                            // are stored alike.
                            path = p.GetString()!.Replace('\\', '/');
                        }
                        else
                        {
                            // The path stays null after this error. An entry with a good name is
                            // therefore still added, with the default path, and later duplicates
                            // of it are still noticed.
                            Error(field + ".path", "expected a file path below the content folder", p);
                        }
                    }
                }

                // Catches an entry of the wrong kind, an object without a string name, and a blank
                // name, since the first two leave the name null.
                if (string.IsNullOrWhiteSpace(name))
                {
                    Error(field, "expected a scene name, or {\"name\": ..., \"path\": ...}", item);
                }
                else if (HasControlCharacter(name) || (path is not null && HasControlCharacter(path)))
                {
                    // Such a name can never be a file, and path functions refuse it outright.
                    Error(field, "a scene name or path cannot hold control characters", item);
                }
                else if (settings.Scenes.Exists(s => s.Name == name))
                {
                    // The comparison is case-sensitive, and the first entry of that name is the
                    // one kept.
                    errors.Add(FileName, null, field, $"scene '{name}' is listed twice");
                }
                else
                {
                    // Without a path, the file is derived from the name: "Menu" becomes
                    // scenes/Menu.scene.json.
                    settings.Scenes.Add(new SceneInfo(name, settings.Scenes.Count, path ?? $"scenes/{name}.scene.json"));
                }

                i++;
            }
        }

        /// <summary>
        /// Fills the table of layer slots, where a layer's index is its place in the array. A plain
        /// string takes its position in the list, and an object names its index outright.
        /// </summary>
        private void ReadLayers(JsonElement value)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error("layers", "expected a list of layer names (index = position)", value);
                return;
            }

            // Drops the default names so the file defines the whole table. Otherwise the duplicate
            // and occupied-slot tests below would compare against defaults.
            Array.Fill(settings.Layers, string.Empty);
            // Advances once per entry, rejected or not, and is not moved by explicit indexes. In
            // ["Default", {"name": "UI", "index": 5}, "Water"], "Water" gets index 2, not 6.
            int position = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                string field = $"layers[{position}]";
                string? name = null;
                int index = position;
                if (item.ValueKind == JsonValueKind.String)
                {
                    name = item.GetString();
                }
                else if (item.ValueKind == JsonValueKind.Object)
                {
                    JsonReading.CheckKeys(item, ["name", "index"], FileName, null, field, errors);
                    if (item.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String)
                    {
                        name = n.GetString();
                    }

                    // The object form must give an index. A failed TryGetInt32 sets the variable
                    // to 0, so the entry is skipped here; going on would aim it at slot 0.
                    if (!item.TryGetProperty("index", out JsonElement ix) || ix.ValueKind != JsonValueKind.Number || !ix.TryGetInt32(out index))
                    {
                        Error(field + ".index", "expected a whole number from 0 to 31", item);
                        position++;
                        continue;
                    }
                }
                else
                {
                    Error(field, "expected a layer name or {\"name\": ..., \"index\": n}", item);
                    position++;
                    continue;
                }

                // Safe to advance before the checks, as the label and index for this entry are
                // already fixed.
                position++;
                if (name is null)
                {
                    Error(field, "expected a layer name", item);
                }
                else if (index < 0 || index >= ProjectSettings.MaxLayers)
                {
                    // Plain strings get here too when the list is longer than the table. The range
                    // is tested before the empty-name case, so an empty entry past the end is also
                    // reported.
                    errors.Add(FileName, null, field, $"layer '{name}' has index {index}; layers go from 0 to {ProjectSettings.MaxLayers - 1}");
                }
                else if (name.Length == 0)
                {
                    // An empty name keeps the slot unused.
                }
                else if (settings.LayerIndex(name) >= 0)
                {
                    errors.Add(FileName, null, field, $"layer '{name}' is listed twice");
                }
                else if (settings.Layers[index].Length > 0)
                {
                    // Happens when an explicit index meets a position: in ["Default", {"name":
                    // "UI", "index": 2}, "Water"], "Water" falls on slot 2, which "UI" already
                    // holds. The earlier layer stays.
                    errors.Add(FileName, null, field, $"layer index {index} is already '{settings.Layers[index]}'");
                }
                else
                {
                    settings.Layers[index] = name;
                }
            }

            // Tested after the loop because any entry may claim slot 0 by index. An empty list
            // fails here as well. The slot is reported but not filled in.
            if (settings.Layers[0] != "Default")
            {
                errors.Add(FileName, null, "layers", "layer 0 must be \"Default\" (objects without a layer are on it)");
            }
        }

        /// <summary>
        /// Switches off collision for each valid pair. Names are looked up in the table as it
        /// stands now: the file's layers if it listed them, the defaults if not.
        /// </summary>
        private void ReadIgnoredCollisions(JsonElement value)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error("ignoredCollisions", "expected a list of [layer, layer] pairs that do not collide", value);
                return;
            }

            int i = 0;
            foreach (JsonElement pair in value.EnumerateArray())
            {
                // The counter advances inside the label, so the early continue below cannot leave
                // it behind.
                string field = $"ignoredCollisions[{i++}]";
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                    || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
                {
                    Error(field, "expected [layer, layer] names", pair);
                    continue;
                }

                // Both names are resolved before either result is tested, so a pair with two
                // unknown layers yields two errors.
                int a = LayerOf(field, pair[0].GetString()!);
                int b = LayerOf(field, pair[1].GetString()!);
                if (a >= 0 && b >= 0)
                {
                    settings.SetLayersCollide(a, b, false);
                }
            }
        }

        /// <summary>
        /// Returns the layer's index, or a negative number after recording an error. Unused slots
        /// hold an empty string, so an empty name is refused before the lookup, where it could
        /// match one of them.
        /// </summary>
        private int LayerOf(string field, string name)
        {
            int index = name.Length == 0 ? -1 : settings.LayerIndex(name);
            if (index < 0)
            {
                errors.Add(FileName, null, field, $"unknown layer '{name}'");
            }

            return index;
        }

        /// <summary>
        /// Replaces the target list with the file's names in file order, skipping blanks and
        /// case-sensitive repeats. A value that is not a list leaves the target untouched.
        /// </summary>
        private void ReadNames(string key, JsonElement value, List<string> target, string? required)
        {
            if (value.ValueKind != JsonValueKind.Array)
            {
                Error(key, "expected a list of names", value);
                return;
            }

            target.Clear();
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                string field = $"{key}[{i++}]";
                if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
                {
                    Error(field, "expected a name", item);
                }
                else if (target.Contains(item.GetString()!))
                {
                    errors.Add(FileName, null, field, $"'{item.GetString()}' is listed twice");
                }
                else
                {
                    target.Add(item.GetString()!);
                }
            }

            // The required name is reported and also inserted at 0, which moves the file's own
            // names up by one.
            if (required is not null && !target.Contains(required))
            {
                errors.Add(FileName, null, key, $"must include \"{required}\"");
                target.Insert(0, required);
            }
        }

        private static bool HasControlCharacter(string text)
        {
            foreach (char c in text)
            {
                if (char.IsControl(c))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Accepts a number or a string of exactly two parts around a slash: "1/60" gives about
        /// 0.0167. The string "0.02" has one part, so the step stays 0 and fails the last test.
        /// Parsing uses the invariant culture, so the decimal point does not depend on the
        /// machine's locale.
        /// </summary>
        private static bool TryStep(JsonElement value, out float step)
        {
            step = 0f;
            if (value.ValueKind == JsonValueKind.String)
            {
                string[] parts = value.GetString()!.Split('/');
                if (parts.Length == 2 && float.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out float n)
                    && float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out float d) && d != 0f)
                {
                    step = n / d;
                }
            }
            else
            {
                JsonReading.TryFloat(value, out step);
            }

            // One test for both forms: it refuses zero, negatives, NaN and infinity, including a
            // quotient too large for a float.
            return step > 0f && float.IsFinite(step);
        }

        /// <summary>
        /// Used where the offending value helps the message. Duplicates, unknown names and range
        /// problems call errors.Add directly with wording of their own.
        /// </summary>
        private void Error(string field, string expected, JsonElement got) =>
            errors.Add(FileName, null, field, $"{expected}, got {JsonReading.Describe(got)}");
    }
}
