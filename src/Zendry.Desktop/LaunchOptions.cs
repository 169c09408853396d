/*
 * Turns the command line into a read-only set of options. Parse walks the arguments once from left
 * to right: a flag sets its property, and an option with a value takes the next argument through
 * the local function Value, which moves the shared index on. When an option is repeated, the last
 * one wins. Parse itself rejects bad values and the pairing of recording with replay, while
 * GameLauncher checks the screenshot options against the others before anything loads.
 */
using System.Globalization;

namespace Zendry.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// The defaults quoted in this text are typed by hand, so they must be changed together with
    /// AtFrame and WindowLoop's start size.
    /// </summary>
    public const string Usage = """
        Zendry — a side-scrolling platform adventure.

        Usage: Zendry.Desktop [options]
               Zendry.Desktop check-content [--content DIR]

          --scene NAME            start, then load the scene NAME (as if reached from the menu)
          --headless              run without a window or sound card
          --frames N              run N frames, then exit 0
          --screenshot FILE       write a PNG of frame --at-frame (default 120), then exit 0
          --at-frame N            the frame --screenshot captures
          --save-dir DIR          keep the saved game in DIR
          --seed N                seed the random numbers for a reproducible run
          --record-input FILE     write this run's device input to FILE
          --replay FILE           play recorded device input back frame for frame (at the
                                  recorded screen size, shown whole in any window)
          --record-audio FILE.wav write the sound mix to a WAV file
          --mute                  silence the sound
          --window WxH            open the window at W by H pixels (default 1280x720)
          --content DIR           read content from DIR instead of the bundled folder
          --help                  show this text
          check-content           validate every content file and exit (non-zero on errors)
        """;

    public bool Help { get; private set; }

    public bool CheckContent { get; private set; }

    public bool Headless { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>
    /// Null means no count was given: the headless loop then runs 600 frames, or until the replay
    /// finishes if there is one. A given count also overrides the end of the replay there.
    /// </summary>
    public long? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// Matters only together with Screenshot. GameLauncher refuses a frame count below it, so with
    /// the default, 120 frames pass and 119 do not.
    /// </summary>
    public long AtFrame { get; private set; } = 120;

    public string? SaveDir { get; private set; }

    public int? Seed { get; private set; }

    public string? RecordInput { get; private set; }

    public string? Replay { get; private set; }

    /// <summary>
    /// Independent of the sound card: FrameAudio mixes whenever there is either a card or this
    /// file, so it works headless too.
    /// </summary>
    public string? RecordAudio { get; private set; }

    public bool Mute { get; private set; }

    public string? ContentDir { get; private set; }

    /// <summary>The window's size in pixels when it opens.</summary>
    public (int Width, int Height) Window { get; private set; } = (WindowLoop.StartWidth, WindowLoop.StartHeight);

    /// <summary>Reads the arguments; a mistake throws <see cref="ArgumentException"/> with a line for the player.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Leaves i on the value it returns, so the loop's own increment moves to the next
            // option. For "--scene cave" at i = 0 it returns "cave" with i at 1. Anything starting
            // with two dashes counts as a missing value, but a single dash passes, which lets
            // "--seed -5" through.
            string Value()
            {
                // An empty value ("--save-dir ''") would only fail later, with a less helpful message.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    throw new ArgumentException($"{arg} needs a value (see --help)");
                }

                return args[++i];
            }

            // "-1" gets past Value and is refused here by the range test; a number too large for a
            // long fails TryParse and ends in the same message.
            long Count()
            {
                string v = Value();
                return long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) && n >= 0
                    ? n
                    : throw new ArgumentException($"{arg} expects a whole number of 0 or more, got '{v}'");
            }

            switch (arg)
            {
                // Parsing carries on after the help flag, so a mistake later in the line still
                // throws.
                case "--help" or "-h" or "help":
                    o.Help = true;
                    break;
                case "check-content":
                    o.CheckContent = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--frames":
                    o.Frames = Count();
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    break;
                case "--at-frame":
                    o.AtFrame = Count();
                    break;
                case "--save-dir":
                    o.SaveDir = Value();
                    break;
                case "--seed":
                    string seed = Value();
                    o.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)
                        ? s
                        : throw new ArgumentException($"--seed expects a whole number, got '{seed}'");
                    break;
                case "--record-input":
                    o.RecordInput = Value();
                    break;
                case "--replay":
                    o.Replay = Value();
                    break;
                case "--record-audio":
                    o.RecordAudio = Value();
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--content":
                    o.ContentDir = Value();
                    break;
                case "--window":
                    o.Window = WindowSize(Value());
                    break;
                // Names must match exactly, and a value must be its own argument: "--frames=5"
                // ends up here.
                default:
                    throw new ArgumentException($"unknown option '{arg}' (see --help)");
            }
        }

        // Checked after the loop so that the order of the two options makes no difference.
        if (o.RecordInput is not null && o.Replay is not null)
        {
            throw new ArgumentException("--record-input and --replay cannot be used together");
        }

        return o;
    }

    /// <summary>
    /// Accepts exactly two parts, each from 1 to 16384. NumberStyles.None allows digits only, so
    /// "-5x720", "1280 x 720" and "1280x" are all refused.
    /// </summary>
    private static (int, int) WindowSize(string text)
    {
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is > 0 and <= 16384 && h is > 0 and <= 16384)
        {
            return (w, h);
        }

        throw new ArgumentException($"--window expects a size such as 1920x1080, got '{text}'");
    }
}
