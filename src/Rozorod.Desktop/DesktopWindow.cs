using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rozorod.Desktop;

/// <summary>
/// The game's window on the desktop: its first place (remembered from the last run), fullscreen as a borderless
/// window over the current monitor (no video-mode change, so the game scales like any other window size), and its
/// icon and class.
/// </summary>
internal sealed class DesktopWindow
{
    public const int MinWidth = 270, MinHeight = 480;
    const int OpeningWidth = 540, OpeningHeight = 960;
    /// <summary>Window class (and instance name) the desktop matches launchers and icons by.</summary>
    public const string WindowClass = "rozorod-uvodo";
    public const string Title = "Rozorod Uvodo";

    readonly string m_placeFile;
    // Where the window was before it went fullscreen; also what is remembered while fullscreen.
    WindowPlace m_windowed = new(0, 0, 540, 960, false);

    public bool Fullscreen { get; private set; }

    // A size asked of the window that the window system has not applied yet.
    bool m_sizePending;
    int m_settleFrames;

    /// <summary>
    /// The window has taken the size asked of it at start. The window system applies a new size some frames later
    /// (raylib reports the asked size at once), and a frame drawn before that is cut to the old size: the first
    /// picture of a fullscreen start was a corner of the board in the opening window's shape. The size counts as
    /// applied a few frames after the window system reports a resize.
    /// </summary>
    public bool SizeApplied(bool resizedThisFrame)
    {
        // The software driver takes the drawable's new size at a present after the resize (a frame drawn before
        // that shows as the old size's corner of the new picture): a few presented frames' margin.
        if (resizedThisFrame && m_sizePending) { m_sizePending = false; m_settleFrames = 3; }
        if (m_sizePending) return false;
        if (m_settleFrames > 0) { m_settleFrames--; return false; }
        return true;
    }

    DesktopWindow(string placeFile) { m_placeFile = placeFile; }

