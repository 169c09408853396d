/*
 * Runs the desktop executable through WindowRunner and judges it from outside, by its exit code,
 * output and screenshot. One test reads the picture back with PngPixels, the other feeds in a
 * damaged replay. Each uses a uniquely named temporary file and deletes it in a finally block.
 */
namespace Zendry.Desktop.Tests;

public sealed class WindowSmokeTests
{
    [DisplayFact]
    public void The_window_draws_the_sandbox_and_its_screenshot_is_not_blank()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"zendry-smoke-{Guid.NewGuid():N}.png");
        try
        {
            (int code, string output) = WindowRunner.Run(TimeSpan.FromSeconds(120), "--scene", "Sandbox", "--screenshot", shot, "--at-frame", "90", "--mute");
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");

            (int width, int height, byte[] rgba) = PngPixels.Read(shot);
            Assert.Equal((1280, 720), (width, height));

            var colours = new HashSet<int>();
            for (int i = 0; i < rgba.Length; i += 4)
            {
                // Alpha is left out, so pixels that differ only in opacity count as one colour.
                colours.Add((rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2]);
            }

            Assert.True(colours.Count >= 12, $"a drawn sandbox has sky, tiles, crates, the walker, sparks and buttons; the screenshot has {colours.Count} colours");

            // No bars: the picture reaches every edge of the window (the sandbox's sky is not black).
            foreach ((int x, int y) in new[] { (0, 360), (1279, 360), (640, 0), (80, 360), (640, 200) })
            {
                // x = 80 would lie in the 160-pixel side bar that a centred 960x540 picture leaves
                // in this window.
                Assert.NotEqual(0, Pixel(rgba, width, x, y) & 0xffffff);
            }
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that wrote no screenshot still fails
            // with its own message.
            File.Delete(shot);
        }
    }

    [DisplayFact]
    public void A_replay_plays_in_the_window_too_and_a_damaged_one_is_one_line_and_a_failure()
    {
        string broken = Path.Combine(Path.GetTempPath(), $"zendry-broken-{Guid.NewGuid():N}.rec");
        File.WriteAllText(broken, "zendry-input 1\n1 Keyboard nosuchkey 1\n");
        try
        {
            (int code, string output) = WindowRunner.Run(TimeSpan.FromSeconds(60), "--scene", "Sandbox", "--replay", broken);
            Assert.NotEqual(0, code);
            string[] errors = output.Split('\n').Where(l => l.StartsWith("zendry:", StringComparison.Ordinal)).ToArray();
            Assert.Single(errors);
            Assert.Contains("line 2", errors[0]);
            // Stack trace lines begin this way; a bad file must be reported without one.
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            File.Delete(broken);
        }
    }

    private static int Pixel(byte[] rgba, int width, int x, int y)
    {
        int o = ((y * width) + x) * 4;
        return (rgba[o] << 16) | (rgba[o + 1] << 8) | rgba[o + 2];
    }
}
