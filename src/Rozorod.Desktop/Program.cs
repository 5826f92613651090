/*
 * Runs the game from the command line to the exit code. Main first answers the requests that need
 * no game, then takes the data folder, opens the log, settles the level and opens the window.
 * StartGame registers the game on the host and ties its events to the host's callbacks through
 * shared local variables. When Run returns, the host is shut down before the window and the log
 * are closed. An early exit after the log has opened closes it first.
 */
using System.Diagnostics;
using Raylib_cs;
using Rozorod.Daily;
using Rozorod.DevTools;
using Rozorod.Game;
using Rozorod.Scenes;
using Rozorod.Services.AdNetwork;
using Rozorod.Services;

namespace Rozorod.Desktop;

/// <summary>
/// The start of the desktop game: the command line, the data folder and its lock, the log, the platform and game
/// services; then the window and the desktop host that runs it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        Startup.GuardConsole();
        var cmd = CommandLine.Parse(args);
        cmd.ReadEnvironment(Environment.GetEnvironmentVariable);
        if (cmd.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        // Help is answered even beside errors, but this and the icon export need a faultless
        // command line; otherwise the errors are reported below.
        if (cmd.Version && cmd.Errors.Count == 0) { Console.WriteLine(GameVersion.Title); return 0; }
        if (cmd.ExportIcon != null && cmd.Errors.Count == 0)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Export gives null on success and otherwise the fault, which is printed with exactly
            // one full stop.
            if (DesktopIcon.Export(Path.Combine(AppContext.BaseDirectory, "resources", "_Emoji"), cmd.ExportIcon, cmd.IconSize) is not string fault) return 0;
            Console.Error.WriteLine("RozorodUvodo: --export-icon: " + fault.TrimEnd('.') + ".");
            return Startup.ExitDataFolder;
        }
        if (cmd.Errors.Count > 0)
        {
            for (int i = 0; i < cmd.Errors.Count; i++)
                Console.Error.WriteLine("RozorodUvodo: " + cmd.Errors[i] + (i == cmd.Errors.Count - 1 ? " (see --help)" : ""));
            return Startup.ExitUsage;
        }

        // A number here is an exit code and null means go on. The preferences and the window's
        // place lie in this folder, so it is taken before either is used.
        if (Startup.TakeDataFolder(cmd.DataDir, out var dataDir, out var dataLock, out var folderLock) is int lockExit) return lockExit;
        using var heldLock = dataLock;
        if (Startup.OpenLog(SystemFolders.CurrentLogFolder(dataDir, cmd.DataDir != null), cmd.Verbose) is int logExit) return logExit;
        var resourceRoot = ResourceFolder.DefaultRoot;
        if (cmd.Daily)
        {
            // A date from the command line wins over today's, and the daily level replaces any
            // level named there.
            var date = cmd.DailyDate ?? DailyCalendar.LocalDate(GameServices.SystemClock());
            if (Startup.DailyLevelName(date, resourceRoot) is not string daily) { Log.CloseFile(); return Startup.ExitUsage; }
            cmd.Game.LevelName = daily;
        }
        else if (Startup.CheckLevelName(cmd.Game.LevelName, resourceRoot) is int levelExit) { Log.CloseFile(); return levelExit; }
        Log.Info($"Rozorod Uvodo starting; data folder: {dataDir}");

        var platform = new PlatformServices
        {
            Preferences = new FilePreferenceStore(Path.Combine(dataDir, "preferences.json")),
            Web = new HttpWebClient(),
            UrlOpener = new DesktopUrlOpener(),
            DataFolder = dataDir,
            ResourceRoot = resourceRoot,
            Clipboard = new RaylibClipboard(),
        };
        foreach (var kv in cmd.Settings) platform.Settings[kv.Key] = kv.Value;
        // From here a handled signal only sets a flag, so one that arrives while the window opens
        // does not end the process.
        var signals = new QuitSignals();

        // Without a size on the command line the window opens where the last run left it.
        var remembered = cmd.Width is int ? null : WindowPlace.Load(DesktopWindow.PlaceFile(dataDir));
        // A width on the command line leaves the remembered place null, so the two are not mixed:
        // width 800 alone passes 800, a null height and the command line's own full-screen flag.
        if (RendererThreads.Choose(cmd.Width ?? remembered?.Width, cmd.Height ?? remembered?.Height, cmd.Fullscreen || remembered?.Fullscreen == true) is string threads)
            Log.Info(threads);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var window = DesktopWindow.Open(dataDir, cmd, DesktopHost.WindowFlags());
        if (window == null)
        {
            // Warnings and errors also go to standard error: this is the one line the player sees.
            Log.Error("No window could be opened: the display could not be reached (is DISPLAY set?).");
            Log.CloseFile();
            return Startup.ExitNoWindow;
        }
        var desktop = new DesktopHost(platform, window, cmd, signals, new TimingReport(started, cmd.Timing)) { DataFolderLock = folderLock };
        StartGame(desktop, cmd);
        desktop.Run();
        desktop.Quit();
        // Comes before CloseWindow, because unloading anything from the GPU needs the window's
        // graphics context.
        desktop.Dispose();

        // Skipped when the data folder was lost during the run, and done while the window still
        // exists.
        if (!platform.DataFolderLost) window.Remember();
        Log.Info("Rozorod Uvodo closed.");
        Raylib.CloseWindow();
        Log.CloseFile();
        // Keeps the signal registrations reachable to the end; a collected one would restore the
        // default action during shutdown.
        GC.KeepAlive(signals);
        return 0;
    }

    /// <summary>Puts the game on the desktop host with the desktop's services, and what the command line asks of the first board.</summary>
    static void StartGame(DesktopHost desktop, CommandLine cmd)
    {
        var host = desktop.Engine;
        var run = GameApp.Register(host, cmd.Game, new OutsideServices
        {
            Notifications = new LocalReminderScheduler(host.Platform.DataFolder, host.Platform),
            Review = new InGameReview(),
            AdNetwork = ChosenAdNetwork.HouseOrNone,
            Clock = GameServices.SystemClock,
        });
        string? firstLevel = null;
        GameSceneRefs? scene = null;
        run.GameSceneComposed += refs => scene = refs;
        // LevelBuilt can fire again for later levels, but only the first name is kept; FirstBoard
        // gives null until then.
        run.GameSceneComposed += refs => refs.LevelGenerator.LevelBuilt += name => firstLevel ??= name;
        desktop.FirstBoard = () => firstLevel;
        desktop.FirstBoardShown = () =>
        {
            // The map is reached through the menu: the gameplay screen is hidden first, then the
            // levels button is clicked.
            if (cmd.OpenScreen is "menu" or "map") scene?.MainMenu.ShowGameplayScreen(false);
            if (cmd.OpenScreen == "map") scene?.MainMenuLevelsButton.OnClick.Invoke();
            if (cmd.OpenScreen == "minimized") Raylib.MinimizeWindow();
        };
        if (cmd.Autoplay > 0)
        {
            // Null until a scene is composed, and replaced if another one is. The two callbacks
            // below read it when called, so the mouse drives the pointer until an autoplayer
            // exists.
            Autoplayer? autoplayer = null;
            run.GameSceneComposed += refs =>
            {
                autoplayer = DevToolsLayer.AddAutoplayer(refs);
                autoplayer.MaxLevels = cmd.Autoplay;
                autoplayer.MovePause = cmd.AutoplayPause;
                autoplayer.UseKeys = cmd.AutoplayKeys;
                autoplayer.UsePad = cmd.AutoplayPad;
                autoplayer.LevelFinished += l => Console.WriteLine($"autoplay {l.Name} {l.Kind} {l.Moves} moves {(l.Won ? "won" : "lost")}");
            };
            desktop.MouseDrivesPointer = () => autoplayer == null;
            desktop.Finished = () => autoplayer is { Finished: true };
        }
        // Must stay last, so that the handlers above are attached before the first scene is
        // composed.
        host.Start(0);
    }
}
