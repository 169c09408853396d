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
        // The loader stores the result under the file name.
        return InputActionAsset.FromJson(text, file, name);
    }
}