    public static string PlaceFile(string dataDir) => Path.Combine(dataDir, "window.json");

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);

    /// <summary>On Linux, whether the X display the window would open on answers (elsewhere: assumed).</summary>
    static bool DisplayReachable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        // No X client library here: let the window library try its own way.
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Opens the window where it was last time (or fitted to the screen at 9:16); null when no window
    /// could be made (no display to reach): every later call into the window library would crash then.</summary>
    public static DesktopWindow? Open(string dataDir, CommandLine cmd, ConfigFlags flags)
    {
        var window = new DesktopWindow(PlaceFile(dataDir));
        // X11 takes the window class from the title at creation and the instance name from RESOURCE_NAME (read by
        // the native library, so it goes through libc); the real title follows at once.
        if (OperatingSystem.IsLinux() && SetEnv("RESOURCE_NAME", WindowClass, 1) != 0)
            Log.Info("The window's instance name could not be set; the desktop matches the window by its title.");
        Raylib.SetConfigFlags(flags);
        // The window library does not stop when it finds no display: it goes on to draw with no context and
        // crashes. So the display is tried first.
        if (!DisplayReachable()) return null;
        Raylib.InitWindow(OpeningWidth, OpeningHeight, WindowClass);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetWindowTitle(Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        SetIcon();

        var monitors = Monitors();
        WindowPlace place;
        if (cmd.Width is int cw && cmd.Height is int ch)
        {
            // An explicit size wins over the remembered place: centred on the current monitor.
            var m = monitors.Count > 0 ? monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)] : (X: 0, Y: 0, Width: cw, Height: ch);
            (cw, ch) = CappedSize(cw, ch, monitors.Count > 0 ? (m.Width, m.Height) : null);
            place = new WindowPlace(m.X + (m.Width - cw) / 2, m.Y + (m.Height - ch) / 2, cw, ch, false);
        }
        else place = (WindowPlace.Load(window.m_placeFile) ?? FittedToScreen()).FitTo(monitors, MinWidth, MinHeight);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        window.m_sizePending = place.Width != OpeningWidth || place.Height != OpeningHeight;
        window.m_windowed = place with { Fullscreen = false };
        // The place just set is the one F11 gives back (the window may not have taken its new size yet).
        if (cmd.Fullscreen || place.Fullscreen) window.SetFullscreen(true, keepWindowedPlace: true);
        return window;
    }

    /// <summary>The largest side a window may have where no monitor is known.</summary>
    public const int MaxSideWithoutMonitor = 8192;

    /// <summary>
    /// A size asked for on the command line, at most twice the monitor's (8192 a side where the monitor is not
    /// known): a larger one only costs seconds a frame and gigabytes for a picture no screen shows. Says so once.
    /// </summary>
    public static (int Width, int Height) CappedSize(int width, int height, (int Width, int Height)? monitor)
    {
        int maxW = monitor is { Width: > 0 } mw ? 2 * mw.Width : MaxSideWithoutMonitor;
        int maxH = monitor is { Height: > 0 } mh ? 2 * mh.Height : MaxSideWithoutMonitor;
        if (width <= maxW && height <= maxH) return (width, height);
        int w = Math.Min(width, maxW), h = Math.Min(height, maxH);
        string limit = monitor is { } m && m.Width > 0 ? $"twice the screen's {m.Width}x{m.Height}" : $"{MaxSideWithoutMonitor} a side";
        Log.Warning($"--size {width}x{height} is larger than {limit}; the window opens at {w}x{h}.");
        return (w, h);
    }

    static WindowPlace FittedToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        var at = Raylib.GetMonitorPosition(monitor);
        if (mh <= 0 || mw <= 0) { mw = 1280; mh = 1024; }
        int h = (int)(mh * 0.88f);
        int w = h * 9 / 16;
        if (w > mw * 0.95f) { w = (int)(mw * 0.95f); h = w * 16 / 9; }
        return new WindowPlace((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2), w, h, false);
    }

    static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var list = new List<(int X, int Y, int Width, int Height)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    /// <summary>
    /// The window's place in the units its size is set in: pixels on X11 and Windows (where a high-DPI window's
    /// drawing size is smaller than its pixels), points on macOS.
    /// </summary>
    static WindowPlace Current()
    {
        var p = Raylib.GetWindowPosition();
        bool points = OperatingSystem.IsMacOS();
        return new WindowPlace((int)p.X, (int)p.Y, points ? Raylib.GetScreenWidth() : Raylib.GetRenderWidth(),
            points ? Raylib.GetScreenHeight() : Raylib.GetRenderHeight(), false);
    }

    public void Toggle() => SetFullscreen(!Fullscreen);

    /// <summary>Fills the current monitor with an undecorated window, or gives the window back its earlier place.</summary>
    public void SetFullscreen(bool on, bool keepWindowedPlace = false)
    {
        if (on == Fullscreen) return;
        if (on)
        {
            if (!keepWindowedPlace) m_windowed = Current();
            int monitor = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(monitor);
            int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
            if (w <= 0 || h <= 0) return;
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
            Raylib.SetWindowPosition((int)at.X, (int)at.Y);
            Raylib.SetWindowSize(w, h);
            m_sizePending |= w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight();
            Fullscreen = true;
            Log.Info($"Fullscreen on monitor {monitor} ({w}x{h}).");
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
            Raylib.SetWindowSize(m_windowed.Width, m_windowed.Height);
            Raylib.SetWindowPosition(m_windowed.X, m_windowed.Y);
            Fullscreen = false;
        }
    }

    /// <summary>Remembers the window's place for the next start (the windowed place when fullscreen).</summary>
    public void Remember() => (Fullscreen ? m_windowed with { Fullscreen = true } : Current()).Save(m_placeFile);

    static void SetIcon()
    {
        var icon = DesktopIcon.Compose(Path.Combine(AppContext.BaseDirectory, "resources", "_Emoji"));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
