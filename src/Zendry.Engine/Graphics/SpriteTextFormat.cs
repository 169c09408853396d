using System.Globalization;
using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Graphics;

/// <summary>
/// Reads the text pixel-art format of content/sprites/*.sprite:
/// <code>
/// // a comment line
/// ppu 16                  optional, pixels per world unit for every frame (default: the project's)
/// pivot 4 0               optional, default pivot of the frames below, pixels from the bottom-left
/// palette:
/// # = #3a2b1cff           one character, '=', a colour: #rrggbb, #rrggbbaa or "transparent"
/// . = transparent
/// frame idle_0            a frame: its name, then rows of palette characters, top row first
/// pivot 3 0               optional, this frame's own pivot
/// ..##..
/// .#..#.
/// </code>
/// Every row of a frame has the same width; frames may differ in size. A line holding a space is an
/// instruction (ppu, pivot, frame, a palette entry); a line without one is a row of pixels, so a
/// palette character can be any visible character except space. Blank lines are ignored. The pivot
/// defaults to the bottom centre of each frame.
/// </summary>
public static class SpriteTextFormat
{
    /// <summary>Gap between packed frames, so filtering never picks up a neighbour's pixels.</summary>
    private const int Padding = 1;

    /// <summary>Widest atlas, in pixels; frames wrap onto a new shelf beyond it.</summary>
    public const int MaxAtlasWidth = 1024;

    /// <summary>Tallest atlas: a sheet's texture stays well inside what every renderer can make.</summary>
    public const int MaxAtlasHeight = 4096;

    /// <summary>Largest frame side, in pixels.</summary>
    public const int MaxFrameSize = 1024;

    /// <summary>Problems reported from one file before the rest are only counted.</summary>
    private const int MaxErrorsShown = 10;

    /// <summary>
    /// Parses a sprite file into one sheet. A bad line does not stop the check of the lines after it:
    /// one problem throws a <see cref="ContentException"/> naming file and line, several a
    /// <see cref="Content.ContentLoadException"/> listing each.
    /// </summary>
    public static SpriteSheet Parse(string name, string file, string text, float defaultPixelsPerUnit = 16f)
    {
        var parser = new Parser(file, defaultPixelsPerUnit);
        parser.Read(text);
        parser.CheckAtlas();
        parser.ThrowIfAny();
        return parser.Build(name);
    }

    private sealed class FrameData
    {
        public required string Name { get; init; }

        public required int Line { get; init; }

        public List<string> Rows { get; } = [];

        public Vector2? PivotPixels { get; set; }

        public int Width => Rows.Count == 0 ? 0 : Rows[0].Length;

        public int Height => Rows.Count;
    }

    private sealed class Parser
    {
        private readonly string _file;
        private readonly Dictionary<char, uint> _palette = [];
        private readonly List<FrameData> _frames = [];
        private readonly List<ContentException> _errors = [];
        private int _hidden;
        private float _pixelsPerUnit;
        private Vector2? _defaultPivot;
        private bool _inPalette;
        private bool _sawPalette;
        private int _line;

        public Parser(string file, float defaultPixelsPerUnit)
        {
            _file = file;
            _pixelsPerUnit = defaultPixelsPerUnit;
        }

        private FrameData? Current => _frames.Count == 0 ? null : _frames[^1];

        public void Read(string text)
        {
            string[] lines = text.Replace("\r\n", "\n").Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                _line = i + 1;
                try
                {
                    ReadLine(lines[i]);
                }
                catch (ContentException e)
                {
                    Add(e);
                }
            }

            if (_frames.Count == 0)
            {
                if (_errors.Count == 0)
                {
                    Add(new ContentException(_file, null, null, "no frames: add 'frame <name>' followed by rows of palette characters"));
                }

                return;
            }

            FrameData last = _frames[^1];
            if (last.Rows.Count == 0)
            {
                _line = last.Line;
                Add(Error($"frame '{last.Name}' has no rows"));
            }
        }

        /// <summary>The packed sheet must fit a texture every renderer can make.</summary>
        public void CheckAtlas()
        {
            if (_errors.Count > 0)
            {
                return;
            }

            (_, _, int width, int height) = Pack();
            if (height > MaxAtlasHeight)
            {
                Add(new ContentException(_file, null, null, $"the frames pack into {width} x {height} px; a sheet is at most {MaxAtlasWidth} x {MaxAtlasHeight} px: split the file"));
            }
        }

