using System.Globalization;

namespace Rozorod.Desktop;

/// <summary>The desktop program's command line.</summary>
internal sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public bool Fullscreen { get; private set; }
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public int? ExitAfterFrames { get; private set; }
    public bool Mute { get; private set; }
    public bool ShowFps { get; private set; }
    public bool Help { get; private set; }
    public bool Timing { get; private set; }
    /// <summary>Every log line on standard error, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Print a line for every frame presented and every pointer press and release (window tests).</summary>
    public bool TraceFrames { get; private set; }
    /// <summary>Where to go once the first board is up: "menu", "map" or "minimized" (measurements).</summary>
    public string? OpenScreen { get; private set; }
    public string? ScreenshotDir { get; private set; }
    /// <summary>Write the window icon to this PNG file and exit (used by the desktop installer).</summary>
    public string? ExportIcon { get; private set; }
    /// <summary>Levels the autoplayer plays in the window (0: off).</summary>
    public int Autoplay { get; private set; }
    /// <summary>Seconds the autoplayer waits after each move.</summary>
    public float AutoplayPause { get; private set; }
    /// <summary>The autoplayer plays by keyboard alone (focus ring, Enter).</summary>
    public bool AutoplayKeys { get; private set; }
    public GameOptions Game { get; } = new();
    public Dictionary<string, string> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);
    public List<string> Errors { get; } = new();

    /// <summary>The largest window side the native window and its render texture are asked for.</summary>
    public const int MaxWindowSide = 16384;

    public const string Usage = """
Rozorod Uvodo: link the emoji that belong together.

Usage: RozorodUvodo [options]
  --data-dir DIR        where saves, logs, reminders and analytics live (default: the user's data folder)
  --fullscreen          start in fullscreen (F11 toggles it while playing)
  --size WxH            window size in pixels (default: fits the screen at 9:16)
  --level NAME          build this level at start, e.g. --level "Level 8"
  --seed N              seed the random source (repeatable shuffles)
  --frames N            exit after N frames (measurements and tests)
  --timing              print the time to the first board, and the CPU time, frames and allocations of the
                        steady part of the run (from 2 s after the first board)
  --trace-frames        print a line for each frame presented and each pointer press and release
  --open menu|map|minimized
                        go to the main menu or the level map, or minimise the window, once the first board is up
  --autoplay N          the game plays N levels by itself with a simulated pointer (ads off)
  --autoplay-keys N     the same, playing by keyboard alone (Tab to a piece, Enter, Tab to its partner, Enter)
  --autoplay-pause S    the autoplayer waits S seconds after each move (to watch it)
  --reduced-motion      no shake, pulsing or sliding hand, instant fades (also when GTK_ENABLE_ANIMATIONS=0)
  --show-fps            show the frame-rate label
  --ads off|house       ads for this run: off (hints are free) or the game's own house ads
  --dev                 developer shortcuts: A adds 30 progress points, 9 takes a screenshot
  --verbose             show every log line on standard error (default: warnings and errors)
  --mute-all            do not open the audio device
  --screenshot-dir DIR  folder for screenshots taken with key 9 (default: Pictures/Rozorod Uvodo)
  --export-icon FILE    write the game's icon as a PNG and exit
  --set NAME=VALUE      a setting (for example connectivity-url=https://example.com/ turns the
                        connectivity test on; without it the game sends nothing over the network)
  --help                this text
""";

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                c.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--data-dir":
                {
                    var v = Next();
                    if (v != null && string.IsNullOrWhiteSpace(v)) c.Errors.Add($"--data-dir needs a folder name, got '{v}'");
                    else c.DataDir = v;
                    break;
                }
                case "--fullscreen": c.Fullscreen = true; break;
                case "--size":
                {
                    var v = Next();
                    var parts = v?.ToLowerInvariant().Split('x');
                    if (parts is { Length: 2 } && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h)
                        && w >= 200 && h >= 200 && w <= MaxWindowSide && h <= MaxWindowSide)
                    { c.Width = w; c.Height = h; }
                    else if (v != null) c.Errors.Add($"--size wants WIDTHxHEIGHT from 200x200 to {MaxWindowSide}x{MaxWindowSide}, got '{v}'");
                    break;
                }
                case "--level": { var v = Next(); if (v != null) c.Game.LevelName = v; break; }
                case "--seed":
                {
                    var v = Next();
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) c.Game.Seed = s;
                    else if (v != null) c.Errors.Add($"--seed wants a whole number, got '{v}'");
                    break;
                }
                case "--frames":
                {
                    var v = Next();
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) c.ExitAfterFrames = n;
                    else if (v != null) c.Errors.Add($"--frames wants a positive number, got '{v}'");
                    break;
                }
                case "--timing": c.Timing = true; break;
                case "--trace-frames": c.TraceFrames = true; break;
                case "--open":
                {
                    var v = Next();
                    if (v is "menu" or "map" or "minimized") c.OpenScreen = v;
                    else if (v != null) c.Errors.Add($"--open wants menu, map or minimized, got '{v}'");
                    break;
                }
                case "--autoplay-pause":
                {
                    var v = Next();
                    if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p >= 0 && p <= 60) c.AutoplayPause = p;
                    else if (v != null) c.Errors.Add($"--autoplay-pause wants seconds from 0 to 60, got '{v}'");
                    break;
                }
                case "--autoplay":
                case "--autoplay-keys":
                {
                    var v = Next();
                    if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) c.Autoplay = n;
                    else if (v != null) c.Errors.Add($"{a} wants a positive number of levels, got '{v}'");
                    if (a == "--autoplay-keys") c.AutoplayKeys = true;
                    break;
                }
                case "--verbose": c.Verbose = true; break;
                case "--reduced-motion": c.Game.ReducedMotion = true; break;
                case "--show-fps": c.ShowFps = true; c.Game.ShowFrameRate = true; break;
                case "--mute-all": c.Mute = true; break;
                case "--ads":
                {
                    var v = Next();
                    if (AdsChoice.Parse(v) is AdsMode mode) c.Game.Ads = mode;
                    else if (v != null) c.Errors.Add($"--ads wants off or house, got '{v}'");
                    break;
                }
                case "--dev": c.Game.Dev = true; break;
                case "--screenshot-dir": c.ScreenshotDir = Next(); break;
                case "--export-icon": c.ExportIcon = Next(); break;
                case "--set":
                {
                    var v = Next();
                    int eq = v?.IndexOf('=') ?? -1;
                    if (v != null && eq > 0) c.Settings[v[..eq]] = v[(eq + 1)..];
                    else if (v != null) c.Errors.Add($"--set wants NAME=VALUE, got '{v}'");
                    break;
                }
                case "--help": case "-h": case "-?": c.Help = true; break;
                default: c.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        if (c.Settings.TryGetValue("connectivity-url", out var url)) c.Game.ConnectivityUrl = url;
        return c;
    }

    /// <summary>What the desktop environment asks for: GTK_ENABLE_ANIMATIONS=0 makes reduced motion the default.</summary>
    public void ReadEnvironment(Func<string, string?> variable)
    {
        var animations = variable("GTK_ENABLE_ANIMATIONS");
        if (animations != null && (animations.Trim() == "0" || animations.Trim().Equals("false", StringComparison.OrdinalIgnoreCase)))
            Game.ReducedMotionDefault = true;
    }
}
