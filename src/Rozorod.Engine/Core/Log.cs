using System.Text;

namespace Rozorod.Engine.Core;

/// <summary>
/// The engine log: plain lines on standard error and in an optional log file. Writing a line never fails: a
/// line that cannot be written (disk full, standard error closed, the log a directory) is dropped, and the
/// first such failure of each output is reported once on standard error where that is still possible.
/// </summary>
public static class Log
{
    /// <summary>Logs of earlier runs kept beside the current one: name.1 (the last run) to name.N.</summary>
    public const int KeptRuns = 3;

    static readonly object s_lock = new();
    static TextWriter? s_file;
    static string? s_filePath;
    static bool s_fileFailed, s_stderrFailed;
    // Captures and listeners belong to the flow of work that started them (a test and what it runs), so tests
    // running side by side each see their own lines.
    static readonly AsyncLocal<List<string>?> s_captured = new();
    static readonly AsyncLocal<Action<LogLevel, string>?> s_listeners = new();

    /// <summary>Whether lines also go to standard error (the desktop turns it on; tests leave it off).</summary>
    public static bool ToStandardError { get; set; }

    /// <summary>The least level shown on standard error: warnings unless the player asked for every line.</summary>
    public static LogLevel StandardErrorLevel { get; set; } = LogLevel.Warning;

    /// <summary>Where standard error goes; tests put a failing writer here.</summary>
    public static TextWriter StandardError
    {
        get => s_stderr;
        set { lock (s_lock) { s_stderr = value; s_stderrFailed = false; } }
    }
#pragma warning disable RS0030 // the log is the one writer to standard error
    static TextWriter s_stderr = Console.Error;
#pragma warning restore RS0030

    /// <summary>Raised for every line written by the flow of work that subscribed and what it starts (tests listen).</summary>
    public static event Action<LogLevel, string>? LineWritten
    {
        add => s_listeners.Value += value;
        remove => s_listeners.Value -= value;
    }

    /// <summary>
    /// Opens the log file at <paramref name="path"/>; the logs of earlier runs move to path.1, path.2 … and the
    /// oldest beyond <see cref="KeptRuns"/> is removed. Throws when the file cannot be created (start-up reports it).
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Directory.Exists(full)) throw new IOException($"the log path '{full}' is a directory");
            Rotate(full);
            // The current name is free now (the old file, or a link planted there, moved away): CreateNew never
            // follows a link.
            if (File.Exists(full) || SafeFile.IsLink(full)) File.Delete(full);
            var stream = new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
            s_file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            s_filePath = full;
            s_fileFailed = false;
        }
    }

    static void Rotate(string full)
    {
        try
        {
            var oldest = $"{full}.{KeptRuns}";
            if (File.Exists(oldest) || SafeFile.IsLink(oldest)) File.Delete(oldest);
            for (int n = KeptRuns - 1; n >= 1; n--)
            {
                var from = $"{full}.{n}";
                if (File.Exists(from) || SafeFile.IsLink(from)) File.Move(from, $"{full}.{n + 1}", overwrite: true);
            }
            if (File.Exists(full) || SafeFile.IsLink(full)) File.Move(full, full + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportOnce(ref s_stderrFailed, $"[warn] the earlier logs could not be moved aside: {e.Message}");
        }
    }

    /// <summary>Writes the file lines to <paramref name="writer"/> instead (tests inject failing writers).</summary>
    public static void UseFileWriter(TextWriter writer, string name)
    {
        lock (s_lock)
        {
            try { s_file?.Dispose(); } catch { }
            s_file = writer;
            s_filePath = name;
            s_fileFailed = false;
        }
    }

    public static void CloseFile()
    {
        lock (s_lock)
        {
            try { s_file?.Dispose(); } catch { }
            s_file = null;
        }
    }

    /// <summary>Keeps every line of this flow of work in memory until <see cref="StopCapture"/>; used by tests.</summary>
    public static void StartCapture() => s_captured.Value = new List<string>();
    public static void StopCapture() => s_captured.Value = null;
    public static string[] Captured { get { var c = s_captured.Value; if (c == null) return Array.Empty<string>(); lock (c) return c.ToArray(); } }
    public static bool Contains(string fragment)
    {
        var c = s_captured.Value;
        if (c == null) return false;
        lock (c) return c.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (s_lock)
        {
            if (s_captured.Value is { } captured) lock (captured) captured.Add(message);
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            if (ToStandardError && level >= StandardErrorLevel && !s_stderrFailed)
            {
                try { StandardError.WriteLine(prefix + message); }
                catch (Exception) { s_stderrFailed = true; } // nowhere left to report it
            }
            if (s_file != null)
            {
#pragma warning disable RS0030 // a log file's lines carry the machine's local time
                try { s_file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}"); }
#pragma warning restore RS0030
                catch (Exception e)
                {
                    // Drop the file for the rest of the run: a half-written buffer would fail again on every line.
                    try { s_file.Dispose(); } catch { }
                    s_file = null;
                    if (!s_fileFailed)
                    {
                        s_fileFailed = true;
                        ReportOnce(ref s_stderrFailed, $"[error] the log file '{s_filePath}' cannot be written ({e.Message}); its lines are dropped.");
                    }
                }
            }
        }
        s_listeners.Value?.Invoke(level, message);
    }

    static void ReportOnce(ref bool failed, string line)
    {
        if (failed) return;
        try { StandardError.WriteLine(line); }
        catch (Exception) { failed = true; }
    }
}
