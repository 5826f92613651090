using System.Runtime.InteropServices;

namespace Rozorod.Desktop;

/// <summary>
/// Chooses the thread count of Mesa's software rasteriser before the window opens. Its worker threads cost more CPU
/// than they save in a window of the game's size, so small windows rasterise on the drawing thread and only large
/// ones get helpers. The driver reads LP_NUM_THREADS from the C library's environment when the context is made, so
/// it is set with libc's setenv (the runtime's own environment does not reach native code). The variable means
/// nothing to hardware drivers, and a value the player set is left alone. The benchmarks' empty loop compiles this
/// file too, so that the floor it measures runs with the game's setting.
/// </summary>
internal static class RendererThreads
{
    const string Variable = "LP_NUM_THREADS";

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "getenv")]
    static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>Helper threads for a window of <paramref name="pixels"/> pixels.</summary>
    public static int For(long pixels) => pixels <= 1_300_000 ? 0 : pixels <= 2_600_000 ? 2 : 4;

    /// <summary>
    /// The window's pixels before it exists: the size asked, the monitor's for fullscreen, or the 9:16 window fitted
    /// to 88 % of the monitor's height that the game opens without a size.
    /// </summary>
    public static long WindowPixels(int? width, int? height, bool fullscreen, (int W, int H)? monitor)
    {
        if (fullscreen && monitor is { } full) return (long)full.W * full.H;
        if (!fullscreen && width is int w && height is int h) return (long)w * h;
        var (mw, mh) = monitor ?? (1280, 1024);
        int fh = (int)(mh * 0.88f), fw = fh * 9 / 16;
        if (fw > mw * 0.95f) { fw = (int)(mw * 0.95f); fh = fw * 16 / 9; }
        // Fullscreen on a monitor that could not be read: a large screen.
        return fullscreen ? 4_000_000 : (long)fw * fh;
    }

    /// <summary>Sets the variable for this window; returns what to log when it is left to the driver, else null.</summary>
    public static string? Choose(int? width, int? height, bool fullscreen)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (GetEnv(Variable) != IntPtr.Zero) return null;
            int threads = For(WindowPixels(width, height, fullscreen, PrimaryMonitor()));
            if (SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
                return "Renderer threads left to the driver: the variable could not be set.";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Renderer threads left to the driver: " + e.GetType().Name;
        }
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libXrandr.so.2")] static extern IntPtr XRRGetMonitors(IntPtr display, IntPtr window, int active, out int count);

    // XRRMonitorInfo: name (Atom), primary, automatic, noutput, x, y, width, height, mwidth, mheight, outputs.
    [StructLayout(LayoutKind.Sequential)]
    struct MonitorInfo
    {
        public IntPtr Name;
        public int Primary, Automatic, Outputs, X, Y, Width, Height, MmWidth, MmHeight;
        public IntPtr OutputList;
    }

    /// <summary>The primary monitor's size from the X server (the first monitor, or the whole screen, without one); null off X.</summary>
    static (int W, int H)? PrimaryMonitor()
    {
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return null;
        try
        {
            int screen = XDefaultScreen(display);
            (int W, int H) size = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            try
            {
                var list = XRRGetMonitors(display, XDefaultRootWindow(display), 1, out int count);
                if (list != IntPtr.Zero)
                {
                    for (int i = 0; i < count; i++)
                    {
                        var m = Marshal.PtrToStructure<MonitorInfo>(list + i * Marshal.SizeOf<MonitorInfo>());
                        if (m.Width <= 0 || m.Height <= 0) continue;
                        if (i == 0 || m.Primary != 0) size = (m.Width, m.Height);
                        if (m.Primary != 0) break;
                    }
                    _ = XFree(list);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            return size.W > 0 && size.H > 0 ? size : null;
        }
        finally { _ = XCloseDisplay(display); }
    }
}
