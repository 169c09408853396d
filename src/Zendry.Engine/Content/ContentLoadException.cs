using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>Everything wrong with a content folder, found in one pass: one line per problem.</summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(IReadOnlyList<ContentException> errors)
        : base(Format(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentException> Errors { get; }

    /// <summary>The error lines, each naming the file, the object path and the field.</summary>
    public IEnumerable<string> Lines => Errors.Select(static e => e.Message);

    private static string Format(IReadOnlyList<ContentException> errors) =>
        errors.Count == 1
            ? errors[0].Message
            : $"{errors.Count} content errors:{Environment.NewLine}{string.Join(Environment.NewLine, errors.Select(static e => e.Message))}";
}
