using Zendry.Engine.Core;

namespace Zendry.Engine.Graphics;

/// <summary>
/// Loads content/sprites/*.sprite. Every frame is stored as a <see cref="Sprite"/> named
/// "file/frame"; the file name alone names the first frame (so a one-frame file is just "file").
/// The whole sheet is stored as a <see cref="SpriteSheet"/> and its atlas as a <see cref="Texture"/>,
/// both under the file name.
/// </summary>
public sealed class SpriteAssetKind : IAssetKind
{
    public SpriteAssetKind(float defaultPixelsPerUnit = 16f)
    {
        DefaultPixelsPerUnit = defaultPixelsPerUnit;
    }

    /// <summary>Pixels per unit of files that do not say (the project's setting).</summary>
    public float DefaultPixelsPerUnit { get; }

    public string Folder => "sprites";

    public string Extension => ".sprite";

    public Type AssetType => typeof(Sprite);

    public object Load(string name, string file, string text, AssetStore store)
    {
        SpriteSheet sheet = SpriteTextFormat.Parse(name, file, text, DefaultPixelsPerUnit);
        for (int i = 0; i < sheet.Frames.Count; i++)
        {
            store.Add(sheet.Frames[i].Name, sheet.Frames[i]);
        }

        store.Add(name, sheet.Frames[0]);
        store.Add(name, sheet);
        store.Add(name, sheet.Texture);
        return sheet.Frames[0];
    }
}
