using Rozorod.Daily;
using Rozorod.Levels;

namespace Rozorod.Desktop;

/// <summary>
/// The checks before the window opens: a usable data folder held by this run alone, the log, and a level name
/// that exists. Each failure is one line on standard error and a non-zero exit code, never a stack trace.
/// </summary>
static class Startup
{
    public const string LockFileName = "rozorod.lock";
    public const int ExitDataFolder = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;
    /// <summary>No window could be opened (no display).</summary>
    public const int ExitNoWindow = 4;

    static void Fail(string line) => Console.Error.WriteLine("RozorodUvodo: " + line);

    /// <summary>
    /// Standard output and error that never fail the game: a closed or full stream (output redirected to a full
    /// disk, a closed pipe) drops what is written to it.
    /// </summary>
    public static void GuardConsole()
    {
        Console.SetOut(new DroppingWriter(Console.Out));
        Console.SetError(new DroppingWriter(Console.Error));
        Log.StandardError = Console.Error;
    }

    sealed class DroppingWriter(TextWriter inner) : TextWriter
    {
        bool m_broken;
        public override System.Text.Encoding Encoding => inner.Encoding;
        void Try(Action<TextWriter> write)
        {
            if (m_broken) return;
            try { write(inner); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { m_broken = true; }
        }
        public override void Write(char value) => Try(w => w.Write(value));
        public override void Write(string? value) => Try(w => w.Write(value));
        public override void WriteLine(string? value) => Try(w => w.WriteLine(value));
        public override void WriteLine() => Try(w => w.WriteLine());
        public override void Flush() => Try(w => w.Flush());
    }

    /// <summary>
    /// Makes the data folder usable and takes its lock (<see cref="DataFolderLock"/>). A second run on the same
    /// folder stops here, before it has touched any file.
    /// </summary>
    public static int? TakeDataFolder(string? requested, out string dataDir, out IDisposable? held, out DataFolderLock? folderLock)
    {
        held = null;
        folderLock = null;
        dataDir = "";
        try { dataDir = Path.GetFullPath(requested ?? SystemFolders.CurrentDataFolder()); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Fail($"'{requested}' is not a usable folder name: {e.Message}");
            return ExitUsage;
        }
        try
        {
            if (File.Exists(dataDir)) throw new IOException("it is a file, not a folder");
            Directory.CreateDirectory(dataDir);
            if (OperatingSystem.IsLinux())
            {
                switch (DataFolderLock.Take(dataDir, out folderLock, out var why))
                {
                    case DataFolderLock.Outcome.AlreadyRunning:
                        Fail($"the game is already running with the data folder '{dataDir}'; this one exits and leaves it alone.");
                        return ExitAlreadyRunning;
                    case DataFolderLock.Outcome.Unusable:
                        Fail($"cannot use the data folder '{dataDir}': {why}. Choose another with --data-dir.");
                        return ExitDataFolder;
                }
                held = folderLock;
                return null;
            }
            held = new FileStream(Path.Combine(dataDir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return null;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            Fail($"the game is already running with the data folder '{dataDir}'; this one exits and leaves it alone.");
            return ExitAlreadyRunning;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot use the data folder '{dataDir}': {Reason(e)}. Choose another with --data-dir.");
            return ExitDataFolder;
        }
    }

    /// <summary>The lock is held by another process: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock
    /// violation on Windows.</summary>
    static bool IsSharingViolation(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to create files there",
        FileNotFoundException or DirectoryNotFoundException => "files cannot be created there",
        _ => e.Message.TrimEnd('.'),
    };

    /// <summary>Opens the log in its folder (the data folder, or the system's log folder); the earlier runs' logs are kept beside it.</summary>
    public static int? OpenLog(string logDir, bool verbose)
    {
        Log.ToStandardError = true;
        Log.StandardErrorLevel = verbose ? LogLevel.Info : LogLevel.Warning;
        var path = Path.Combine(logDir, "rozorod.log");
        try
        {
            Directory.CreateDirectory(logDir);
            Log.OpenFile(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"cannot open the log file '{path}': {Reason(e)}.");
            return ExitDataFolder;
        }
    }

    /// <summary>An unknown <c>--level</c> name stops the start with the names that come closest.</summary>
    /// <summary>
    /// The daily board the command line asks for: its level name, or null (with one line on standard error) when
    /// the generator cannot build that date's board from the shipped levels.
    /// </summary>
    /// <summary>A shipped level file's text through the checked reader (a regular file within its cap), or null.</summary>
    static string? ReadLevel(string file)
    {
        try { return Resources.ReadText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static string? DailyLevelName(DateOnly date, string resourcesRoot)
    {
        var dir = Path.Combine(resourcesRoot, "_Levels");
        var levels = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal)
                .Select(f => ReadLevel(f) is string text ? LevelFiles.TryParse(Path.GetFileNameWithoutExtension(f), text, out _) : null).OfType<LevelAsset>().ToList()
            : new List<LevelAsset>();
        if (DailyGenerator.Build(date, new LinkPool(levels)) != null) return DailyGenerator.NameOf(date);
        var iso = DailyCalendar.Iso(date);
        Fail(DailyCalendar.HasBoard(date)
            ? $"there is no daily board for {iso}: the shipped levels do not give it enough fair links."
            : $"there is no daily board for {iso}; daily boards run from {DailyCalendar.Iso(DailyCalendar.First)} to {DailyCalendar.Iso(DailyCalendar.Last)}.");
        return null;
    }

    public static int? CheckLevelName(string name, string resourcesRoot)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var dir = Path.Combine(resourcesRoot, "_Levels");
        var names = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList()
            : new List<string>();
        if (names.Contains(name, StringComparer.Ordinal)) return null;
        var close = CloseNames(name, names);
        Fail(close.Count > 0
            ? $"there is no level named '{name}'; close names: {string.Join(", ", close.Select(n => $"'{n}'"))}."
            : $"there is no level named '{name}'; level names look like 'Level 8'.");
        return ExitUsage;
    }

    /// <summary>Up to five names nearest to <paramref name="wanted"/>: same text in another case or without the
    /// "Level " prefix first, then by edit distance.</summary>
    public static List<string> CloseNames(string wanted, IEnumerable<string> names)
    {
        var w = wanted.Trim();
        if (int.TryParse(w, out _)) w = "Level " + w;
        return names
            .Select(n => (n, d: string.Equals(n, w, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(n.ToLowerInvariant(), w.ToLowerInvariant())))
            .Where(x => x.d <= Math.Max(2, w.Length / 4))
            .ToList() is var near && near.Count > 0 ? Best(near) : new List<string>();

        static List<string> Best(List<(string n, int d)> near)
        {
            int best = near.Min(x => x.d);
            return near.Where(x => x.d <= best + 1)
            .OrderBy(x => x.d).ThenBy(x => x.n.Length).ThenBy(x => x.n, StringComparer.Ordinal)
            .Take(5).Select(x => x.n).ToList();
        }
    }

    static int Distance(string a, string b)
    {
        if (a.Length > 64 || b.Length > 64) return int.MaxValue;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
