/*
 * Turns the program's arguments into one object that the rest of the desktop program can read.
 * Parse walks the words once from left to right, stores window and run options in the object's own
 * properties and game options in Game, and collects mistakes in Errors instead of throwing. Checks
 * that involve more than one option run after the loop, when everything has been read.
 * ReadEnvironment is a separate step that Parse does not call; it only supplies a default for
 * reduced motion.
 */
using System.Globalization;
using Rozorod.Daily;
using Rozorod.Scenes;
using Rozorod.Services;

namespace Rozorod.Desktop;

/// <summary>The desktop program's command line.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Null when the option is absent, so the default folder has to be chosen by the reader of this
    /// property.
    /// </summary>
    public string? DataDir { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// Set together with Height, and only after both passed the range check, so either both are
    /// null or both hold a value.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    /// <summary>
    /// Null means no limit; Parse stores only numbers above zero.
    /// </summary>
    public int? ExitAfterFrames { get; private set; }
    public bool Mute { get; private set; }
    public bool Help { get; private set; }
    public bool Timing { get; private set; }
    /// <summary>Every log line on standard error, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Print a line for every frame presented and every pointer press and release (window tests).</summary>
    public bool TraceFrames { get; private set; }
    /// <summary>Milliseconds every frame is held up without reading input (tests of input on slow frames).</summary>
    public int FrameDelay { get; private set; }
    /// <summary>Where to go once the first board is up: "menu", "map" or "minimized" (measurements).</summary>
    public string? OpenScreen { get; private set; }
    public string? ScreenshotDir { get; private set; }
    /// <summary>Write the window icon to this PNG file and exit (used by the desktop installer).</summary>
    public string? ExportIcon { get; private set; }
    /// <summary>The exported icon's side in pixels (16 to 1024; the packages ask for each hicolor size).</summary>
    public int IconSize { get; private set; } = DesktopIcon.Size;
    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; private set; }
    /// <summary>Levels the autoplayer plays in the window (0: off).</summary>
    public int Autoplay { get; private set; }
    /// <summary>Seconds the autoplayer waits after each move.</summary>
    public float AutoplayPause { get; private set; }
    /// <summary>The autoplayer plays by keyboard alone (focus ring, Enter).</summary>
    public bool AutoplayKeys { get; private set; }
    /// <summary>The autoplayer plays by game controller alone (D-pad, south button), through the engine's controller input.</summary>
    public bool AutoplayPad { get; private set; }
    /// <summary>Open a daily board at start (--daily): <see cref="DailyDate"/>'s, or today's when it is null.</summary>
    public bool Daily { get; private set; }
    /// <summary>
    /// Stays null after a rejected date too, while Daily is already true; Errors then tells that
    /// case apart from a plain --daily.
    /// </summary>
    public DateOnly? DailyDate { get; private set; }
    /// <summary>
    /// Filled in place by Parse and ReadEnvironment; whatever neither of them sets keeps the
    /// default of GameOptions.
    /// </summary>
    public GameOptions Game { get; } = new();
    /// <summary>
    /// Names compare without regard to case, so a second --set of the same name in other capitals
    /// replaces the first value.
    /// </summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Parse returns normally even after mistakes, so the caller has to look here before acting on
    /// the other properties. Messages stand in the order they were found.
    /// </summary>
    public List<string> Errors { get; } = new();

    /// <summary>The largest window side the native window and its render texture are asked for.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// The text is a plain constant with no interpolation, so the ranges and defaults in it are
    /// typed by hand. A changed limit in Parse, such as the 16 to 1024 of --icon-size, has to be
    /// changed here as well.
    /// </summary>
    public const string Usage = """
Rozorod Uvodo: link the emoji that belong together.

Usage: RozorodUvodo [options]
  --data-dir DIR        where saves, logs, reminders and analytics live (default: the user's data folder)
  --fullscreen          start in fullscreen (F11 toggles it while playing)
  --size WxH            window size in pixels (default: fits the screen at 9:16; at most twice the screen)
  --level NAME          build this level at start, e.g. --level "Level 8"
  --import-level CODE   add the level of a share code to My levels and open that page (a level that fails
                        the checks is kept as a draft with the reasons shown)
  --daily [YYYY-MM-DD]  open today's daily board at start, or that day's (only the last 30 days count in the
                        statistics)
  --seed N              seed the random source (repeatable shuffles)
  --frames N            exit after N frames (measurements and tests)
  --timing              print the time to the first board, and the CPU time, frames and allocations of the
                        steady part of the run (from 2 s after the first board)
  --trace-frames        print a line for each frame presented, each pointer press and release, each key
                        press, click and focus change (window tests)
  --frame-delay MS      hold every frame up by MS milliseconds without reading input (tests of slow frames)
  --open menu|map|minimized
                        go to the main menu or the level map, or minimise the window, once the first board is up
  --autoplay N          the game plays N levels by itself with a simulated pointer (ads off)
  --autoplay-keys N     the same, playing by keyboard alone (Tab to a piece, Enter, Tab to its partner, Enter)
  --autoplay-pad N      the same, playing by game controller alone (D-pad to a piece, the south button)
  --autoplay-pause S    the autoplayer waits S seconds after each move (to watch it)
  --reduced-motion      no shake, pulsing or sliding hand, instant fades (also when GTK_ENABLE_ANIMATIONS=0)
  --show-fps            show the frame-rate label
  --ads off|house       ads for this run: off (hints are free) or the game's own house ads
  --dev                 developer shortcuts: A adds 30 progress points, 9 takes a screenshot
  --verbose             show every log line on standard error (default: warnings and errors)
  --mute-all            do not open the audio device
  --screenshot-dir DIR  folder for screenshots taken with key 9 (default: Pictures/Rozorod Uvodo)
  --export-icon FILE    write the game's icon as a PNG and exit
  --icon-size N         the exported icon's size in pixels, 16 to 1024 (default 256)
  --version             print the game's version and exit
  --set NAME=VALUE      a setting (for example connectivity-url=https://example.com/ turns the
                        connectivity test on; without it the game sends nothing over the network)
  --help                this text
""";

    /// <summary>
    /// When an option is repeated, the last accepted value wins. A value that fails its check adds
    /// an error and leaves the property as it was, and reading goes on, so one run reports all the
    /// mistakes.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var parsed = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            // Moves the loop's own index, so the word it returns is not read again as an option.
            // It takes the next word whatever it looks like, which lets "--seed -5" work but also
            // makes "--level --timing" a level named "--timing". At the end of the arguments it
            // records the error itself and returns null; the cases test for null before adding
            // their own message, so one mistake is not reported twice.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                parsed.Errors.Add($"{option} needs a value");
                return null;
            }
            switch (option)
            {
                case "--data-dir":
                {
                    var value = Next();
                    // A missing value also reaches the else branch, where it stores null; Next has
                    // already reported it.
                    if (value != null && string.IsNullOrWhiteSpace(value)) parsed.Errors.Add($"--data-dir needs a folder name, got '{value}'");
                    else parsed.DataDir = value;
                    break;
                }
                case "--fullscreen": parsed.Fullscreen = true; break;
                case "--size":
                {
                    var value = Next();
                    var parts = value?.ToLowerInvariant().Split('x');
                    // Exactly two parts are required: "800X600" is lowered and gives 800 and 600,
                    // while "800x600x2" has three parts and is refused. Both limits are inclusive,
                    // so 200x200 passes and 199x600 does not.
                    if (parts is { Length: 2 } && int.TryParse(parts[0], out var width) && int.TryParse(parts[1], out var height)
                        && width >= 200 && height >= 200 && width <= MaxWindowSide && height <= MaxWindowSide)
                    { parsed.Width = width; parsed.Height = height; }
                    else if (value != null) parsed.Errors.Add($"--size wants WIDTHxHEIGHT from 200x200 to {MaxWindowSide}x{MaxWindowSide}, got '{value}'");
                    break;
                }
                case "--level": { var value = Next(); if (value != null) parsed.Game.LevelName = value; break; }
                case "--import-level": { var value = Next(); if (value != null) parsed.Game.ImportLevel = value; break; }
                case "--daily":
                {
                    parsed.Daily = true;
                    // The date is optional: a following word that is no option is the date.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith('-'))
                    {
                        var value = args[++i];
                        if (DailyCalendar.TryParseIso(value, out var date)) parsed.DailyDate = date;
                        else parsed.Errors.Add($"--daily wants a date as YYYY-MM-DD, got '{value}'");
                    }
                    break;
                }
                case "--seed":
                {
                    var value = Next();
                    // The invariant culture makes numbers read the same under every system locale.
                    // A null value simply fails TryParse. Negative seeds are accepted.
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) parsed.Game.Seed = seed;
                    else if (value != null) parsed.Errors.Add($"--seed wants a whole number, got '{value}'");
                    break;
                }
                case "--frames":
                {
                    var value = Next();
                    // Zero is refused along with negative numbers, so a stored limit always allows
                    // at least one frame.
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames > 0) parsed.ExitAfterFrames = frames;
                    else if (value != null) parsed.Errors.Add($"--frames wants a positive number, got '{value}'");
                    break;
                }
                case "--timing": parsed.Timing = true; break;
                case "--trace-frames": parsed.TraceFrames = true; break;
                case "--frame-delay":
                {
                    var value = Next();
                    // Both ends count: 0 means no delay and 1000 is accepted, while 1001 parses
                    // but is reported and leaves FrameDelay unchanged.
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms is >= 0 and <= 1000) parsed.FrameDelay = ms;
                    else if (value != null) parsed.Errors.Add($"--frame-delay wants milliseconds from 0 to 1000, got '{value}'");
                    break;
                }
                case "--open":
                {
                    var value = Next();
                    // The match is exact, so "Menu" is refused; code reading OpenScreen meets only
                    // these three words or null.
                    if (value is "menu" or "map" or "minimized") parsed.OpenScreen = value;
                    else if (value != null) parsed.Errors.Add($"--open wants menu, map or minimized, got '{value}'");
                    break;
                }
                case "--autoplay-pause":
                {
                    var value = Next();
                    // "0.5" is half a second in every locale, and "0,5" is refused because this
                    // number style allows no group separators. The two comparisons also keep out
                    // NaN, which fails both, and infinity, which fails the upper one.
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var pause) && pause >= 0 && pause <= 60) parsed.AutoplayPause = pause;
                    else if (value != null) parsed.Errors.Add($"--autoplay-pause wants seconds from 0 to 60, got '{value}'");
                    break;
                }
                // The three spellings share one level count, and the last accepted one wins. The
                // flags below are only ever switched on: "--autoplay-keys 3 --autoplay 5" plays 5
                // levels and still by keyboard.
                case "--autoplay":
                case "--autoplay-keys":
                case "--autoplay-pad":
                {
                    var value = Next();
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var levels) && levels > 0) parsed.Autoplay = levels;
                    else if (value != null) parsed.Errors.Add($"{option} wants a positive number of levels, got '{value}'");
                    if (option == "--autoplay-keys") parsed.AutoplayKeys = true;
                    if (option == "--autoplay-pad") parsed.AutoplayPad = true;
                    break;
                }
                case "--verbose": parsed.Verbose = true; break;
                case "--reduced-motion": parsed.Game.ReducedMotion = true; break;
                case "--show-fps": parsed.Game.ShowFrameRate = true; break;
                case "--mute-all": parsed.Mute = true; break;
                case "--ads":
                {
                    var value = Next();
                    // Parse is called even when the value is missing; the null test on the next
                    // branch then prevents a second error.
                    if (AdsChoice.Parse(value) is AdsMode mode) parsed.Game.Ads = mode;
                    else if (value != null) parsed.Errors.Add($"--ads wants off or house, got '{value}'");
                    break;
                }
                case "--dev": parsed.Game.Dev = true; break;
                case "--screenshot-dir": parsed.ScreenshotDir = Next(); break;
                case "--export-icon":
                {
                    var value = Next();
                    // The order matters: a blank name gets its own message before the ending is
                    // tested. The ending ignores case, so "icon.PNG" passes. A missing value falls
                    // through to the last branch and stores null.
                    if (value != null && string.IsNullOrWhiteSpace(value)) parsed.Errors.Add("--export-icon needs a file name");
                    else if (value != null && !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) parsed.Errors.Add($"--export-icon writes a PNG: the file name must end in .png, got '{value}'");
                    else parsed.ExportIcon = value;
                    break;
                }
                case "--icon-size":
                {
                    var value = Next();
                    // NumberStyles.None accepts digits only, so "+64" and " 64" are refused,
                    // unlike the signed numbers above.
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var side) && side is >= 16 and <= 1024)
                        parsed.IconSize = side;
                    else if (value != null) parsed.Errors.Add($"--icon-size wants a number of pixels from 16 to 1024, got '{value}'");
                    break;
                }
                case "--version": parsed.Version = true; break;
                case "--set":
                {
                    var value = Next();
                    // Splits at the first equals sign, so a value may contain more of them:
                    // "a=b=c" gives the name "a" and the value "b=c". An index of 0 is an empty
                    // name and is refused, whereas "a=" stores an empty value.
                    int equals = value?.IndexOf('=') ?? -1;
                    if (value != null && equals > 0) parsed.Settings[value[..equals]] = value[(equals + 1)..];
                    else if (value != null) parsed.Errors.Add($"--set wants NAME=VALUE, got '{value}'");
                    break;
                }
                case "--help": case "-h": case "-?": parsed.Help = true; break;
                // Stray words without a dash end up here too, such as a second word after a level
                // name that was not quoted.
                default: parsed.Errors.Add($"unknown option '{option}'"); break;
            }
        }
        // Tested after the loop because the two options may come in either order.
        if (parsed.Daily && parsed.Game.LevelName.Length > 0) parsed.Errors.Add("--daily and --level both choose the first board; give one of them");
        // Read once all --set options are in, so the last one given counts. The entry stays in
        // Settings as well.
        if (parsed.Settings.TryGetValue("connectivity-url", out var url)) parsed.Game.ConnectivityUrl = url;
        return parsed;
    }

    /// <summary>What the desktop environment asks for: GTK_ENABLE_ANIMATIONS=0 makes reduced motion the default.</summary>
    public void ReadEnvironment(Func<string, string?> variable)
    {
        // The lookup is passed in, so this method does not touch the process environment itself.
        // An unset variable changes nothing, and neither does "1"; only "0" or "false", trimmed
        // and in any case, has an effect. It sets ReducedMotionDefault and not ReducedMotion,
        // which keeps the desktop's wish apart from an explicit --reduced-motion.
        var animations = variable("GTK_ENABLE_ANIMATIONS");
        if (animations != null && (animations.Trim() == "0" || animations.Trim().Equals("false", StringComparison.OrdinalIgnoreCase)))
            Game.ReducedMotionDefault = true;
    }
}
