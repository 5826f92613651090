using System.Runtime.InteropServices;

namespace Rozorod.Desktop;

/// <summary>
/// Chooses the thread count of Mesa's software rasteriser before the window opens. Its worker threads cost more CPU
/// than they save in a window of the game's size, so small windows rasterise on the drawing thread and only large
/// ones get helpers. The driver reads LP_NUM_THREADS from the C library's environment when the context is made, so
/// it is set with libc's setenv (the runtime's own environment does not reach native code). The variable means
/// nothing to hardware drivers, and a value the player set is left alone.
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

    public static void Choose(int? width, int? height, bool fullscreen)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (GetEnv(Variable) != IntPtr.Zero) return;
            // Without a size the window fits the screen at 9:16, a million pixels or less on common screens;
            // fullscreen covers the whole screen.
            long pixels = fullscreen ? 4_000_000 : width is int w && height is int h ? (long)w * h : 1_000_000;
            int threads = For(pixels);
            if (SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
                Log.Info("Renderer threads left to the driver: the variable could not be set.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Renderer threads left to the driver: " + e.GetType().Name);
        }
    }
}
