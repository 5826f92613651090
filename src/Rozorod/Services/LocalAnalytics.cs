using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rozorod.Services;

/// <summary>
/// The analytics layer on the desktop: every app event is appended as one JSON line
/// {"name":…,"parameters":{…},"time":…} to analytics.jsonl in the data folder. Its state lasts as long as the
/// engine host (a scene reload finds it initialised).
/// </summary>
public sealed class LocalAnalytics
{
    public const string FileName = "analytics.jsonl";

    public static LocalAnalytics ForHost(EngineHost host) => host.Services.GetOrAdd(() => new LocalAnalytics(host));
    public static LocalAnalytics Current => ForHost(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running."));

    readonly EngineHost m_host;
    Action<bool>? m_visibilityHandler;
    bool m_writeFailed;

    LocalAnalytics(EngineHost host) { m_host = host; }

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }
    public string FilePath => Path.Combine(m_host.Platform.DataFolder, FileName);
    bool NoFolder => string.IsNullOrEmpty(m_host.Platform.DataFolder);

    /// <summary>Starts the layer; it is ready when its folder can be used. The handler runs on the main thread at the next frame.</summary>
    public void Init(Action onInitComplete, Action<bool> onVisibilityChanged)
    {
        m_visibilityHandler = onVisibilityChanged;
        if (NoFolder)
        {
            // A host without a data folder (headless runs): events are counted in the log only.
            Log.Info("Analytics: no data folder; events are not written");
            IsInitialized = true;
        }
        else try
        {
            Directory.CreateDirectory(m_host.Platform.DataFolder);
            IsInitialized = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("Analytics: the data folder cannot be used: " + e.Message);
        }
        m_host.MainThread.Post(onInitComplete);
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Analytics: app activated");
    }

    /// <summary>Our own screens covering the game call this (the game is hidden while they show).</summary>
    public void SetGameShown(bool shown) => m_visibilityHandler?.Invoke(shown);

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, int>? parameters)
    {
        var line = Format(name, valueToSum, parameters, GameServices.Clock());
        if (NoFolder) return;
        m_host.Platform.BeforeDataWrite?.Invoke();
        if (m_host.Platform.DataFolderLost) return;
        try
        {
            // Appended without following a link planted in the file's place.
            using (var fs = SafeFile.OpenAppend(FilePath)) fs.Write(new UTF8Encoding(false).GetBytes(line + "\n"));
            m_writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // One line per run of failures: an unwritable folder would otherwise fill the log.
            if (!m_writeFailed) Log.Error("Analytics: an event could not be written: " + e.Message);
            m_writeFailed = true;
        }
    }

    /// <summary>One event as a JSON line; the time is local ISO-8601 with its offset.</summary>
    public static string Format(string name, float? valueToSum, IReadOnlyDictionary<string, int>? parameters, DateTime time)
    {
        using var stream = new MemoryStream();
        // Readable lines: only what JSON itself needs is escaped (the file is never embedded in a web page).
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            if (valueToSum is float v) w.WriteNumber("valueToSum", v);
            w.WriteStartObject("parameters");
            if (parameters != null)
                foreach (var kv in parameters) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteString("time", new DateTimeOffset(time).ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
