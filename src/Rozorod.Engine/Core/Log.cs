using System.Text;

namespace Rozorod.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log: plain lines on standard error and in an optional log file.</summary>
public static class Log
{
    static readonly object s_lock = new();
    static StreamWriter? s_file;
    static readonly List<string> s_captured = new();
    static bool s_capture;

    /// <summary>Whether lines also go to standard error (the desktop turns it on; tests leave it off).</summary>
    public static bool ToStandardError { get; set; }

    /// <summary>Raised for every line (tests and the in-game console listen).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (s_lock) { s_file?.Dispose(); s_file = null; }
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
            if (ToStandardError) Console.Error.WriteLine(prefix + message);
            s_file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {prefix}{message}");
        }
        LineWritten?.Invoke(level, message);
    }
}
