using System.Runtime.InteropServices;

namespace Rozorod.Desktop;

/// <summary>
/// Signals that end the game take its quit path, so it saves: SIGTERM, SIGINT, SIGHUP (a closed terminal or
/// session), SIGQUIT, SIGUSR1, SIGUSR2 and SIGALRM. SIGXFSZ is ignored, so a file-size limit makes a write fail
/// (and be reported) instead of killing the game. The handlers stay until the process ends: a burst of signals
/// during the shutdown itself finds them still there and changes nothing.
/// </summary>
internal sealed class QuitSignals
{
    const int SIGUSR1 = 10, SIGUSR2 = 12, SIGALRM = 14, SIGXFSZ = 25;

    volatile bool m_received;
    // Held for the life of the process; a registration that is collected or disposed gives the signal back its
    // default action.
    readonly PosixSignalRegistration[] m_registrations;

    public QuitSignals()
    {
        var quit = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT,
            (PosixSignal)SIGUSR1, (PosixSignal)SIGUSR2, (PosixSignal)SIGALRM };
        var registrations = quit
            .Select(signal => PosixSignalRegistration.Create(signal, context => { context.Cancel = true; m_received = true; }))
            .ToList();
        if (OperatingSystem.IsLinux())
            registrations.Add(PosixSignalRegistration.Create((PosixSignal)SIGXFSZ, context => context.Cancel = true));
        m_registrations = registrations.ToArray();
    }

    public bool Received => m_received;

    /// <summary>How many signals are handled (all of them stay registered until the process ends).</summary>
    public int Count => m_registrations.Length;
}
