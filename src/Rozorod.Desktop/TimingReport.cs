using System.Diagnostics;

namespace Rozorod.Desktop;

/// <summary>
/// The figures of --timing: the time to the first board, then the CPU time, frames presented and managed
/// allocations of the steady part of the run, which begins a while after the first board has settled.
/// </summary>
internal sealed class TimingReport
{
    /// <summary>Seconds after the first board before the steady figures (CPU, frames, allocations) begin.</summary>
    const double SettleSeconds = 2.0;

    readonly Stopwatch m_started;
    readonly bool m_print;
    readonly Process m_process = Process.GetCurrentProcess();
    bool m_firstShown, m_steady;
    double m_secondsAtFirst;
    TimeSpan m_cpuAtSteady;
    int m_framesAtSteady, m_presentedAtSteady;
    long m_allocatedSteady;
    int m_allocatingFrames;

    /// <param name="started">Runs since the process started.</param>
    /// <param name="print">Prints the figures (--timing); without it they are only counted.</param>
    public TimingReport(Stopwatch started, bool print)
    {
        m_started = started;
        m_print = print;
    }

    /// <summary>Counts one frame of the window loop: <paramref name="allocated"/> managed bytes by its step and drawing.</summary>
    public void Frame(double clockSeconds, long allocated, int frames, int presented)
    {
        if (m_steady)
        {
            m_allocatedSteady += allocated;
            if (allocated > 0) m_allocatingFrames++;
        }
        else if (m_firstShown && clockSeconds - m_secondsAtFirst >= SettleSeconds)
        {
            // The steady part of the run begins once the first board (or the screen opened) has settled.
            m_steady = true;
            m_process.Refresh();
            m_cpuAtSteady = m_process.TotalProcessorTime;
            m_secondsAtFirst = clockSeconds;
            m_framesAtSteady = frames;
            m_presentedAtSteady = presented;
        }
    }

    /// <summary>The frame that drew the first board went to the window.</summary>
    public void FirstBoard(string level, double clockSeconds)
    {
        m_firstShown = true;
        double firstBoardSeconds = m_started.Elapsed.TotalSeconds;
        m_secondsAtFirst = clockSeconds;
        if (!m_print) return;
        Console.WriteLine($"first-board-level {level}");
        Console.WriteLine($"first-board-seconds {firstBoardSeconds:F3}");
    }

    /// <summary>The steady figures at the end of the run.</summary>
    public void Print(double clockSeconds, int frames, int presented, bool minimized)
    {
        if (!m_print || !m_steady || frames <= m_framesAtSteady) return;
        m_process.Refresh();
        int steadyFrames = frames - m_framesAtSteady;
        var cpu = m_process.TotalProcessorTime - m_cpuAtSteady;
        Console.WriteLine($"cpu-ms-per-frame {cpu.TotalMilliseconds / steadyFrames:F3} over {steadyFrames} frames");
        Console.WriteLine($"presented-frames {presented - m_presentedAtSteady} of {steadyFrames}");
        // Per second of wall time: fair beside the empty loop also where the game runs fewer frames (minimised).
        Console.WriteLine($"cpu-ms-per-second {cpu.TotalMilliseconds / (clockSeconds - m_secondsAtFirst):F3}");
        Console.WriteLine($"minimized-at-end {(minimized ? "yes" : "no")}");
        Console.WriteLine($"peak-working-set-mib {m_process.PeakWorkingSet64 / (1024.0 * 1024.0):F1}");
        // Managed bytes allocated by the frame step and the drawing, per steady frame.
        Console.WriteLine($"alloc-bytes-per-frame {m_allocatedSteady / (double)steadyFrames:F1} ({m_allocatingFrames} of {steadyFrames} frames allocated)");
    }
}
