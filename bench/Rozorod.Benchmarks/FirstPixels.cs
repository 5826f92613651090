using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Rozorod.Benchmarks;

/// <summary>
/// Start-up measured from outside the process: starts a command, reads one pixel of the X screen (DISPLAY) in a
/// tight loop and prints the seconds from the start until the pixel first shows a colour other than the ones
/// given (black, the screen before the window, is always one). The command's own output passes through.
/// </summary>
internal static class FirstPixels
{
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport("libX11.so.6")] static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(IntPtr image);

    /// <summary>first-pixels [--not RRGGBB]... -- command args...</summary>
    public static int Run(string[] args)
    {
        var ignored = new HashSet<ulong> { 0 };
        int i = 0;
        for (; i < args.Length && args[i] != "--"; i++)
            if (args[i] == "--not" && i + 1 < args.Length) ignored.Add(ulong.Parse(args[++i], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
        if (i + 1 >= args.Length) { Console.Error.WriteLine("first-pixels [--not RRGGBB]... -- command args..."); return 2; }
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) { Console.Error.WriteLine("first-pixels: no X display"); return 1; }
        var root = XDefaultRootWindow(display);
        int screen = XDefaultScreen(display);
        int cx = XDisplayWidth(display, screen) / 2, cy = XDisplayHeight(display, screen) / 2;

        var psi = new ProcessStartInfo(args[i + 1]) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args.Skip(i + 2)) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(psi)!;
        var output = child.StandardOutput.ReadToEndAsync();
        double? seen = null;
        while (!child.HasExited && seen == null)
        {
            var image = XGetImage(display, root, cx, cy, 1, 1, ulong.MaxValue, 2); // ZPixmap
            if (image != IntPtr.Zero)
            {
                ulong pixel = XGetPixel(image, 0, 0) & 0xFFFFFF;
                _ = XDestroyImage(image);
                if (!ignored.Contains(pixel)) seen = clock.Elapsed.TotalSeconds;
            }
        }
        child.WaitForExit();
        Console.Write(output.Result);
        _ = XCloseDisplay(display);
        if (seen is double s) Console.WriteLine($"outside-first-pixels-seconds {s.ToString("F3", CultureInfo.InvariantCulture)}");
        return child.ExitCode;
    }
}
