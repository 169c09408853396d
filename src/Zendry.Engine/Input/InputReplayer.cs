using System.Globalization;
using System.Numerics;
using Zendry.Engine.UI;

namespace Zendry.Engine.Input;

/// <summary>
/// Plays a file written by <see cref="InputRecorder"/> back into the real devices, frame for frame, in
/// place of the host's input (which is ignored while attached, also after the recording has run out).
/// The whole file is read and checked when loaded; a damaged file gives an
/// <see cref="InvalidDataException"/> naming the file and the line. A last line without its line end
/// was cut off when the recording run was stopped: it is left out, the rest plays, and
/// <see cref="Warning"/> says so. For an exact repeat the host steps each frame by
/// <see cref="NextDeltaTime"/> and uses the same seed.
/// The recorded positions are points of the screen the recording saw, so while attached the replay
/// keeps the runtime's <see cref="ScreenView"/> at the recorded size, frame for frame, whatever the
/// window is (the host shows that screen scaled into its window). A recording that names no size,
/// made before sizes were written, plays at the reference size, which is what headless runs use.
/// </summary>
public sealed class InputReplayer
{
    /// <summary>The largest screen side a recording may name; beyond it the file is damaged.</summary>
    public const int MaxScreenSide = 16384;

    private readonly List<Entry> _entries;
    private readonly List<(long Frame, float Delta)> _deltas;
    private readonly List<(long Frame, int Width, int Height)> _screens;
    private InputSystem? _system;
    private long _startFrame;
    private int _next;
    private int _nextDelta;
    private int _nextScreen;
    private float _currentDelta = float.NaN;

    private InputReplayer(string source, List<Entry> entries, List<(long, float)> deltas, List<(long, int, int)> screens, long lastFrame, string? warning)
    {
        Source = source;
        _entries = entries;
        _deltas = deltas;
        _screens = screens;
        LastFrame = lastFrame;
        Warning = warning;
    }

    public string Source { get; }

    /// <summary>One line for the player when the recording's last line was cut off and left out; otherwise null.</summary>
    public string? Warning { get; }

    /// <summary>The last frame the recording has a line for.</summary>
    public long LastFrame { get; }

    /// <summary>
    /// Width of the virtual screen the recorded positions are in, for the frame last fed (once attached,
    /// the first frame's); the reference width for a recording that names no size. 0 until attached.
    /// </summary>
    public int ScreenWidth { get; private set; }

    /// <summary>Height of the screen in force; see <see cref="ScreenWidth"/>.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>Every recorded change has been fed.</summary>
    public bool Finished => _next >= _entries.Count && (_system is null || CurrentFrame >= LastFrame);

    private long CurrentFrame => _system is null ? 0 : _system.Runtime.Clock.FrameCount - _startFrame;

