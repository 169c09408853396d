using System.Diagnostics.CodeAnalysis;

namespace Zendry.Engine.Core;

/// <summary>Loaded assets by kind and name: templates, records, sprites, animations, sounds, input maps.</summary>
public sealed class AssetStore
{
    private readonly Dictionary<Type, Dictionary<string, object>> _byKind = [];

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
        _byKind.TryGetValue(typeof(T), out Dictionary<string, object>? named) ? named.Keys : [];

    public IEnumerable<T> All<T>()
        where T : class =>
        _byKind.TryGetValue(typeof(T), out Dictionary<string, object>? named) ? named.Values.Cast<T>() : [];
}
