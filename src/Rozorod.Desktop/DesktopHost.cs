using System.Diagnostics;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>
/// The engine in the native window, the counterpart of the headless host: it owns the renderer, the audio and the
/// window's input, and runs the frame loop with its pacing until the window closes, a signal arrives or the game
/// quits.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    const int MinimizedFrameRate = 20;
    const int FirstPictureFallbackFrames = 60;

    readonly CommandLine m_cmd;
    readonly DesktopWindow m_window;
    readonly QuitSignals m_signals;
    readonly TimingReport m_timing;
    readonly DesktopInput m_input = new();
    readonly DesktopGamepads m_pads = new();
    readonly RaylibRenderer m_renderer;
    readonly RaylibAudio m_audio;
    readonly bool m_highDpi;
    readonly Stopwatch m_clock = new();
    int m_frames, m_presented;
    bool m_minimized, m_firstPicture;

    public EngineHost Engine { get; }

    /// <summary>The name of the level on the first board once it is built; null before.</summary>
    public Func<string?> FirstBoard { get; set; } = () => null;
    /// <summary>Runs once, after the frame that drew the first board went to the window.</summary>
    public Action? FirstBoardShown { get; set; }
    /// <summary>The mouse drives the pointer (off while the game plays by itself).</summary>
    public Func<bool> MouseDrivesPointer { get; set; } = () => true;
    /// <summary>The data folder's lock, looked at twice a second: a folder removed or replaced stops the writes.</summary>
    public DataFolderLock? DataFolderLock { get; init; }
    double m_lastFolderCheck = double.NegativeInfinity;
    /// <summary>The run is over without a quit from the window (the autoplayer has played its levels).</summary>
    public Func<bool> Finished { get; set; } = () => false;

    public DesktopHost(PlatformServices platform, DesktopWindow window, CommandLine cmd, QuitSignals signals, TimingReport timing)
    {
        m_cmd = cmd;
        m_window = window;
        m_signals = signals;
        m_timing = timing;
        m_highDpi = WindowFlags().HasFlag(ConfigFlags.HighDpiWindow);
        Engine = new EngineHost(platform);
        m_renderer = new RaylibRenderer(Engine, Path.Combine(Engine.Resources.Root, "Fonts"));
        m_audio = new RaylibAudio(!cmd.Mute);
        platform.Audio = m_audio;
        platform.TextMeasurer = m_renderer;
        ScreenshotSupport.Install(Engine, platform, m_renderer, cmd);
        platform.Rumble = m_pads.Rumble;
        DesktopGamepads.LoadMappings(Resources.Root, platform.DataFolder);
        // Besides the look twice a second, every write looks first: a folder replaced a moment ago gets nothing.
        platform.BeforeDataWrite = CheckDataFolder;
        if (platform.Preferences is FilePreferenceStore store) store.BeforeWrite = CheckDataFolder;
    }

    /// <summary>
    /// The window's flags. On X11 and Windows the window's size is in device pixels, so the game, which scales to
    /// the window, is drawn at the screen's real density as it is (raylib's high-DPI mode distorts the picture there).
    /// On macOS the window is measured in points: the high-DPI flag asks for a framebuffer in real pixels.
    /// </summary>
    public static ConfigFlags WindowFlags()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        return flags;
    }

    /// <summary>Runs frames until the window closes, a quit signal arrives, the game quits or the run is finished.</summary>
    public void Run()
    {
        bool focused = Raylib.IsWindowFocused();
        m_minimized = Raylib.IsWindowMinimized();
        m_clock.Start();
        double last = m_clock.Elapsed.TotalSeconds, lastPresent = double.NegativeInfinity;
        bool forceRedraw = true, wasHeld = false, firstBoardShown = false;
        while (true)
        {
            if (m_input.CloseRequested || Raylib.WindowShouldClose() || m_signals.Received || Engine.QuitRequested) break;
            double now = m_clock.Elapsed.TotalSeconds;
            float dt = m_frames == 0 ? 0 : (float)(now - last);
            last = now;

            bool isFocused = Raylib.IsWindowFocused();
            if (isFocused != focused) { focused = isFocused; forceRedraw = true; Engine.SendFocus(isFocused); }
            bool isMinimized = Raylib.IsWindowMinimized();
            if (isMinimized != m_minimized) { m_minimized = isMinimized; forceRedraw = true; Engine.SendPause(isMinimized); }
            bool resized = m_input.Resized || Raylib.IsWindowResized();
            if (resized) forceRedraw = true;
            if (m_input.WentDown(Key.F11)) { m_window.Toggle(); forceRedraw = true; }

            m_input.Apply(Engine.Input, mouse: MouseDrivesPointer());
            m_pads.Apply(Engine.Input);
            if (m_cmd.TraceFrames && Engine.Input.PointerHeld != wasHeld)
            {
                wasHeld = Engine.Input.PointerHeld;
                Console.WriteLine($"pointer-{(wasHeld ? "down" : "up")} {m_frames}");
            }
            if (Finished()) break;
            // The logical screen follows the window's shape; a change lays the screen out again before this frame.
            var shape = (Engine.Screen.Shape, Engine.Screen.Width);
            Engine.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (m_cmd.TraceFrames && (m_frames == 0 || shape != (Engine.Screen.Shape, Engine.Screen.Width)))
                Console.WriteLine($"screen {(Engine.Screen.Landscape ? "landscape" : "portrait")} {Engine.Screen.Width:F0}x{Engine.Screen.Height:F0} {m_frames}");
            // Only a high-DPI window draws in units other than pixels (the size ratio mid-resize says nothing).
            m_renderer.SetPixelRatio(m_highDpi ? Raylib.GetWindowScaleDPI().X : 1f);
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            if (now - m_lastFolderCheck >= 0.5) { m_lastFolderCheck = now; CheckDataFolder(); }
            Engine.Frame(dt);

            // A minimised window draws nothing. Otherwise a frame equal to the one on screen is neither drawn nor
            // presented; the window is still redrawn after a resize, a focus change or a restore, and once a second
            // so that whatever uncovers it sees a fresh picture.
            // The first frame is not drawn: the scene composed in its step starts its components only on the next
            // frame, so its picture would be replaced at once, and its pictures' loading would delay their start.
            // Nor is any frame before the first board is built and the window has its size: the scene's first
            // frames show its parts before the level fills them (blank cards, the header without its title), and a
            // frame before the window system applies the size asked at start is laid out for the old shape. Until
            // then frames of the background alone are presented; after a second of frames the game is drawn all the
            // same (a window manager that gives another size, a run without a board).
            if (!m_firstPicture)
            {
                bool sized = m_window.SizeApplied(resized);
                m_firstPicture = m_frames > 0 && ((FirstBoard() != null && sized) || m_frames >= FirstPictureFallbackFrames);
            }
            bool ready = m_firstPicture;
            bool draw = false;
            if (!m_minimized && ready)
            {
                bool changed = m_renderer.ComposeFrame();
                draw = changed || forceRedraw || now - lastPresent >= 1.0;
            }
            long allocated;
            if (!ready && !m_minimized && m_frames > 0)
            {
                Raylib.BeginDrawing();
                m_renderer.PresentBackground();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
                Raylib.EndDrawing();
                m_input.Sample();
                m_pads.Sample();
            }
            else if (draw)
            {
                Raylib.BeginDrawing();
                m_renderer.PresentFrame();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
                Raylib.EndDrawing(); // presents, then reads the window's events
                m_input.Sample();
                m_pads.Sample();
                forceRedraw = false;
                lastPresent = now;
                m_presented++;
                if (m_cmd.TraceFrames) Console.WriteLine($"present {m_frames}");
            }
            else
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
                m_input.Poll();
                m_pads.Sample();
            }
            m_audio.Collect();
            m_frames++;

            m_timing.Frame(now, allocated, m_frames, m_presented);
            if (!firstBoardShown && draw && FirstBoard() is string level)
            {
                FirstBoardShown?.Invoke();
                // Stamped after the frame that drew the board went to the window.
                firstBoardShown = true;
                m_timing.FirstBoard(level, m_clock.Elapsed.TotalSeconds);
            }
            if (m_cmd.ExitAfterFrames is int limit && m_frames >= limit) break;
            // Minimised, the game still runs its clock, calls and audio, at a lower rate.
            Pace(m_minimized ? MinimizedFrameRate : Engine.Time.TargetFrameRate, now);
        }
    }

    /// <summary>The quit path of the game (saving included), then the timing figures.</summary>
    public void Quit()
    {
        CheckDataFolder();
        Engine.SendQuit();
        m_timing.Print(m_clock.Elapsed.TotalSeconds, m_frames, m_presented, m_minimized);
    }

    /// <summary>
    /// Once the data folder is not the one this run locked (removed, replaced, its lock file deleted), nothing more
    /// is written into it: the save stops with its notice, and the reminders, analytics and window place stop too.
    /// </summary>
    void CheckDataFolder()
    {
        if (Engine.Platform.DataFolderLost || DataFolderLock?.Check() is not var (problem, why)) return;
        Engine.Platform.DataFolderLost = true;
        if (Engine.Platform.Preferences is FilePreferenceStore store) store.StopSaving(problem, why + "; nothing more is written there in this run.");
        else Log.Error($"Progress is no longer saved in this run: {why}.");
    }

    /// <summary>The engine, then the GPU and audio resources.</summary>
    public void Dispose()
    {
        Engine.Dispose();
        // GPU and audio resources go before the window and its context.
        m_renderer.Dispose();
        m_audio.Dispose();
    }

    /// <summary>How often the wait between frames reads the window's events; each read wakes the process.</summary>
    const double PollSeconds = 0.004;

    /// <summary>
    /// Sleeps the rest of the frame in short slices, reading the window's events after each, so a tap shorter than a
    /// frame is still seen; no spinning (the next frame's clock reading absorbs the jitter).
    /// </summary>
    void Pace(int fps, double frameStart)
    {
        if (fps <= 0) return;
        double target = frameStart + 1.0 / fps;
        for (double left = target - m_clock.Elapsed.TotalSeconds; left > 0; left = target - m_clock.Elapsed.TotalSeconds)
        {
            // Whole milliseconds, at least one: a shorter sleep returns at once and the wait would spin.
            Thread.Sleep(Math.Max(1, (int)Math.Ceiling(Math.Min(left, PollSeconds) * 1000)));
            m_input.Poll();
            m_pads.Sample();
        }
    }
}
