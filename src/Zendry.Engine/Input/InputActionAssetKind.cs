using Zendry.Engine.Core;

namespace Zendry.Engine.Input;

/// <summary>content/input/*.json: input action assets, stored under their file name ("PlayerInputActions").</summary>
public sealed class InputActionAssetKind : IAssetKind
{
    public string Folder => "input";

    public string Extension => ".json";

    public Type AssetType => typeof(InputActionAsset);

    public object Load(string name, string file, string text, AssetStore store)
    {
        InputActionAsset asset = InputActionAsset.FromJson(text, file, name);

        // The loader stores the result under the file name too; storing it here keeps that true for any loader.
        store.Add(name, asset);
        return asset;
    }
}
