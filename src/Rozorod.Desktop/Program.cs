using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rozorod.Desktop;

public static class Program
{
    static volatile bool s_signalled;

    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        Startup.GuardConsole();
        var cmd = CommandLine.Parse(args);
        cmd.ReadEnvironment(Environment.GetEnvironmentVariable);
        if (cmd.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cmd.ExportIcon != null && cmd.Errors.Count == 0)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return DesktopIcon.Export(Path.Combine(AppContext.BaseDirectory, "resources", "_Emoji"), cmd.ExportIcon) ? 0 : 1;
        }
        if (cmd.Errors.Count > 0)
        {
            for (int i = 0; i < cmd.Errors.Count; i++)
                Console.Error.WriteLine("RozorodUvodo: " + cmd.Errors[i] + (i == cmd.Errors.Count - 1 ? " (see --help)" : ""));
            return Startup.ExitUsage;
        }

        if (Startup.TakeDataFolder(cmd.DataDir, out var dataDir, out var dataLock) is int lockExit) return lockExit;
        using var heldLock = dataLock;
        if (Startup.OpenLog(dataDir, cmd.Verbose) is int logExit) return logExit;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Startup.CheckLevelName(cmd.Game.LevelName, Resources.Root) is int levelExit) { Log.CloseFile(); return levelExit; }
        Log.Info($"Rozorod Uvodo starting; data folder: {dataDir}");

        var platform = new PlatformServices
        {
            Preferences = new FilePreferenceStore(Path.Combine(dataDir, "preferences.json")),
            DataFolder = dataDir,
        };
        foreach (var kv in cmd.Settings) platform.Settings[kv.Key] = kv.Value;

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; s_signalled = true; });
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; s_signalled = true; });
        // A closed terminal or session: the same quit path, so the game saves.
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; s_signalled = true; });

        // Without a size on the command line the window opens where the last run left it.
        var remembered = cmd.Width is int ? null : WindowPlace.Load(DesktopWindow.PlaceFile(dataDir));
        RendererThreads.Choose(cmd.Width ?? remembered?.Width, cmd.Height ?? remembered?.Height, cmd.Fullscreen || remembered?.Fullscreen == true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = DesktopWindow.Open(dataDir, cmd, WindowFlags());
        bool highDpi = WindowFlags().HasFlag(ConfigFlags.HighDpiWindow);
        var input = new DesktopInput();

        var host = new EngineHost(platform);
        var renderer = new RaylibRenderer(host, Path.Combine(Resources.Root, "Fonts"));
        var audio = new RaylibAudio(!cmd.Mute);
        platform.Audio = audio;
        platform.TextMeasurer = renderer;
        DesktopServices.Install(host, platform, renderer, cmd);

        bool boardShown = false;
        double firstBoardSeconds = -1;
        cmd.Game.LocalServices = true;
        GameApp.Register(host, cmd.Game);
        string firstLevel = "";
        GameSceneRefs? scene = null;
        GameApp.GameSceneComposed += refs => scene = refs;
        GameApp.GameSceneComposed += refs => refs.LevelGenerator.LevelBuilt += name =>
        {
            if (!boardShown) { boardShown = true; firstLevel = name; }
        };
        Autoplayer? autoplayer = null;
        if (cmd.Autoplay > 0)
        {
            GameApp.GameSceneComposed += refs =>
            {
                autoplayer = refs.Game.AddComponent<Autoplayer>();
                autoplayer.Refs = refs;
                autoplayer.MaxLevels = cmd.Autoplay;
                autoplayer.MovePause = cmd.AutoplayPause;
                autoplayer.UseKeys = cmd.AutoplayKeys;
                autoplayer.LevelFinished += l => Console.WriteLine($"autoplay {l.Name} {l.Kind} {l.Moves} moves {(l.Won ? "won" : "lost")}");
            };
        }
        host.Start(0);
        // With house ads on, the autoplayer would wait behind their overlays: it switches ads off for itself.
        if (cmd.Autoplay > 0 && AdsChoice.HouseAds) SaveData.Use.SetValue("no-ads", "True");

        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        int frames = 0, presented = 0;
        var cpu = Process.GetCurrentProcess();
        TimeSpan cpuAtFirst = TimeSpan.Zero;
        int framesAtFirst = 0, presentedAtFirst = 0;
        double secondsAtFirst = 0;
        bool printedFirst = false, steady = false;
        long allocSteady = 0;
        int allocFrames = 0;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds, lastPresent = double.NegativeInfinity;
        bool forceRedraw = true, wasHeld = false;
        while (true)
        {
            if (input.CloseRequested || Raylib.WindowShouldClose() || s_signalled || host.QuitRequested) break;
            double now = clock.Elapsed.TotalSeconds;
            float dt = frames == 0 ? 0 : (float)(now - last);
            last = now;

            bool f = Raylib.IsWindowFocused();
            if (f != focused) { focused = f; forceRedraw = true; host.SendFocus(f); }
            bool m = Raylib.IsWindowMinimized();
            if (m != minimized) { minimized = m; forceRedraw = true; host.SendPause(m); }
            if (input.Resized || Raylib.IsWindowResized()) forceRedraw = true;
            if (input.WentDown(Key.F11)) { window.Toggle(); forceRedraw = true; }

            input.Apply(host.Input, mouse: autoplayer == null);
            if (cmd.TraceFrames && host.Input.PointerHeld != wasHeld)
            {
                wasHeld = host.Input.PointerHeld;
                Console.WriteLine($"pointer-{(wasHeld ? "down" : "up")} {frames}");
            }
            if (autoplayer is { Finished: true }) break;
            renderer.UpdateCamera(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Only a high-DPI window draws in units other than pixels (the size ratio mid-resize says nothing).
            renderer.SetPixelRatio(highDpi ? Raylib.GetWindowScaleDPI().X : 1f);
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(dt);

            // A minimised window draws nothing. Otherwise a frame equal to the one on screen is neither drawn nor
            // presented; the window is still redrawn after a resize, a focus change or a restore, and once a second
            // so that whatever uncovers it sees a fresh picture.
            bool draw = false;
            if (!minimized)
            {
                bool changed = renderer.ComposeFrame();
                draw = changed || forceRedraw || now - lastPresent >= 1.0;
            }
            long allocated;
            if (draw)
            {
                Raylib.BeginDrawing();
                renderer.PresentFrame();
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
                Raylib.EndDrawing(); // presents, then reads the window's events
                input.Sample();
                forceRedraw = false;
                lastPresent = now;
                presented++;
                if (cmd.TraceFrames) Console.WriteLine($"present {frames}");
            }
            else
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
                input.Poll();
            }
            audio.Collect();
            frames++;

            if (steady)
            {
                allocSteady += allocated;
                if (allocated > 0) allocFrames++;
            }
            else if (printedFirst && now - secondsAtFirst >= SettleSeconds)
            {
                // The steady part of the run begins once the first board (or the screen opened) has settled.
                steady = true;
                cpu.Refresh();
                cpuAtFirst = cpu.TotalProcessorTime;
                secondsAtFirst = clock.Elapsed.TotalSeconds;
                framesAtFirst = frames;
                presentedAtFirst = presented;
            }
            if (boardShown && !printedFirst && draw)
            {
                if (cmd.OpenScreen is "menu" or "map") scene?.MainMenu.ShowGameplayScreen(false);
                if (cmd.OpenScreen == "map") scene?.MainMenuLevelsButton.OnClick.Invoke();
                if (cmd.OpenScreen == "minimized") Raylib.MinimizeWindow();
                // Stamped after the frame that drew the board went to the window.
                printedFirst = true;
                firstBoardSeconds = started.Elapsed.TotalSeconds;
                secondsAtFirst = clock.Elapsed.TotalSeconds;
                if (cmd.Timing)
                {
                    Console.WriteLine($"first-board-level {firstLevel}");
                    Console.WriteLine($"first-board-seconds {firstBoardSeconds:F3}");
                }
            }
            if (cmd.ExitAfterFrames is int limit && frames >= limit) break;
            // Minimised, the game still runs its clock, calls and audio, at a lower rate.
            Pace(minimized ? MinimizedFrameRate : host.Time.TargetFrameRate, clock, now, input);
        }

        host.SendQuit();
        if (cmd.Timing && steady && frames > framesAtFirst)
        {
            cpu.Refresh();
            var per = (cpu.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / (frames - framesAtFirst);
            Console.WriteLine($"cpu-ms-per-frame {per:F3} over {frames - framesAtFirst} frames");
            Console.WriteLine($"presented-frames {presented - presentedAtFirst} of {frames - framesAtFirst}");
            // Per second of wall time: fair beside the empty loop also where the game runs fewer frames (minimised).
            Console.WriteLine($"cpu-ms-per-second {(cpu.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / (clock.Elapsed.TotalSeconds - secondsAtFirst):F3}");
            Console.WriteLine($"minimized-at-end {(minimized ? "yes" : "no")}");
            Console.WriteLine($"peak-working-set-mib {cpu.PeakWorkingSet64 / (1024.0 * 1024.0):F1}");
            // Managed bytes allocated by the frame step and the drawing, per steady frame.
            Console.WriteLine($"alloc-bytes-per-frame {allocSteady / (double)(frames - framesAtFirst):F1} ({allocFrames} of {frames - framesAtFirst} frames allocated)");
        }
        host.Dispose();
        // GPU and audio resources go before the window and its context.
        renderer.Dispose();
        audio.Dispose();
        window.Remember();
        Log.Info("Rozorod Uvodo closed.");
        Raylib.CloseWindow();
        Log.CloseFile();
        return 0;
    }

    const int MinimizedFrameRate = 20;
    /// <summary>Seconds after the first board before --timing's steady figures (CPU, frames, allocations) begin.</summary>
    const double SettleSeconds = 2.0;

    /// <summary>
    /// The window's flags. On X11 and Windows the window's size is in device pixels, so the game, which scales to
    /// the window, is drawn at the screen's real density as it is (raylib's high-DPI mode distorts the picture there).
    /// On macOS the window is measured in points: the high-DPI flag asks for a framebuffer in real pixels.
    /// </summary>
    static ConfigFlags WindowFlags()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        return flags;
    }

    /// <summary>How often the wait between frames reads the window's events; each read wakes the process.</summary>
    const double PollSeconds = 0.004;

    /// <summary>
    /// Sleeps the rest of the frame in short slices, reading the window's events after each, so a tap shorter than a
    /// frame is still seen; no spinning (the next frame's clock reading absorbs the jitter).
    /// </summary>
    static void Pace(int fps, Stopwatch clock, double frameStart, DesktopInput input)
    {
        if (fps <= 0) return;
        double target = frameStart + 1.0 / fps;
        for (double left = target - clock.Elapsed.TotalSeconds; left > 0; left = target - clock.Elapsed.TotalSeconds)
        {
            // Whole milliseconds, at least one: a shorter sleep returns at once and the wait would spin.
            Thread.Sleep(Math.Max(1, (int)Math.Ceiling(Math.Min(left, PollSeconds) * 1000)));
            input.Poll();
        }
    }
}
