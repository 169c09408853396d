using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>Collects content errors so a load reports all of them, not just the first.</summary>
internal sealed class ContentErrors
{
    private readonly List<ContentException> _list = [];

    public IReadOnlyList<ContentException> List => _list;

    public int Count => _list.Count;

    public void Add(string file, string? objectPath, string? field, string problem) =>
        _list.Add(new ContentException(file, objectPath, field, problem));

    public void Add(ContentException error) => _list.Add(error);

    public void ThrowIfAny()
    {
        if (_list.Count > 0)
        {
            throw new ContentLoadException(_list.ToArray());
        }
    }
}
