using System.Diagnostics;
using Raylib_cs;

// The floor under the game's figures: a plain loop in a window of the game's size that only clears and presents,
// sleeping off the rest of each 1/60 s frame. Same options and output lines as the game's --frames and --timing.
// It sets the software renderer's threads by the game's rule for its window; --renderer-default leaves the driver's
// own setting (a thread per core).
var started = Stopwatch.StartNew();
int? frameLimit = null;
bool timing = false, rendererDefault = false, fullscreen = false;
int? width = null, height = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length: frameLimit = int.Parse(args[++i]); break;
        case "--timing": timing = true; break;
        case "--renderer-default": rendererDefault = true; break;
        case "--fullscreen": fullscreen = true; break;
        case "--size" when i + 1 < args.Length:
            var parts = args[++i].ToLowerInvariant().Split('x');
            width = int.Parse(parts[0]); height = int.Parse(parts[1]);
            break;
        default: Console.Error.WriteLine($"EmptyLoop: unknown option '{args[i]}' (--frames N, --timing, --size WxH, --fullscreen, --renderer-default)"); return 2;
    }
}

if (!rendererDefault && Rozorod.Desktop.RendererThreads.Choose(width, height, fullscreen) is string note) Console.Error.WriteLine(note);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(540, 960, "Empty loop");
Raylib.SetExitKey(KeyboardKey.Null);
// The game's window: 88% of the screen's height at 9:16, unless a size is given.
// --fullscreen: as the game's, an undecorated window over the whole monitor.
if (fullscreen)
{
    int monitor = Raylib.GetCurrentMonitor();
    var at = Raylib.GetMonitorPosition(monitor);
    Raylib.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
    Raylib.SetWindowPosition((int)at.X, (int)at.Y);
    Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
}
else if (width is int w0 && height is int h0) Raylib.SetWindowSize(w0, h0);
else
{
    int monitor = Raylib.GetCurrentMonitor();
    int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
    if (mh <= 0 || mw <= 0) { mw = 1280; mh = 1024; }
    int h = (int)(mh * 0.88f), w = h * 9 / 16;
    if (w > mw * 0.95f) { w = (int)(mw * 0.95f); h = w * 16 / 9; }
    Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    Raylib.SetWindowSize(w, h);
}

var process = Process.GetCurrentProcess();
var clock = Stopwatch.StartNew();
TimeSpan cpuAtFirst = TimeSpan.Zero;
int frames = 0;
double firstAt = 0;
while (!Raylib.WindowShouldClose())
{
    double frameStart = clock.Elapsed.TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(12, 13, 22, 255));
    Raylib.EndDrawing();
    frames++;
    if (frames == 1)
    {
        process.Refresh();
        cpuAtFirst = process.TotalProcessorTime;
        firstAt = clock.Elapsed.TotalSeconds;
        if (timing) Console.WriteLine($"first-frame-seconds {started.Elapsed.TotalSeconds:F3}");
    }
    if (frameLimit is int limit && frames >= limit) break;
    // The deadline counts from this frame's start: after 2 ms of work about 14.7 ms are slept, and
    // an overlong frame leaves no debt to the next.
    double left = frameStart + 1.0 / 60 - clock.Elapsed.TotalSeconds;
    if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
}

if (timing && frames > 1)
{
    process.Refresh();
    // The baseline was read after frame one, so 600 frames average over 599; frames > 1 keeps the
    // divisor above zero.
    Console.WriteLine($"cpu-ms-per-frame {(process.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / (frames - 1):F3} over {frames - 1} frames");
    Console.WriteLine($"cpu-ms-per-second {(process.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / (clock.Elapsed.TotalSeconds - firstAt):F3}");
    Console.WriteLine($"peak-working-set-mib {process.PeakWorkingSet64 / (1024.0 * 1024.0):F1}");
}
Raylib.CloseWindow();
return 0;
