/*
 * Parses lists such as "a;b(x=1)" into names with string parameters, which callers then read by
 * type. ParseList cuts the text at separators outside parentheses and passes each piece to
 * ParseOne, which splits the name from its key=value pairs. Values stay text until Float, Bool or
 * Enum converts them, so a bad value throws only when it is read. Each read of a present key is
 * recorded in the used set, so RejectUnused must be called after the reads.
 */
using System.Globalization;

namespace Zendry.Engine.Input;

/// <summary>
/// One entry of a processor, interaction or composite list in the text form: a name with optional
/// parameters, "Name" or "Name(key=value,key=value)". Lists separate entries with ';' or ','.
/// </summary>
internal sealed class NamedCall
{
    private readonly Dictionary<string, string> _parameters;
    /// <summary>
    /// Compares keys as the parameter dictionary does, ignoring case, so a key written "Min" and
    /// read as "min" counts as used.
    /// </summary>
    private readonly HashSet<string> _used = new(StringComparer.OrdinalIgnoreCase);

    private NamedCall(string name, Dictionary<string, string> parameters)
    {
        Name = name;
        _parameters = parameters;
    }

    public string Name { get; }

    /// <summary>Splits a list into entries; throws <see cref="FormatException"/> with what is wrong.</summary>
    public static List<NamedCall> ParseList(string? text)
    {
        var calls = new List<NamedCall>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return calls;
        }

        int depth = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            // The extra pass at the end of the text sees a made-up ';', so the last entry closes
            // through the same branch as the others: "a;b(x=1,y=2)" gives "a" and "b(x=1,y=2)".
            char c = i < text.Length ? text[i] : ';';
            if (c == '(')
            {
                depth++;
            }
            else if (c == ')')
            {
                depth--;
                if (depth < 0)
                {
                    throw new FormatException($"unmatched ')' in \"{text}\"");
                }
            }
            else if ((c == ';' || c == ',') && depth == 0)
            {
                string entry = text[start..i].Trim();
                start = i + 1;
                // Doubled or trailing separators add no entry: "a;;b;" gives two.
                if (entry.Length == 0)
                {
                    continue;
                }

                calls.Add(ParseOne(entry));
            }
        }

        if (depth != 0)
        {
            throw new FormatException($"unmatched '(' in \"{text}\"");
        }

        return calls;
    }

    public static NamedCall ParseOne(string entry)
    {
        int open = entry.IndexOf('(');
        var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (open < 0)
        {
            return new NamedCall(entry.Trim(), parameters);
        }

        // The slice below drops the last character unseen, so it has to be the closing
        // parenthesis.
        if (!entry.EndsWith(')'))
        {
            throw new FormatException($"\"{entry}\" has text after its closing ')'");
        }

        string name = entry[..open].Trim();
        string inner = entry[(open + 1)..^1];
        foreach (string part in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            // Refuses both a missing '=' (-1) and an empty key (0), while "key=" passes with an
            // empty value.
            if (eq <= 0)
            {
                throw new FormatException($"parameter \"{part}\" of {name} is not key=value");
            }

            string key = part[..eq].Trim();
            if (!parameters.TryAdd(key, part[(eq + 1)..].Trim()))
            {
                throw new FormatException($"parameter '{key}' of {name} is given twice");
            }
        }

        if (name.Length == 0)
        {
            throw new FormatException($"\"{entry}\" has no name");
        }

        return new NamedCall(name, parameters);
    }

    public float Float(string key, float fallback)
    {
        if (!_parameters.TryGetValue(key, out string? text))
        {
            return fallback;
        }

        // Marked before parsing; a missing key returns the fallback above and is not marked.
        _used.Add(key);
        // Invariant culture keeps '.' as the decimal point on every machine; NaN and infinities
        // are refused too.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw new FormatException($"parameter '{key}' of {Name} is \"{text}\", not a number");
        }

        return value;
    }

    public bool Bool(string key, bool fallback)
    {
        if (!_parameters.TryGetValue(key, out string? text))
        {
            return fallback;
        }

        _used.Add(key);
        return text.ToLowerInvariant() switch
        {
            "true" or "1" => true,
            "false" or "0" => false,
            _ => throw new FormatException($"parameter '{key}' of {Name} is \"{text}\", not true or false"),
        };
    }

    /// <summary>An enum parameter given by number or by name.</summary>
    public T Enum<T>(string key, T fallback)
        where T : struct, System.Enum
    {
        if (!_parameters.TryGetValue(key, out string? text))
        {
            return fallback;
        }

        _used.Add(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            // Unboxing an int needs T to have int as its underlying type. For PressBehavior, "1"
            // gives ReleaseOnly, while "7" is undefined and falls to the exception without being
            // tried as a name.
            T byNumber = (T)(object)number;
            if (System.Enum.IsDefined(byNumber))
            {
                return byNumber;
            }
        }
        else if (System.Enum.TryParse(text, ignoreCase: true, out T byName) && System.Enum.IsDefined(byName))
        {
            return byName;
        }

        throw new FormatException($"parameter '{key}' of {Name} is \"{text}\"; expected one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>Refuses parameters that nothing read, so a misspelt one is not silently ignored.</summary>
    public void RejectUnused()
    {
        foreach (string key in _parameters.Keys)
        {
            if (!_used.Contains(key))
            {
                throw new FormatException($"{Name} has no parameter '{key}'");
            }
        }
    }
}