        public void ThrowIfAny()
        {
            if (_hidden > 0)
            {
                _errors.Add(new ContentException(_file, null, null, $"{_hidden} more problems in this file are not listed"));
            }

            if (_errors.Count == 1)
            {
                throw _errors[0];
            }

            if (_errors.Count > 1)
            {
                throw new Content.ContentLoadException(_errors.ToArray());
            }
        }

        private void Add(ContentException e)
        {
            if (_errors.Count < MaxErrorsShown)
            {
                _errors.Add(e);
            }
            else
            {
                _hidden++;
            }
        }

        private void ReadLine(string raw)
        {
            {
                string line = raw.TrimEnd();
                string trimmed = line.TrimStart();
                if (trimmed.Length == 0 || trimmed.StartsWith("//", StringComparison.Ordinal))
                {
                    return;
                }

                if (trimmed == "palette:")
                {
                    if (_sawPalette)
                    {
                        throw Error("a second 'palette:' section; put every colour in one palette");
                    }

                    if (_frames.Count > 0)
                    {
                        throw Error("'palette:' must come before the first frame");
                    }

                    _sawPalette = _inPalette = true;
                    return;
                }

                if (!trimmed.Contains(' '))
                {
                    ReadRow(trimmed);
                    return;
                }

                int space = trimmed.IndexOf(' ');
                string word = trimmed[..space];
                string rest = trimmed[(space + 1)..].Trim();
                switch (word)
                {
                    case "frame":
                        StartFrame(rest);
                        break;
                    case "pivot":
                        ReadPivot(rest);
                        break;
                    case "ppu":
                        ReadPixelsPerUnit(rest);
                        break;
                    default:
                        if (_inPalette)
                        {
                            ReadPaletteEntry(trimmed);
                        }
                        else
                        {
                            throw Error($"unknown instruction '{Short(word)}' (expected palette:, frame, pivot, ppu or a row of palette characters)");
                        }

                        break;
                }
            }
        }

        public SpriteSheet Build(string name)
        {
            ((int X, int Y)[] places, _, int atlasWidth, int atlasHeight) = Pack();
            byte[] pixels = new byte[atlasWidth * atlasHeight * 4];
            var texture = new Texture(name, atlasWidth, atlasHeight, pixels);
            var sprites = new Sprite[_frames.Count];
            var names = new string[_frames.Count];
            for (int i = 0; i < _frames.Count; i++)
            {
                FrameData f = _frames[i];
                (int px, int py) = places[i];
                for (int row = 0; row < f.Height; row++)
                {
                    string r = f.Rows[row];
                    for (int col = 0; col < f.Width; col++)
                    {
                        uint rgba = _palette[r[col]];
                        int at = (((py + row) * atlasWidth) + px + col) * 4;
                        pixels[at] = (byte)(rgba >> 24);
                        pixels[at + 1] = (byte)(rgba >> 16);
                        pixels[at + 2] = (byte)(rgba >> 8);
                        pixels[at + 3] = (byte)rgba;
                    }
                }

                Vector2 pivotPixels = f.PivotPixels ?? _defaultPivot ?? new Vector2(f.Width / 2f, 0f);
                var pivot = new Vector2(pivotPixels.X / f.Width, pivotPixels.Y / f.Height);
                sprites[i] = new Sprite($"{name}/{f.Name}", texture, px, py, f.Width, f.Height, pivot, _pixelsPerUnit);
                names[i] = f.Name;
            }

            return new SpriteSheet(name, texture, sprites, names);
        }

        /// <summary>Shelf packing: frames left to right, a new shelf when the row is full.</summary>
        private ((int X, int Y)[] Places, int Count, int Width, int Height) Pack()
        {
            var places = new (int X, int Y)[_frames.Count];
            int x = 0, y = 0, shelfHeight = 0, atlasWidth = 0;
            for (int i = 0; i < _frames.Count; i++)
            {
                FrameData f = _frames[i];
                if (x > 0 && x + f.Width > MaxAtlasWidth)
                {
                    x = 0;
                    y += shelfHeight + Padding;
                    shelfHeight = 0;
                }

                places[i] = (x, y);
                x += f.Width + Padding;
                shelfHeight = Math.Max(shelfHeight, f.Height);
                atlasWidth = Math.Max(atlasWidth, x - Padding);
            }

            return (places, _frames.Count, atlasWidth, y + shelfHeight);
        }

