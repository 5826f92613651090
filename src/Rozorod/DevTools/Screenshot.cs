using System.Globalization;
using Rozorod.Services;

namespace Rozorod.DevTools;

/// <summary>
/// Writes a PNG of the camera's view at a fixed size when the capture key goes down (or from a button), named
/// after the size and the local date and time.
/// </summary>
public sealed class Screenshot : Component
{
    public const string FolderSetting = "screenshot-dir";

    public Camera? m_camera;
    public Key m_captureKey = Key.Alpha9;
    /// <summary>The folder the files go to (a setting; the data folder's Screenshots when none is given).</summary>
    public string m_path = "";
    /// <summary>The picture's size; 0 takes the logical screen's (1080 × 1920 in portrait, 1920 × 1080 in a 16:9 landscape window).</summary>
    public int m_width = 1920;
    public int m_height = 1080;
    public bool m_isTransparent;
    byte[] m_bytes = Array.Empty<byte>();

    /// <summary>The file written last (empty until the first capture).</summary>
    public string LastFile { get; private set; } = "";

    protected override void Start()
    {
        m_camera ??= Camera.Main;
    }

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(m_captureKey)) TakeScreenshot();
    }

    public void TakeScreenshot()
    {
        var platform = Host.Platform;
        // The capture draws the logical screen letterboxed into the image; without a renderer there is nothing to draw.
        var capture = platform.CaptureFrame;
        if (capture == null)
        {
            Log.Error("Screenshot: this host has no renderer to capture with.");
            return;
        }
        try
        {
            var screen = EngineHost.Current!.Screen;
            int width = m_width > 0 ? m_width : (int)screen.Width, height = m_height > 0 ? m_height : (int)screen.Height;
            m_bytes = capture(width, height, m_isTransparent) ?? Array.Empty<byte>();
            if (m_bytes.Length == 0)
            {
                Log.Error("Screenshot: the frame could not be captured.");
                return;
            }
            var name = ScreenshotName(width, height);
            var folder = Path.GetDirectoryName(name);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // A new file only: a capture never replaces an earlier one.
            using (var file = new FileStream(name, FileMode.CreateNew, FileAccess.Write)) file.Write(m_bytes);
            LastFile = name;
            Log.Info("Screenshot created: " + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written: " + e.Message);
        }
        finally
        {
            m_bytes = Array.Empty<byte>();
        }
    }

    /// <summary>A name no file has yet: a second capture within the same second gets " 2" before ".png", then " 3"...</summary>
    string ScreenshotName(int width, int height)
    {
        var name = Path.Combine(m_path, FileName(width, height, GameServices.Clock()));
        var stem = name[..^".png".Length];
        for (int n = 2; File.Exists(name); n++) name = string.Format(CultureInfo.InvariantCulture, "{0} {1}.png", stem, n);
        return name;
    }

    /// <summary>"Screenshot (1920x1080) 2024.03.05 (14-07-09).png": the size and the local time on a 24-hour clock.</summary>
    public static string FileName(int width, int height, DateTime time) =>
        string.Format(CultureInfo.InvariantCulture, "Screenshot ({0}x{1}) {2}.png", width, height,
            time.ToString("yyyy.MM.dd (HH-mm-ss)", CultureInfo.InvariantCulture));
}
