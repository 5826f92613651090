namespace Rozorod.Engine.Platform;

/// <summary>
/// The services of the machine the game runs on. The defaults do nothing and log (no web, no opener, preferences in
/// memory, no data folder); the desktop executable passes in its own, tests their recorders.
/// </summary>
public sealed class PlatformServices
{
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
    public IWebClient Web { get; set; } = new NullWebClient();
    public IUrlOpener UrlOpener { get; set; } = new NullUrlOpener();
    /// <summary>Rumbles the connected controllers for the given seconds (none where there is no controller).</summary>
    public Action<float>? Rumble { get; set; }
    public IAudioBackend Audio { get; set; } = new NullAudioBackend();
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    /// <summary>The user's data folder of the game (saves, logs, analytics, reminders); empty: none, nothing is written there.</summary>
    public string DataFolder { get; set; } = "";
    /// <summary>The resource folder on disk (the one shipped beside the executable unless given).</summary>
    public string ResourceRoot { get; set; } = ResourceFolder.DefaultRoot;
    /// <summary>Set once the data folder was removed or replaced during the run (its lock no longer guards it):
    /// nothing more is written into it.</summary>
    public bool DataFolderLost { get; set; }
    /// <summary>Runs before a write into the data folder, to see at that moment whether it is still the one locked.</summary>
    public Action? BeforeDataWrite { get; set; }
    /// <summary>Named settings from the command line or the environment (never logged).</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>Captures the current frame as a PNG of the given size; null where there is no renderer.</summary>
    public Func<int, int, bool, byte[]?>? CaptureFrame { get; set; }

    public string? Setting(string name, string? fallback = null)
    {
        if (Settings.TryGetValue(name, out var v)) return v;
        var env = Environment.GetEnvironmentVariable("ROZOROD_" + name.ToUpperInvariant().Replace('-', '_'));
        return string.IsNullOrEmpty(env) ? fallback : env;
    }
}
