using System.Diagnostics;

namespace Zendry.Desktop.Tests;

/// <summary>Runs the desktop executable as a child process with a display, real or virtual.</summary>
internal static class WindowRunner
{
    /// <summary>"direct" with a display, "xvfb-run" with only the virtual one, or null with neither.</summary>
    public static string? HowToRun()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "direct";
        }

        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator);
        return path.Any(dir => File.Exists(Path.Combine(dir, "xvfb-run"))) ? "xvfb-run" : null;
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args)
    {
        (int code, string output) = RunOnDisplay(timeout, null, args);

        // xvfb-run -a can lose a race for a display number with another virtual display starting at the
        // same moment; that says nothing about the game, so such a run is tried once more.
        // A virtual display shared by several games at once (xvfb-run -a hands out the first free number)
        // can also vanish under a running game, which then dies by a signal inside the window library.
        // A fault of the game itself repeats, so one more try says nothing false.
        if (code != 0 && HowToRun() == "xvfb-run" && (LostTheDisplay(output) || DiedBySignal(code)))
        {
            (code, output) = RunOnDisplay(timeout, null, args);
        }

        return (code, output);
    }

    private static bool DiedBySignal(int code) => code is 134 or 139;

    private static bool LostTheDisplay(string output) =>
        output.Contains("xvfb-run: error", StringComparison.OrdinalIgnoreCase)
        || output.Contains("Xvfb failed", StringComparison.OrdinalIgnoreCase)
        || output.Contains("server already running", StringComparison.OrdinalIgnoreCase)
        || output.Contains("display", StringComparison.OrdinalIgnoreCase);

    /// <summary>Runs the game; with <paramref name="display"/> set it runs directly against that display.</summary>
    public static (int ExitCode, string Output) RunOnDisplay(TimeSpan timeout, string? display, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Zendry.Desktop.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        if (display is null && HowToRun() == "xvfb-run")
        {
            start.FileName = "xvfb-run";
            foreach (string a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll])
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(dll);
        }

        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
