using System.Runtime.InteropServices;

namespace Zendry.Desktop;

/// <summary>
/// Turns Ctrl-C and a polite kill (SIGTERM, SIGHUP) into a request to end the loop after the frame,
/// so recordings and the saved game are finished as on a normal end. A second Ctrl-C is left to the
/// system and stops the process at once.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile int _signal;

    public StopSignal()
    {
        foreach (PosixSignal signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows knows no SIGHUP; Ctrl-C still counts there.
            }
        }
    }

    /// <summary>A stop was asked for; the loop ends after the frame.</summary>
    public bool Requested => _signal != 0;

    /// <summary>The exit code of a stopped run, as shells report a signal (128 + its number); 0 when none came.</summary>
    public int ExitCode => _signal;

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations)
        {
            r.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0)
        {
            return;
        }

        context.Cancel = true;
        _signal = 128 + context.Signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGHUP => 1,
            _ => 15,
        };
    }
}
