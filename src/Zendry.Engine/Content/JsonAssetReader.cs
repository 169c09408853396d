using System.Text.Json;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// Reads values out of an asset file's JSON (animation controllers, sound recipes, input maps) and
/// stops at the first problem with a one-line <see cref="ContentException"/> naming the file, the
/// place and the field, worded as the scene readers word theirs ("expected ..., got ...").
/// </summary>
internal sealed class JsonAssetReader(string file, string unknownKeyWord = "key")
{
    public string File => file;

    public ContentException Error(string? path, string? field, string problem) => new(file, path, field, problem);

    /// <summary>Every key of <paramref name="e"/> must be one of <paramref name="allowed"/>; a key given twice is an error too.</summary>
    public void Keys(JsonElement e, string? path, params string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw Error(path, p.Name, $"unknown {unknownKeyWord} (expected one of {string.Join(", ", allowed)}){NameHint.Suffix(p.Name, allowed)}");
            }

            if (!seen.Add(p.Name))
            {
                throw Error(path, p.Name, "is given twice");
            }
        }
    }

    public void Expect(JsonElement e, JsonValueKind kind, string? path, string? field, string what)
    {
        if (e.ValueKind != kind)
        {
            throw Error(path, field, $"expected {what}, got {JsonReading.Describe(e)}");
        }
    }

    public JsonElement Required(JsonElement e, string? path, string key) =>
        e.TryGetProperty(key, out JsonElement v) ? v : throw Error(path, key, "missing");

    public string String(JsonElement e, string? path, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Error(path, field, $"expected a string, got {JsonReading.Describe(e)}");

    public bool Bool(JsonElement e, string? path, string field) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(path, field, $"expected true or false, got {JsonReading.Describe(e)}"),
    };

    /// <summary>A finite number (a literal too large for a float is refused, not made infinite).</summary>
    public float Number(JsonElement e, string? path, string field) =>
        JsonReading.TryFloat(e, out float f) ? f : throw Error(path, field, $"expected a number, got {JsonReading.Describe(e)}");

    /// <summary>The number at <paramref name="key"/>, <paramref name="fallback"/> when absent, within min..max.</summary>
    public float Number(JsonElement e, string? path, string key, float fallback, float min, float max)
    {
        if (!e.TryGetProperty(key, out JsonElement v))
        {
            return fallback;
        }

        float f = Number(v, path, key);
        return f >= min && f <= max ? f : throw Error(path, key, $"expected {min}..{max}, got {JsonReading.Describe(v)}");
    }

    public int Integer(JsonElement e, string? path, string field) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)
            ? v
            : throw Error(path, field, $"expected a whole number, got {JsonReading.Describe(e)}");

    public int Integer(JsonElement e, string? path, string key, int fallback) =>
        e.TryGetProperty(key, out JsonElement v) ? Integer(v, path, key) : fallback;
}
