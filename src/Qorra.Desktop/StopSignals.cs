using System.Runtime.InteropServices;

namespace Qorra.Desktop;

/// <summary>
/// The ordinary stop signals (Ctrl+C, SIGTERM at shutdown or logout, SIGHUP when the terminal
/// closes, SIGQUIT) turned into a request that the run's loop answers by ending like a normal exit:
/// the store flushed, the dump written, exit code 0. A second signal while the first is being
/// answered is left to the system, so a stuck stop can still be forced.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Stops = { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT };

    private readonly List<PosixSignalRegistration> _registrations = new(Stops.Length);
    private readonly ManualResetEventSlim _requested = new(false);
    private readonly Action? _onStop;
    private int _count;

    private StopSignals(Action? onStop) => _onStop = onStop;

    /// <summary>True once a stop signal arrived.</summary>
    public bool Requested => _requested.IsSet;

    /// <summary>Set when a stop signal arrives; a paced loop waits on it instead of sleeping.</summary>
    public WaitHandle WaitHandle => _requested.WaitHandle;

    /// <summary>The signal that asked for the stop; none before one arrived.</summary>
    public PosixSignal? Signal { get; private set; }

    /// <summary>Starts answering the stop signals; <paramref name="onStop"/> runs on the signal's thread.</summary>
    public static StopSignals Listen(Action? onStop = null)
    {
        var signals = new StopSignals(onStop);
        foreach (var stop in Stops)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(stop, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal cannot send it either.
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _count) > 1)
        {
            return;
        }

        context.Cancel = true;
        Signal = context.Signal;
        _requested.Set();
        _onStop?.Invoke();
    }
}