    /// <summary>Reads a recording; a file that cannot be read throws an <see cref="IOException"/> naming it.</summary>
    public static InputReplayer Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the input recording '{path}' could not be read: {e.Message}", e);
        }

        return Parse(text, path);
    }

    public static InputReplayer Parse(string text, string source)
    {
        var entries = new List<Entry>();
        var deltas = new List<(long, float)>();
        var screens = new List<(long, int, int)>();
        long lastFrame = 0;
        bool header = false;
        int lineNumber = 0;
        string? warning = null;
        string[] lines = text.Split('\n');

        // The recorder ends every line it writes; a file that does not end so was stopped mid-line.
        int usable = lines.Length;
        if (lines[^1].Trim().Length > 0)
        {
            usable--;
            warning = $"{source}, line {lines.Length}: the recording's last line was cut off; it plays up to line {lines.Length - 1}";
        }

        for (int index = 0; index < usable; index++)
        {
            string raw = lines[index];
            lineNumber++;
            string line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            if (!header)
            {
                if (line != InputRecorder.Header)
                {
                    throw Damaged(source, lineNumber, $"expected the header \"{InputRecorder.Header}\", found \"{Clip(line)}\"");
                }

                header = true;
                continue;
            }

            string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 3)
            {
                throw Damaged(source, lineNumber, $"expected \"frame device control value\", found \"{Clip(line)}\"");
            }

            if (!long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            {
                throw Damaged(source, lineNumber, $"\"{f[0]}\" is not a frame number (1 or more)");
            }

            if (frame < lastFrame)
            {
                throw Damaged(source, lineNumber, $"frame {frame} comes after frame {lastFrame}; frames must not go back");
            }

            lastFrame = frame;
            if (f[1] == "dt")
            {
                Count(f, 3, source, lineNumber, "dt takes one value");
                float delta = Number(f[2], source, lineNumber);
                if (delta < 0f)
                {
                    throw Damaged(source, lineNumber, $"frame length {delta} is negative");
                }

                deltas.Add((frame, delta));
                continue;
            }

            if (f[1] == "screen")
            {
                Count(f, 4, source, lineNumber, "screen takes a width and a height");
                screens.Add((frame, Side(f[2], source, lineNumber), Side(f[3], source, lineNumber)));
                continue;
            }

            if (!InputLayout.TryGet(f[1], out InputLayout? layout))
            {
                throw Damaged(source, lineNumber, $"unknown device '{f[1]}' (known: {string.Join(", ", InputLayout.Names)})");
            }

            if (f[2] == "connected")
            {
                Count(f, 4, source, lineNumber, "connected takes 0 or 1");
                if (f[3] is not ("0" or "1"))
                {
                    throw Damaged(source, lineNumber, $"connected takes 0 or 1, not \"{f[3]}\"");
                }

                entries.Add(new Entry(frame, layout, -1, Vector2.Zero, f[3] == "1"));
                continue;
            }

            if (!layout.TryFind(f[2], out int control) || layout.Controls[control].Derived)
            {
                throw Damaged(source, lineNumber, $"{layout.Name} has no control '{f[2]}' that can be set");
            }

            bool vector = layout.Controls[control].Kind == InputControlKind.Vector2;
            Count(f, vector ? 5 : 4, source, lineNumber, vector ? $"{f[2]} takes two values" : $"{f[2]} takes one value");
            var value = new Vector2(Number(f[3], source, lineNumber), vector ? Number(f[4], source, lineNumber) : 0f);
            entries.Add(new Entry(frame, layout, control, value, true));
        }

        if (!header && warning is not null)
        {
            throw Damaged(source, lines.Length, "the recording was cut off before its header line was complete");
        }

        if (!header)
        {
            throw Damaged(source, lineNumber, $"the file is empty; expected the header \"{InputRecorder.Header}\"");
        }

        return new InputReplayer(source, entries, deltas, screens, lastFrame, warning);
    }

    /// <summary>Replaces <paramref name="system"/>'s live input with the recording from its next frame on.</summary>
    public void Attach(InputSystem system)
    {
        if (_system is not null)
        {
            throw new InvalidOperationException($"replay of {Source} is attached already");
        }

        _system = system;
        _startFrame = system.Runtime.Clock.FrameCount;
        _next = 0;
        _nextDelta = 0;
        _nextScreen = 0;
        _currentDelta = float.NaN;
        ScreenView screen = ScreenView.Of(system.Runtime);
        ScreenWidth = screen.ReferenceWidth;
        ScreenHeight = screen.ReferenceHeight;

        // The first frame's screen from the start, so what the host shows before it runs is that screen.
        KeepScreen(screen, 1);
        system.AttachReplayer(this);
    }

    /// <summary>Gives live input back to the host.</summary>
    public void Detach()
    {
        if (_system is not null && _system.Replayer == this)
        {
            _system.AttachReplayer(null);
        }

        _system = null;
    }

    /// <summary>The recorded length of the frame about to run, or <paramref name="fallback"/> before the first one.</summary>
    public float NextDeltaTime(float fallback)
    {
        long frame = CurrentFrame + 1;
        while (_nextDelta < _deltas.Count && _deltas[_nextDelta].Frame <= frame)
        {
            _currentDelta = _deltas[_nextDelta].Delta;
            _nextDelta++;
        }

        return float.IsNaN(_currentDelta) ? fallback : _currentDelta;
    }

    internal void FeedFrame()
    {
        InputSystem system = _system!;
        long frame = CurrentFrame;
        double time = system.LastFrameTime;
        KeepScreen(ScreenView.Of(system.Runtime), frame);
        while (_next < _entries.Count && _entries[_next].Frame <= frame)
        {
            Entry e = _entries[_next++];
            InputDevice device = e.Layout.Name switch
            {
                InputLayout.KeyboardName => system.Keyboard,
                InputLayout.MouseName => system.Mouse,
                InputLayout.GamepadName => system.Gamepad,
                _ => system.Touchscreen,
            };
            if (e.Control < 0)
            {
                system.SetConnectedReplayed(device, e.Connected, time);
            }
            else
            {
                system.SubmitReplayed(device.ControlAt(e.Control), e.Value, time);
            }
        }
    }

    // Set every frame, so a host that sized the screen to its window meanwhile is put right.
    private void KeepScreen(ScreenView screen, long frame)
    {
        while (_nextScreen < _screens.Count && _screens[_nextScreen].Frame <= frame)
        {
            (_, ScreenWidth, ScreenHeight) = _screens[_nextScreen];
            _nextScreen++;
        }

        screen.Resize(ScreenWidth, ScreenHeight);
    }

    private static int Side(string text, string source, int line) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= MaxScreenSide
            ? v
            : throw Damaged(source, line, $"screen size \"{Clip(text)}\" is not a whole number of pixels from 1 to {MaxScreenSide}");

    private static void Count(string[] f, int expected, string source, int line, string problem)
    {
        if (f.Length != expected)
        {
            throw Damaged(source, line, $"{problem}; the line has {f.Length} fields");
        }
    }

    private static float Number(string text, string source, int line) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw Damaged(source, line, $"\"{Clip(text)}\" is not a number");

    private static InvalidDataException Damaged(string source, int line, string problem) =>
        new($"{source}, line {line}: damaged input recording: {problem}");

    private static string Clip(string text) => text.Length <= 60 ? text : text[..60] + "…";

    private readonly record struct Entry(long Frame, InputLayout Layout, int Control, Vector2 Value, bool Connected);
}
