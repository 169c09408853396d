using Raylib_cs;
using EngineTexture = Zendry.Engine.Graphics.Texture;

namespace Zendry.Desktop.Rendering;

/// <summary>
/// The GPU copy of each engine texture: uploaded on first use, uploaded again only when the texture's
/// version changes, point-filtered so pixel art stays crisp. Keyed by the texture object itself.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    // The texture asked for last: sprites in a row mostly share one sheet, so most asks skip the lookup.
    private EngineTexture? _lastTexture;
    private Entry _last;

    /// <summary>How many uploads happened (first uploads and re-uploads), for tests and benchmarks.</summary>
    public int Uploads { get; private set; }

    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (ReferenceEquals(texture, _lastTexture) && _last.Version == texture.Version)
        {
            return _last.Gpu;
        }

        Texture2D gpu = Lookup(texture);
        _lastTexture = texture;
        _last = _entries[texture];
        return gpu;
    }

    private Texture2D Lookup(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out Entry entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                Uploads++;
                _entries[texture] = entry with { Version = texture.Version };
            }

            return entry.Gpu;
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Uploads++;
        _entries[texture] = new Entry(gpu, texture.Version);
        return gpu;
    }

    /// <summary>Frees the GPU copies of textures no longer in use (after a scene change).</summary>
    public void Clear()
    {
        foreach (Entry e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        _entries.Clear();
        _lastTexture = null;
    }

    public void Dispose() => Clear();

    private readonly record struct Entry(Texture2D Gpu, int Version);
}
