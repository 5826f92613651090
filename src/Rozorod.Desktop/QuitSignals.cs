using System.Runtime.InteropServices;

namespace Rozorod.Desktop;

/// <summary>SIGTERM, SIGINT and SIGHUP (a closed terminal or session) ask the window loop to take the quit path, so the game saves.</summary>
internal sealed class QuitSignals : IDisposable
{
    volatile bool m_received;
    readonly PosixSignalRegistration[] m_registrations;

    public QuitSignals()
    {
        m_registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, context => { context.Cancel = true; m_received = true; }))
            .ToArray();
    }

    public bool Received => m_received;

    public void Dispose()
    {
        foreach (var registration in m_registrations) registration.Dispose();
    }
}
