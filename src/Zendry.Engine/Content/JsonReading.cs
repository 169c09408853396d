using System.Numerics;
using System.Text.Json;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// The JSON reading every content reader shares (project, records, templates, scenes, and through
/// <see cref="JsonAssetReader"/> animations, sounds and input maps): one parse with the same one-line
/// errors, the same value descriptions and the same key checks.
/// </summary>
internal static class JsonReading
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Relative path with forward slashes, as error lines show it.</summary>
    public static string Relative(string contentFolder, string fullPath) =>
        Path.GetRelativePath(contentFolder, fullPath).Replace('\\', '/');

    /// <summary>Largest content file read: far above any real one, far below what would exhaust memory.</summary>
    public const long MaxFileBytes = 8L << 20;

    public static JsonDocument? ParseFile(string fullPath, string file, ContentErrors errors) =>
        ReadText(fullPath, file, errors) is { } text ? Parse(text, file, errors) : null;

    /// <summary>The text of a content file; null (and one error line) when it is too large or unreadable.</summary>
    public static string? ReadText(string fullPath, string file, ContentErrors errors)
    {
        try
        {
            var info = new FileInfo(fullPath);
            if (info.Length > MaxFileBytes)
            {
                errors.Add(file, null, null, $"is {info.Length / (1 << 20)} MiB; a content file is at most {MaxFileBytes >> 20} MiB");
                return null;
            }

            return File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(file, null, null, $"cannot be read: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    public static JsonDocument? Parse(string text, string file, ContentErrors errors)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            string at = e.LineNumber is long line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : string.Empty;
            errors.Add(file, null, null, $"is not valid JSON{at}: {FirstSentence(e.Message)}");
            return null;
        }

        if (FindBadText(doc.RootElement, null) is { } bad)
        {
            doc.Dispose();
            errors.Add(file, bad.Path, bad.Field, BadTextProblem);
            return null;
        }

        return doc;
    }

    /// <summary>
    /// Parses the text of an asset file (animations, sounds, input maps). Throws a one-line
    /// <see cref="ContentException"/> whose place is the line, never the text itself.
    /// </summary>
    public static JsonDocument ParseAsset(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", null, $"not valid JSON at column {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
        }

        if (FindBadText(doc.RootElement, null) is { } bad)
        {
            doc.Dispose();
            throw new ContentException(file, bad.Path, bad.Field, BadTextProblem);
        }

        return doc;
    }

    private const string BadTextProblem = "holds a lone UTF-16 surrogate (an unpaired \\ud800-\\udfff escape); text must be valid Unicode";

    /// <summary>
    /// The JSON path of the first key or string that cannot be read as text (an unpaired surrogate
    /// escape): reading it later would throw far from the file, so the document is refused up front.
    /// </summary>
    private static (string? Path, string Field)? FindBadText(JsonElement e, string? path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                int i = 0;
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return (null, path is null ? $"key {i + 1}" : $"{path} key {i + 1}");
                    }

                    if (FindBadText(p.Value, path is null ? name : $"{path}.{name}") is { } inner)
                    {
                        return inner;
                    }

                    i++;
                }

                return null;
            case JsonValueKind.Array:
                int index = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    if (FindBadText(item, $"{path}[{index++}]") is { } inner)
                    {
                        return inner;
                    }
                }

                return null;
            case JsonValueKind.String:
                return Readable(e) ? null : (null, path ?? "(the whole file)");
            default:
                return null;
        }
    }

    private static bool Readable(JsonElement s)
    {
        try
        {
            _ = s.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The value as it reads in the file, shortened for an error line.</summary>
    public static string Describe(JsonElement value)
    {
        string raw = value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => value.GetArrayLength() == 0 ? "[]" : value.GetRawText(),
            _ => value.GetRawText(),
        };
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length > 48 ? raw[..45] + "..." : raw;
    }

    /// <summary>Reports keys that are not allowed and keys given twice; true when all is well.</summary>
    public static bool CheckKeys(JsonElement obj, string[] allowed, string file, string? objectPath, string? fieldPrefix, ContentErrors errors)
    {
        bool ok = true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            string field = fieldPrefix is null ? p.Name : $"{fieldPrefix}.{p.Name}";
            if (!seen.Add(p.Name))
            {
                errors.Add(file, objectPath, field, "is given twice");
                ok = false;
            }
            else if (Array.IndexOf(allowed, p.Name) < 0)
            {
                errors.Add(file, objectPath, field, $"unknown key; expected one of {string.Join(", ", allowed)}{NameHint.Suffix(p.Name, allowed)}");
                ok = false;
            }
        }

        return ok;
    }

    public static bool TryFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            return false;
        }

        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public static bool TryFloats(JsonElement e, int min, int max, Span<float> values, out int count)
    {
        count = 0;
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        int n = e.GetArrayLength();
        if (n < min || n > max)
        {
            return false;
        }

        foreach (JsonElement item in e.EnumerateArray())
        {
            if (!TryFloat(item, out values[count]))
            {
                return false;
            }

            count++;
        }

        return true;
    }

    public static bool TryVector2(JsonElement e, out Vector2 value)
    {
        Span<float> f = stackalloc float[2];
        bool ok = TryFloats(e, 2, 2, f, out _);
        value = ok ? new Vector2(f[0], f[1]) : default;
        return ok;
    }

    /// <summary>[x, y] (z = <paramref name="defaultZ"/>) or [x, y, z].</summary>
    public static bool TryVector3(JsonElement e, float defaultZ, out Vector3 value)
    {
        Span<float> f = stackalloc float[3];
        bool ok = TryFloats(e, 2, 3, f, out int n);
        value = ok ? new Vector3(f[0], f[1], n == 3 ? f[2] : defaultZ) : default;
        return ok;
    }

    private const int QuoteLength = 24;

    private static string FirstSentence(string message)
    {
        // System.Text.Json appends its own position text; ours is already in the line.
        foreach (string marker in (ReadOnlySpan<string>)[" Path: ", " LineNumber: "])
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
        }

        // The reader quotes the text it tripped on, up to the end of the file and line breaks and all:
        // keep the start of the quote, so an error stays one short line.
        message = message.TrimEnd();
        int close = message.StartsWith('\'') ? message.IndexOf("' is ", 1, StringComparison.Ordinal) : -1;
        if (close > 0)
        {
            string quoted = message[1..close];
            int end = quoted.IndexOfAny(['\n', '\r']);
            end = end >= 0 && end < QuoteLength ? end + 1 : Math.Min(quoted.Length, QuoteLength);
            quoted = quoted[..end].ReplaceLineEndings("\\n") + (end < quoted.Length ? "..." : string.Empty);

            message = $"'{quoted}'{message[(close + 1)..]}";
        }

        return message.ReplaceLineEndings("\\n");
    }
}
