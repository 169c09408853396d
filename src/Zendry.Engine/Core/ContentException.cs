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

        return $"{where}: {problem}";
    }
}
