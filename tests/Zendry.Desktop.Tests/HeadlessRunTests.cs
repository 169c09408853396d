/*
 * Checks the desktop launcher from its command line to the files it leaves behind. Option mistakes
 * and the plain recording run inside the test process through LaunchOptions.Parse and
 * GameLauncher.Run, while the signal and missing-display tests start the game as a separate
 * process, because they judge its exit code or kill it. Recordings go to uniquely named temporary
 * paths that are deleted in finally blocks, so runs don't meet each other's files. The WAV checks
 * read sizes straight from a 44-byte header followed by 16-bit samples.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Zendry.Engine.Input;

namespace Zendry.Desktop.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_records_the_sandbox_mix_as_a_wav_file()
    {
        string wav = Path.Combine(Path.GetTempPath(), $"zendry-mix-{Guid.NewGuid():N}.wav");
        try
        {
            LaunchOptions options = LaunchOptions.Parse(["--headless", "--scene", "Sandbox", "--frames", "120", "--record-audio", wav, "--seed", "3"]);
            Assert.Equal(0, GameLauncher.Run(options, Engine.Hosting.GameHost.FindContentFolder()));

            byte[] bytes = File.ReadAllBytes(wav);
            // Two bytes a sample after the header: 120 frames should give 88200 samples, or 735 a
            // frame, so the file is 176444 bytes long.
            int samples = (bytes.Length - 44) / 2;
            Assert.Equal(88200, samples); // two seconds at 44.1 kHz
            Assert.Equal((uint)samples * 2, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
            int loud = 0;
            for (int i = 0; i < samples; i++)
            {
                // Widened to int first, because Math.Abs on a short throws for -32768.
                loud += Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (i * 2)))) > 300 ? 1 : 0;
            }

            Assert.True(loud > samples / 10, $"the music and the steps should be heard; {loud} of {samples} samples are");
        }
        finally
        {
            File.Delete(wav);
        }
    }

    /// <summary>
    /// A null exit code marks the case where the game gets no chance to close its files; the others
    /// expect 128 plus the signal number, so 2 gives 130 and 15 gives 143.
    /// </summary>
    [Theory]
    [InlineData("KILL", null)]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public async Task A_run_stopped_by_a_signal_leaves_a_valid_wav_and_input_recording(string signal, int? exitCode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string folder = Path.Combine(Path.GetTempPath(), $"zendry-stop-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string wav = Path.Combine(folder, "mix.wav");
        string input = Path.Combine(folder, "run.input");
        try
        {
            // The frame count is far too large to be reached, so only the signal ends the run.
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in (string[])[Path.Combine(AppContext.BaseDirectory, "Zendry.Desktop.dll"), "--headless", "--scene", "Sandbox", "--frames", "100000000",
                "--record-audio", wav, "--record-input", input, "--save-dir", Path.Combine(folder, "save")])
            {
                start.ArgumentList.Add(a);
            }

            using Process game = Process.Start(start)!;
            // Both pipes are drained from the start; a full one would block the game, and the
            // recording would stop growing.
            Task<string> output = game.StandardOutput.ReadToEndAsync();
            Task<string> errors = game.StandardError.ReadToEndAsync();

            // Well into the run: a few seconds of sound mixed.
            var waited = Stopwatch.StartNew();
            // 400,000 bytes is about 4.5 seconds of sound at 44,100 samples a second.
            while (!File.Exists(wav) || new FileInfo(wav).Length < 400_000)
            {
                // The error text is awaited only once the game has exited, since that read does
                // not finish while the game holds the pipe open.
                Assert.False(game.HasExited, "the game ended early: " + (game.HasExited ? await errors : ""));
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the recording did not grow");
                await Task.Delay(10);
            }

            if (signal == "KILL")
            {
                game.Kill();
            }
            else
            {
                using Process sender = Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
                await sender.WaitForExitAsync();
            }

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop");
            await output;
            await errors;
            if (exitCode is int code)
            {
                Assert.Equal(code, game.ExitCode);
            }

            byte[] bytes = File.ReadAllBytes(wav);
            uint data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
            // The size at offset 4 leaves out the first 8 bytes of the file, so it is the data
            // size plus the other 36 header bytes.
            uint riff = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
            long held = bytes.Length - 44;
            if (exitCode is null)
            {
                // Killed outright: the sizes may lag the samples by the frame being written, never more.
                Assert.InRange(data, (uint)Math.Max(0, held - 4096), (uint)held);
                // The outer size may be ahead of the data size but not behind it, and neither may
                // claim more bytes than the file holds.
                Assert.InRange(riff - 36, data, (uint)held);
            }
            else
            {
                Assert.Equal((uint)held, data);
                Assert.Equal(data + 36, riff);
            }

            string recorded = File.ReadAllText(input);
            // A final newline shows that the last line was written whole, even after a kill.
            Assert.EndsWith("\n", recorded);
            InputReplayer replay = InputReplayer.Parse(recorded, input);
            Assert.Null(replay.Warning);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_so_in_one_line_and_fails()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        (int code, string output) = WindowRunner.RunOnDisplay(TimeSpan.FromSeconds(60), ":4711", "--scene", "Sandbox", "--frames", "5");

        Assert.Equal(1, code);
        // Other output is allowed; only lines with the game's own prefix are compared, and there
        // must be exactly one.
        string[] lines = output.Split('\n').Where(l => l.StartsWith("zendry:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["zendry: could not open a window: the display ':4711' does not answer (--headless runs without one)"], lines);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus' (see --help)")]
    [InlineData(new[] { "--scene" }, "--scene needs a value (see --help)")]
    [InlineData(new[] { "--save-dir", "", "--headless" }, "--save-dir needs a value (see --help)")]
    [InlineData(new[] { "--frames", "-3" }, "--frames expects a whole number of 0 or more, got '-3'")]
    [InlineData(new[] { "--replay", "a", "--record-input", "b" }, "--record-input and --replay cannot be used together")]
    [InlineData(new[] { "--window", "1920by1080" }, "--window expects a size such as 1920x1080, got '1920by1080'")]
    [InlineData(new[] { "--window", "0x720" }, "--window expects a size such as 1920x1080, got '0x720'")]
    public void A_command_line_mistake_is_one_line_for_the_player(string[] args, string message)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        // The whole message is compared, so an ArgumentException given a parameter name would fail
        // here: .NET appends that name to the text.
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--screenshot", "x.jpg" }, "should end in .png")]
    [InlineData(new[] { "--screenshot", "x.png", "--at-frame", "50", "--frames", "10" }, "ends before --at-frame 50")]
    public void Screenshot_options_that_cannot_work_are_refused_before_anything_opens(string[] args, string message)
    {
        // Parsing must succeed here, as each option is well formed by itself; the refusal has to
        // come from Run. In the last case a run of 10 frames would never reach frame 50.
        LaunchOptions options = LaunchOptions.Parse(args);
        ArgumentException e = Assert.Throws<ArgumentException>(() => GameLauncher.Run(options, Engine.Hosting.GameHost.FindContentFolder()));
        Assert.Contains(message, e.Message);
    }
}
