namespace Zendry.Engine.Graphics;

/// <summary>
/// All frames of one sprite file, packed into a single texture so a sheet is one upload.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _byFrameName;

    public SpriteSheet(string name, Texture texture, IReadOnlyList<Sprite> frames, IReadOnlyList<string> frameNames)
    {
        if (frames.Count != frameNames.Count)
        {
            throw new ArgumentException($"sheet '{name}': {frames.Count} frames but {frameNames.Count} frame names");
        }

        Name = name;
        Texture = texture;
        Frames = frames;
        FrameNames = frameNames;
        _byFrameName = new Dictionary<string, Sprite>(frames.Count, StringComparer.Ordinal);
        for (int i = 0; i < frames.Count; i++)
        {
            _byFrameName[frameNames[i]] = frames[i];
        }
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Frames in file order; each sprite's name is "sheet/frame".</summary>
    public IReadOnlyList<Sprite> Frames { get; }

    /// <summary>Frame names as written in the file, without the sheet name.</summary>
    public IReadOnlyList<string> FrameNames { get; }

    public Sprite? Frame(string frameName) => _byFrameName.GetValueOrDefault(frameName);

    public override string ToString() => Name;
}
