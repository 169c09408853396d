namespace Zendry.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level == LogLevel.Warning ? "warning: " + Text : Text;
}

/// <summary>
/// The diagnostic log: information and warning lines. Lines go to standard output unless the host
/// captures them (tests read <see cref="Lines"/>).
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = [];

    /// <summary>Write lines to standard output as they arrive.</summary>
    public bool Echo { get; set; } = true;

    /// <summary>Keep every line in <see cref="Lines"/>; hosts that run for long turn this off.</summary>
    public bool Capture { get; set; } = true;

    public IReadOnlyList<LogLine> Lines => _lines;

    public event Action<LogLine>? LineWritten;

    /// <summary>Whether a line written now goes anywhere; chatty writers skip making text nobody reads.</summary>
    public bool IsHeard => Echo || Capture || LineWritten is not null;

    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    public void Warning(string text) => Write(new LogLine(LogLevel.Warning, text));

    public void Clear() => _lines.Clear();

    public bool Contains(string text) => _lines.Exists(l => l.Text == text);

    private void Write(LogLine line)
    {
        if (Capture)
        {
            _lines.Add(line);
        }

        if (Echo)
        {
            Console.Out.WriteLine(line.ToString());
        }

        LineWritten?.Invoke(line);
    }
}
