using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rozorod;
using Rozorod.Engine;

namespace Rozorod.Desktop;

public static class Program
{
    static volatile bool s_signalled;

    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        var cmd = CommandLine.Parse(args);
        if (cmd.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cmd.ExportIcon != null && cmd.Errors.Count == 0)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return DesktopIcon.Export(Path.Combine(AppContext.BaseDirectory, "resources", "_Emoji"), cmd.ExportIcon) ? 0 : 1;
        }
        if (cmd.Errors.Count > 0)
        {
            foreach (var e in cmd.Errors) Console.Error.WriteLine("RozorodUvodo: " + e);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }

        var dataDir = Path.GetFullPath(cmd.DataDir ?? PlatformServices.DefaultDataFolder());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) { Console.Error.WriteLine($"RozorodUvodo: cannot use the data folder '{dataDir}': {e.Message}"); return 1; }
        Log.ToStandardError = true;
        Log.OpenFile(Path.Combine(dataDir, "rozorod.log"));
        Log.Info($"Rozorod Uvodo starting; data folder: {dataDir}");
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");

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

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = DesktopWindow.Open(dataDir, cmd, ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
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
        GameApp.GameSceneComposed += refs => refs.LevelGenerator.LevelBuilt += name =>
        {
            if (!boardShown) { boardShown = true; firstBoardSeconds = started.Elapsed.TotalSeconds; firstLevel = name; }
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
                autoplayer.LevelFinished += l => Console.WriteLine($"autoplay {l.Name} {l.Kind} {l.Moves} moves {(l.Won ? "won" : "lost")}");
            };
        }
        host.Start(0);
        if (cmd.Autoplay > 0) SaveData.Use.SetValue("no-ads", "True");

        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        int frames = 0;
        var cpu = Process.GetCurrentProcess();
        TimeSpan cpuAtFirst = TimeSpan.Zero;
        int framesAtFirst = 0;
        bool printedFirst = false;
        long allocSteady = 0;
        int allocFrames = 0;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (true)
        {
            if (input.CloseRequested || Raylib.WindowShouldClose() || s_signalled || host.QuitRequested) break;
            double now = clock.Elapsed.TotalSeconds;
            float dt = frames == 0 ? 0 : (float)(now - last);
            last = now;

            bool f = Raylib.IsWindowFocused();
            if (f != focused) { focused = f; host.SendFocus(f); }
            bool m = Raylib.IsWindowMinimized();
            if (m != minimized) { minimized = m; host.SendPause(m); }
            if (input.WentDown(Key.F11)) window.Toggle();

            input.Apply(host.Input, mouse: autoplayer == null);
            if (autoplayer is { Finished: true }) break;
            renderer.UpdateCamera(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(dt);

            Raylib.BeginDrawing();
            renderer.Draw();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            Raylib.EndDrawing();
            input.Sample();
            audio.Collect();
            frames++;

            if (printedFirst)
            {
                allocSteady += allocated;
                if (allocated > 0) allocFrames++;
            }
            if (boardShown && !printedFirst)
            {
                printedFirst = true;
                cpu.Refresh();
                cpuAtFirst = cpu.TotalProcessorTime;
                framesAtFirst = frames;
                if (cmd.Timing)
                {
                    Console.WriteLine($"first-board-level {firstLevel}");
                    Console.WriteLine($"first-board-seconds {firstBoardSeconds:F3}");
                }
            }
            if (cmd.ExitAfterFrames is int limit && frames >= limit) break;
            Pace(host.Time.TargetFrameRate, clock, now, input);
        }

        host.SendQuit();
        if (cmd.Timing && printedFirst && frames > framesAtFirst)
        {
            cpu.Refresh();
            var per = (cpu.TotalProcessorTime - cpuAtFirst).TotalMilliseconds / (frames - framesAtFirst);
            Console.WriteLine($"cpu-ms-per-frame {per:F3} over {frames - framesAtFirst} frames");
            Console.WriteLine($"peak-working-set-mib {cpu.PeakWorkingSet64 / (1024.0 * 1024.0):F1}");
            // Managed bytes allocated by the frame step and the drawing, per frame after the first board.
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

    /// <summary>Sleeps off the rest of the frame rather than spinning, polling the window between short slices.</summary>
    static void Pace(int fps, Stopwatch clock, double frameStart, DesktopInput input)
    {
        if (fps <= 0) return;
        double target = frameStart + 1.0 / fps;
        for (double left = target - clock.Elapsed.TotalSeconds; left > 0.002; left = target - clock.Elapsed.TotalSeconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left - 0.001, 0.002)));
            input.Poll();
        }
        while (clock.Elapsed.TotalSeconds < target) Thread.SpinWait(50);
    }
}
