using System.Runtime.InteropServices;

namespace Blinkvane.Desktop;

/// <summary>
/// Turns SIGINT (Ctrl+C) and SIGTERM (a session ending, <c>kill</c>) into a request to quit, so the
/// loop ends the way closing the window does: settings saved, report and closing log line written.
/// The exit code then follows the shell's convention for a run cut short by a signal, 128 + its
/// number (130, 143), so a calling script can tell it from a run that ended by itself.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _signal;

    public QuitSignals()
    {
        foreach (var (signal, number) in new[] { (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15) })
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true; // the loop ends the process, not the runtime
                _signal = number;
            }));
    }

    /// <summary>A signal asked the game to quit.</summary>
    public bool Requested => _signal != 0;

    /// <summary>The exit code for a run that a signal ended, else the one it would have had.</summary>
    public int ExitCode(int otherwise) => _signal != 0 && otherwise == 0 ? 128 + _signal : otherwise;

    /// <summary>The signal's name for the log, or null.</summary>
    public string? Name => _signal switch { 2 => "SIGINT", 15 => "SIGTERM", _ => null };

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
