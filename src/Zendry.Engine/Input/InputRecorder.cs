using System.Globalization;
using System.Numerics;
using Zendry.Engine.UI;

namespace Zendry.Engine.Input;

/// <summary>
/// Writes the real devices' changes to a text file so <see cref="InputReplayer"/> can repeat a run.
/// Only changes are written, one per line, in the order they were applied:
/// <code>
/// zendry-input 1
/// 1 screen 480 270          the virtual screen's size, which positions are in (written when it changes)
/// 1 dt 0.016666668          frame length (written when it changes)
/// 1 Gamepad connected 1     a device came (1) or went (0)
/// 1 Keyboard space 1        a button or axis
/// 3 Mouse position 240 135  a 2D control
/// </code>
/// Frame numbers count from 1, the first frame after <see cref="Attach"/>. Attaching writes the devices'
/// current connections and every control that is not at rest, so a recording started mid-run replays
/// from the same state. Pointer positions are virtual-screen points, so they mean something only with
/// the screen's size (see <see cref="ScreenView"/>): it is written on attaching and in every frame
/// that starts with another size, and a replay keeps the screen at it. On-screen devices are not
/// written: they follow from the replayed pointer.
/// Each frame's lines are handed to the operating system at the end of that frame, so a run that is
/// killed leaves a file of whole lines (at worst its last line cut, which a replay skips with a warning).
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const string Header = "zendry-input 1";

    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private InputSystem? _system;
    private long _startFrame;
    private float _lastDelta = float.NaN;
    private ScreenView? _screen;
    private int _screenWidth;
    private int _screenHeight;
    private bool _headerWritten;
    private bool _unflushed;

    public InputRecorder(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    /// <summary>Lines written after the header.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>A recorder writing a new file (replacing one that exists).</summary>
    public static InputRecorder ToFile(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return new InputRecorder(new StreamWriter(path, append: false) { NewLine = "\n" }, ownsWriter: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the input recording '{path}' could not be written: {e.Message}", e);
        }
    }

    /// <summary>Starts recording what <paramref name="system"/> applies from its next frame on.</summary>
    public void Attach(InputSystem system)
    {
        if (_system is not null)
        {
            throw new InvalidOperationException("this recorder is recording already");
        }

        if (system.Recorder is not null)
        {
            throw new InvalidOperationException("the input system has a recorder already");
        }

        _system = system;
        _startFrame = system.Runtime.Clock.FrameCount;
        _lastDelta = float.NaN;
        if (!_headerWritten)
        {
            _writer.Write(Header);
            _writer.Write('\n');
            _headerWritten = true;
        }

        _screen = ScreenView.Of(system.Runtime);
        WriteScreenAt(1, _screen.Width, _screen.Height);
        foreach (InputDevice d in system.Devices)
        {
            if (d.IsVirtual)
            {
                continue;
            }

            WriteConnectionAt(1, d, d.Connected);
            foreach (InputControl c in d.Controls)
            {
                if (!c.IsDerived && c.Value != Vector2.Zero)
                {
                    WriteChangeAt(1, c, c.Value);
                }
            }
        }

        system.Recorder = this;
        _writer.Flush();
    }

    /// <summary>Stops recording and flushes; the file stays open until disposed.</summary>
    public void Detach()
    {
        if (_system is not null && _system.Recorder == this)
        {
            _system.Recorder = null;
        }

        _system = null;
        _screen = null;
        _writer.Flush();
    }

    public void Dispose()
    {
        Detach();
        if (_ownsWriter)
        {
            _writer.Dispose();
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (_screen is not null && (_screen.Width != _screenWidth || _screen.Height != _screenHeight))
        {
            WriteScreenAt(Frame, _screen.Width, _screen.Height);
        }

        if (realDelta == _lastDelta)
        {
            return;
        }

        _lastDelta = realDelta;
        WriteFrame(Frame);
        _writer.Write("dt ");
        WriteFloat(realDelta);
        EndLine();
    }

    /// <summary>Hands the frame's lines to the file.</summary>
    internal void EndFrame()
    {
        if (_unflushed)
        {
            _unflushed = false;
            _writer.Flush();
        }
    }

    internal void WriteChange(InputControl control, Vector2 value) => WriteChangeAt(Frame, control, value);

    internal void WriteConnection(InputDevice device, bool connected) => WriteConnectionAt(Frame, device, connected);

    private long Frame => _system is null ? 0 : _system.Runtime.Clock.FrameCount - _startFrame;

    private void WriteChangeAt(long frame, InputControl control, Vector2 value)
    {
        WriteFrame(frame);
        _writer.Write(control.Device.Layout);
        _writer.Write(' ');
        _writer.Write(control.Name);
        _writer.Write(' ');
        WriteFloat(value.X);
        if (control.Kind == InputControlKind.Vector2)
        {
            _writer.Write(' ');
            WriteFloat(value.Y);
        }

        EndLine();
    }

    private void WriteScreenAt(long frame, int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
        WriteFrame(frame);
        _writer.Write("screen ");
        WriteInt(width);
        _writer.Write(' ');
        WriteInt(height);
        EndLine();
    }

    private void WriteConnectionAt(long frame, InputDevice device, bool connected)
    {
        WriteFrame(frame);
        _writer.Write(device.Layout);
        _writer.Write(connected ? " connected 1" : " connected 0");
        EndLine();
    }

    private void WriteFrame(long frame)
    {
        Span<char> buffer = stackalloc char[24];
        frame.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        _writer.Write(buffer[..n]);
        _writer.Write(' ');
    }

    private void WriteInt(int value)
    {
        Span<char> buffer = stackalloc char[12];
        value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        _writer.Write(buffer[..n]);
    }

    // Shortest round-trip text, written without a temporary string.
    private void WriteFloat(float value)
    {
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        _writer.Write(buffer[..n]);
    }

    private void EndLine()
    {
        _writer.Write('\n');
        LinesWritten++;
        _unflushed = true;
    }
}
