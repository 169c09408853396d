using System.Diagnostics.CodeAnalysis;

namespace Zendry.Engine.Core;

/// <summary>Loaded assets by kind and name: templates, records, sprites, animations, sounds, input maps.</summary>
public sealed class AssetStore
{
    private readonly Dictionary<Type, Dictionary<string, object>> _byKind = [];
    private readonly Dictionary<(Type Kind, string Name), BrokenFile> _broken = [];

    /// <summary>Files that failed to load, with the places that named one of their assets.</summary>
    public IEnumerable<(string File, IReadOnlyList<string> UsedIn, int Uses)> BrokenUses =>
        _broken.Values.Where(static b => b.Uses > 0).Select(static b => (b.File, (IReadOnlyList<string>)b.UsedIn, b.Uses));

    public void Add<T>(string name, T asset)
        where T : class
    {
        if (!_byKind.TryGetValue(typeof(T), out Dictionary<string, object>? named))
        {
            named = new Dictionary<string, object>(StringComparer.Ordinal);
            _byKind[typeof(T)] = named;
        }

        named[name] = asset;
    }

    /// <summary>
    /// Remembers that the file behind asset <paramref name="name"/> of a kind failed to load (its own
    /// errors are reported), so a use of it, or of a part of it ("name/frame"), is counted under that
    /// cause instead of reported once per use.
    /// </summary>
    public void MarkBroken(Type kind, string name, string file) => _broken[(kind, name)] = new BrokenFile(file);

    /// <summary>True when <paramref name="name"/> comes from a broken file of the kind; the use is counted.</summary>
    public bool NoteBrokenUse(Type kind, string name, string usedIn)
    {
        int slash = name.IndexOf('/');
        if (!_broken.TryGetValue((kind, name), out BrokenFile? broken) && (slash <= 0 || !_broken.TryGetValue((kind, name[..slash]), out broken)))
        {
            return false;
        }

        broken.Uses++;
        if (!broken.UsedIn.Contains(usedIn))
        {
            broken.UsedIn.Add(usedIn);
        }

        return true;
    }

    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset)
        where T : class
    {
        if (_byKind.TryGetValue(typeof(T), out Dictionary<string, object>? named) && named.TryGetValue(name, out object? found))
        {
            asset = (T)found;
            return true;
        }

        asset = null;
        return false;
    }

    public bool TryGet(Type kind, string name, [NotNullWhen(true)] out object? asset)
    {
        asset = null;
        return _byKind.TryGetValue(kind, out Dictionary<string, object>? named) && named.TryGetValue(name, out asset);
    }

    public T Get<T>(string name)
        where T : class =>
        TryGet(name, out T? asset) ? asset : throw new KeyNotFoundException($"no {typeof(T).Name} named '{name}'");

    public IEnumerable<string> Names<T>()
        where T : class =>
        Names(typeof(T));

    public IEnumerable<string> Names(Type kind) =>
        _byKind.TryGetValue(kind, out Dictionary<string, object>? named) ? named.Keys : [];

    public IEnumerable<T> All<T>()
        where T : class =>
        _byKind.TryGetValue(typeof(T), out Dictionary<string, object>? named) ? named.Values.Cast<T>() : [];

    private sealed class BrokenFile(string file)
    {
        public string File { get; } = file;

        public List<string> UsedIn { get; } = [];

        public int Uses { get; set; }
    }
}