        private void ReadRow(string row)
        {
            FrameData? frame = Current;
            if (frame is null)
            {
                throw Error(_inPalette
                    ? $"'{Short(row)}' is not a palette entry (expected '<character> = #rrggbb[aa]' or '<character> = transparent')"
                    : $"a row of pixels before any 'frame <name>' line");
            }

            if (frame.Rows.Count > 0 && row.Length != frame.Width)
            {
                throw Error($"row is {row.Length} pixels wide but frame '{frame.Name}' started with {frame.Width}; every row of a frame has the same width");
            }

            if (row.Length > MaxFrameSize || frame.Rows.Count >= MaxFrameSize)
            {
                throw Error($"frame '{frame.Name}' is larger than {MaxFrameSize} x {MaxFrameSize} pixels");
            }

            // The row counts even when a character is wrong, so the rows after it are still checked.
            frame.Rows.Add(row);
            for (int i = 0; i < row.Length && _palette.Count > 0; i++)
            {
                if (!_palette.ContainsKey(row[i]))
                {
                    throw Error($"character '{row[i]}' at column {i + 1} is not in the palette");
                }
            }
        }

        private void StartFrame(string frameName)
        {
            // Each problem is reported, and the frame still starts, so its rows are checked as its own.
            if (_palette.Count == 0)
            {
                Add(Error("frame before any palette entry; start with 'palette:' and colour lines"));
            }

            if (frameName.Length == 0 || frameName.Contains(' ') || frameName.Contains('/'))
            {
                Add(Error($"frame name '{Short(frameName)}' must be one word without '/'"));
            }

            FrameData? previous = Current;
            if (previous is { Rows.Count: 0 })
            {
                Add(Error($"frame '{previous.Name}' has no rows before the next frame"));
            }

            foreach (FrameData f in _frames)
            {
                if (f.Name == frameName)
                {
                    Add(Error($"frame '{frameName}' is defined twice (first on line {f.Line})"));
                    break;
                }
            }

            _inPalette = false;
            _frames.Add(new FrameData { Name = frameName, Line = _line });
        }

        private void ReadPivot(string args)
        {
            string[] parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !TryFloat(parts[0], out float px) || !TryFloat(parts[1], out float py))
            {
                throw Error($"pivot needs two numbers (pixels from the bottom-left), got '{Short(args)}'");
            }

            FrameData? frame = Current;
            if (frame is null)
            {
                _defaultPivot = new Vector2(px, py);
            }
            else if (frame.Rows.Count > 0)
            {
                throw Error($"pivot of frame '{frame.Name}' must come right after its 'frame' line, before its rows");
            }
            else
            {
                frame.PivotPixels = new Vector2(px, py);
            }
        }

        private void ReadPixelsPerUnit(string args)
        {
            if (_frames.Count > 0)
            {
                throw Error("ppu must come before the first frame");
            }

            if (!TryFloat(args, out float ppu) || ppu <= 0f)
            {
                throw Error($"ppu needs a positive number, got '{Short(args)}'");
            }

            _pixelsPerUnit = ppu;
        }

        private void ReadPaletteEntry(string entry)
        {
            // "<c> = <colour>": the character is the first one, then spaces, '=', the colour.
            char key = entry[0];
            string rest = entry[1..].TrimStart();
            if (!rest.StartsWith('='))
            {
                throw Error($"'{Short(entry)}' is not a palette entry (expected '<character> = #rrggbb[aa]' or '<character> = transparent')");
            }

            string colour = rest[1..].Trim();
            uint rgba;
            if (colour == "transparent")
            {
                rgba = 0;
            }
            else if (Color.TryParseHexBytes(colour, out byte r, out byte g, out byte b, out byte a))
            {
                rgba = ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;
            }
            else
            {
                throw Error($"colour '{Short(colour)}' for '{key}' is not #rrggbb, #rrggbbaa or transparent");
            }

            if (!_palette.TryAdd(key, rgba))
            {
                throw Error($"palette character '{key}' is defined twice");
            }
        }

        private static bool TryFloat(string text, out float value) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

        /// <summary>The start of a text from the file, so an error line stays short.</summary>
        private static string Short(string text) => text.Length > 32 ? text[..32] + "..." : text;

        private ContentException Error(string problem) => new(_file, $"line {_line}", null, problem);
    }
}
