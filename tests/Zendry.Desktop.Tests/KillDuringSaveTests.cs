using System.Diagnostics;
using Xunit.Abstractions;
using Zendry.Game.Flow.Save;

namespace Zendry.Desktop.Tests;

/// <summary>
/// The game's own executable, killed at random moments while it saves (alone, or with a second game on
/// the same folder): the save is always the old record or the new one, never empty or torn. CI runs a
/// few trials of each kind; ZENDRY_KILL_TRIALS=300 (and ZENDRY_KILL_SEED for other moments) runs long.
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    private static readonly byte[] Old = SaveFileFormat.ToBytes(new DataStructure { currentLevelName = "MainMenu", shards = 12 });

    // Entering Scene_1-1 records it: the one change the run makes to the loaded record.
    private static readonly byte[] New = SaveFileFormat.ToBytes(new DataStructure { currentLevelName = "Scene_1-1", shards = 12 });

    private static int Trials => int.TryParse(Environment.GetEnvironmentVariable("ZENDRY_KILL_TRIALS"), out int n) && n > 0 ? n : 3;

    private static int Seed => int.TryParse(Environment.GetEnvironmentVariable("ZENDRY_KILL_SEED"), out int n) ? n : 17;

    [Fact]
    public void A_game_killed_at_any_moment_while_saving_leaves_the_old_record_or_the_new_one()
    {
        var rng = new Random(Seed);
        int olds = 0;
        int news = 0;

        // One whole run: it must write the new record, and it tells how long a run takes.
        string dir = FreshFolder();
        var clock = Stopwatch.StartNew();
        using (Process whole = StartGame(dir))
        {
            Assert.True(whole.WaitForExit(60_000), "an unkilled run did not end");
            Assert.Equal(0, whole.ExitCode);
        }

        TimeSpan run = clock.Elapsed;
        Assert.Equal(New, File.ReadAllBytes(Path.Combine(dir, SaveLoad.FileName)));
        Directory.Delete(dir, recursive: true);

        for (int trial = 0; trial < Trials * 3; trial++)
        {
            dir = FreshFolder();
            string how;
            switch (trial % 3)
            {
                case 0:
                    how = KillAfter(StartGame(dir), RandomMoment(rng, run));
                    break;
                case 1:
                    how = KillWhenSaving(StartGame(dir), dir, rng);
                    break;
                default:
                    // Two games on one folder: the second must never touch the first one's save.
                    using (Process first = StartGame(dir))
                    {
                        Process second = StartGame(dir);
                        TimeSpan a = RandomMoment(rng, run);
                        TimeSpan b = RandomMoment(rng, run);
                        how = $"two games, {KillAfter(first, a, wait: false)} and {KillAfter(second, b)}";
                        first.WaitForExit(60_000);
                    }

                    break;
            }

            byte[] now = File.ReadAllBytes(Path.Combine(dir, SaveLoad.FileName));
            bool isOld = now.SequenceEqual(Old);
            bool isNew = now.SequenceEqual(New);
            Assert.True(isOld || isNew, $"trial {trial} ({how}): the save is {now.Length} bytes, neither record: {Convert.ToHexString(now)}");
            output.WriteLine($"trial {trial}: {how}: {(isOld ? "old" : "new")} record");
            olds += isOld ? 1 : 0;
            news += isNew ? 1 : 0;

            if (trial == (Trials * 3) - 1)
            {
                // What a killed run left behind goes with the next game's start.
                using Process next = StartGame(dir);
                Assert.True(next.WaitForExit(60_000));
                Assert.Equal(New, File.ReadAllBytes(Path.Combine(dir, SaveLoad.FileName)));
                Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
            }

            Directory.Delete(dir, recursive: true);
        }

        output.WriteLine($"{Trials * 3} killed runs (seed {Seed}): {olds} left the old record, {news} the new one");
    }

    private static TimeSpan RandomMoment(Random rng, TimeSpan run) => run * (0.2 + (0.8 * rng.NextDouble()));

    private static string FreshFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "zendry-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, SaveLoad.FileName), Old);
        return dir;
    }

    private static Process StartGame(string dir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Zendry.Desktop.dll");
        var start = new ProcessStartInfo { FileName = "dotnet", RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])[dll, "--headless", "--scene", "Scene_1-1", "--frames", "60", "--save-dir", dir])
        {
            start.ArgumentList.Add(a);
        }

        Process process = Process.Start(start)!;
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string KillAfter(Process process, TimeSpan delay, bool wait = true)
    {
        bool ended = process.WaitForExit(delay);
        if (!ended)
        {
            process.Kill();
        }

        if (wait)
        {
            process.WaitForExit(60_000);
            process.Dispose();
        }

        return ended ? $"ended before {delay.TotalMilliseconds:F0} ms" : $"killed at {delay.TotalMilliseconds:F0} ms";
    }

    /// <summary>Watches the folder and kills the game from a moment to a few milliseconds after its temporary file appears.</summary>
    private static string KillWhenSaving(Process process, string dir, Random rng)
    {
        using (process)
        {
            // From at once to a few milliseconds later (past the rename), spread evenly on a log scale.
            int spin = (int)Math.Pow(10, rng.NextDouble() * 6.5);
            var clock = Stopwatch.StartNew();
            while (!process.HasExited && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                if (Directory.EnumerateFiles(dir, "*.tmp").Any())
                {
                    Thread.SpinWait(spin);
                    process.Kill();
                    process.WaitForExit(60_000);
                    return $"killed {spin} spins after its temporary file appeared";
                }
            }

            process.WaitForExit(60_000);
            return "ended before its temporary file was seen";
        }
    }
}
