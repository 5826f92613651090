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
    static readonly List<string> s_captured = new();
    static bool s_capture;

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

    /// <summary>Raised for every line (tests and the in-game console listen).</summary>
    public static event Action<LogLevel, string>? LineWritten;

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

    /// <summary>Keeps every line in memory until <see cref="StopCapture"/>; used by tests.</summary>
    public static void StartCapture() { lock (s_lock) { s_captured.Clear(); s_capture = true; } }
    public static void StopCapture() { lock (s_lock) { s_capture = false; } }
    public static string[] Captured { get { lock (s_lock) return s_captured.ToArray(); } }
    public static bool Contains(string fragment) { lock (s_lock) return s_captured.Exists(l => l.Contains(fragment, StringComparison.Ordinal)); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (s_lock)
        {
            if (s_capture) s_captured.Add(message);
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
        LineWritten?.Invoke(level, message);
    }

    static void ReportOnce(ref bool failed, string line)
    {
        if (failed) return;
        try { StandardError.WriteLine(line); }
        catch (Exception) { failed = true; }
    }
}
