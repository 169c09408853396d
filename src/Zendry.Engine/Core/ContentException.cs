namespace Zendry.Engine.Core;

/// <summary>
/// Broken level data: names the file, the object path and the field, and what was expected.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem)
        : base(Format(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    public string Problem { get; }

    private static string Format(string file, string? objectPath, string? field, string problem)
    {
        string where = file;
        if (!string.IsNullOrEmpty(objectPath))
        {
            where += $": {objectPath}";
        }

        if (!string.IsNullOrEmpty(field))
        {
            where += $" field '{field}'";
        }

        return OneLine($"{where}: {problem}");
    }

    /// <summary>
    /// A content error is one line whatever text the file held: line breaks inside names are shown
    /// as \n, and a long line keeps its start.
    /// </summary>
    private static string OneLine(string text)
    {
        const int MaxLength = 360;
        if (text.AsSpan().IndexOfAny('\n', '\r') >= 0 || text.Contains('\u2028') || text.Contains('\u2029') || text.Contains('\u0085'))
        {
            text = text.Replace("\r\n", "\\n").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\u2028", "\\u2028").Replace("\u2029", "\\u2029").Replace("\u0085", "\\u0085");
        }

        return text.Length > MaxLength ? text[..(MaxLength - 3)] + "..." : text;
    }
}
