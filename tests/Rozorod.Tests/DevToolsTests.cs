/*
 * Checks the developer tools in a headless game: screenshots on key 9, the frame rate label and
 * the ad status label. The Game helper supplies a fixed clock and a fake frame capture that
 * records its calls, so file names and contents can be compared exactly. Tests that read the log
 * start its capture before the game and stop it in a finally block, because the log is shared
 * rather than owned by one game.
 */
using Rozorod.DevTools;
using Rozorod.Scenes;
using Rozorod.Services;
using Rozorod.UI;
using Xunit;

namespace Rozorod.Tests;

public class DevToolsTests
{
    /// <summary>
    /// Single-digit month, day, minute and second show the zero padding in file names, and hour 14
    /// shows the 24-hour clock.
    /// </summary>
    static readonly DateTime Moment = new(2024, 3, 5, 14, 7, 9);
    /// <summary>
    /// The tests compare these bytes with the written file and don't decode them, so they need not
    /// form a complete image.
    /// </summary>
    static readonly byte[] FakePng = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3 };

    [Theory]
    [InlineData(1920, 1080, "Screenshot (1920x1080) 2024.03.05 (14-07-09).png")]
    [InlineData(1080, 1920, "Screenshot (1080x1920) 2024.03.05 (14-07-09).png")]
    public void Screenshot_names_carry_the_size_and_the_local_time(int w, int h, string expected) =>
        Assert.Equal(expected, Screenshot.FileName(w, h, Moment));

    /// <summary>
    /// Builds a game with developer keys on unless other options are passed. The platform callback
    /// runs after the fake capture is installed, so a test can add settings or replace the capture.
    /// </summary>
    static ServiceGame Game(List<(int w, int h, bool t)> captures, Action<PlatformServices>? platform = null, GameOptions? options = null) =>
        new(r => GameServices.Clock = () => Moment, options: options ?? new GameOptions { Seed = 1, Dev = true, HowToPlay = false }, platform: p =>
        {
            p.CaptureFrame = (w, h, t) => { captures.Add((w, h, t)); return FakePng; };
            platform?.Invoke(p);
        });

    /// <summary>
    /// Also presses the key three times within one clock reading, where the names would otherwise
    /// collide.
    /// </summary>
    [Fact]
    public void Key_9_writes_the_captured_png_to_the_screenshot_folder_and_logs_its_name()
    {
        var captures = new List<(int, int, bool)>();
        Log.StartCapture();
        try
        {
            using var g = Game(captures);
            g.Host.PressKey(Key.Alpha9);
            var expected = Path.Combine(g.DataDir, "Screenshots", "Screenshot (1080x1920) 2024.03.05 (14-07-09).png");
            // One key press gives one capture, at the size that also appears in the file name.
            Assert.Equal(new[] { (1080, 1920, false) }, captures);
            Assert.Equal(FakePng, File.ReadAllBytes(expected));
            Assert.Contains("Screenshot created: " + expected, Log.Captured);

            // Further captures in the same second keep the earlier files and get names of their own.
            g.Host.PressKey(Key.Alpha9);
            g.Host.PressKey(Key.Alpha9);
            Assert.Equal(3, captures.Count);
            // The number goes in before the extension: "(14-07-09).png" becomes "(14-07-09)
            // 2.png".
            var second = expected.Replace(").png", ") 2.png");
            var third = expected.Replace(").png", ") 3.png");
            // Both sides are sorted because the order of GetFiles is not guaranteed. Comparing the
            // whole folder also shows that no extra file was written.
            Assert.Equal(new[] { expected, second, third }.Order(StringComparer.Ordinal), Directory.GetFiles(Path.GetDirectoryName(expected)!).Order(StringComparer.Ordinal));
            Assert.Contains("Screenshot created: " + third, Log.Captured);
            // The neighbouring key must not trigger a capture.
            g.Host.PressKey(Key.Alpha8);
            Assert.Equal(3, captures.Count);
        }
        finally { Log.StopCapture(); }
    }

    [Fact]
    public void The_folder_setting_decides_where_screenshots_go()
    {
        // A fresh GUID keeps parallel or repeated runs out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "rozorod-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var g = Game(new(), p => p.Settings[Screenshot.FolderSetting] = folder);
            // Calls the component directly, so this test depends on the folder setting and not on
            // the key.
            g.Refs.Game.GetComponent<Screenshot>()!.TakeScreenshot();
            Assert.True(File.Exists(Path.Combine(folder, "Screenshot (1080x1920) 2024.03.05 (14-07-09).png")));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // An ordinary file stands where a parent folder is needed. No directory can be created
        // below it, so the write fails without relying on access rights.
        var blocker = Path.Combine(Path.GetTempPath(), "rozorod-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        Log.StartCapture();
        try
        {
            using var g = Game(new(), p => p.Settings[Screenshot.FolderSetting] = Path.Combine(blocker, "shots"));
            g.Host.PressKey(Key.Alpha9);
            // Runs further frames after the failure; an exception that escaped into the game would
            // surface here or at the key press.
            g.Host.Advance(0.5f);
            Assert.Contains(Log.Captured, l => l.StartsWith("Screenshot could not be written: ", StringComparison.Ordinal));
            Assert.DoesNotContain(Log.Captured, l => l.StartsWith("Screenshot created: ", StringComparison.Ordinal));
            // LastFile stays empty, so a failed write isn't remembered as a screenshot.
            Assert.Equal("", g.Refs.Game.GetComponent<Screenshot>()!.LastFile);
        }
        finally
        {
            // The game is declared inside the try block, so it is already disposed when the
            // capture stops and the blocking file is deleted.
            Log.StopCapture();
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// Builds ServiceGame directly, since the Game helper would install a fake capture. The key
    /// must still leave a log line explaining itself, and no folder.
    /// </summary>
    [Fact]
    public void Without_a_renderer_there_is_no_capture_and_no_file()
    {
        Log.StartCapture();
        try
        {
            using var g = new ServiceGame(options: new GameOptions { Seed = 1, Dev = true, HowToPlay = false });
            g.Host.PressKey(Key.Alpha9);
            Assert.Contains(Log.Captured, l => l.StartsWith("Screenshot: ", StringComparison.Ordinal));
            Assert.False(Directory.Exists(Path.Combine(g.DataDir, "Screenshots")));
        }
        finally { Log.StopCapture(); }
    }

    /// <summary>
    /// Dev is left off while the fake capture is present, so an empty list means the key was
    /// ignored, not that capturing was impossible.
    /// </summary>
    [Fact]
    public void Without_dev_key_9_takes_no_screenshot()
    {
        var captures = new List<(int, int, bool)>();
        using var g = Game(captures, options: new GameOptions { Seed = 1, HowToPlay = false });
        g.Host.PressKey(Key.Alpha9);
        Assert.Empty(captures);
        Assert.False(Directory.Exists(Path.Combine(g.DataDir, "Screenshots")));
    }

    [Theory]
    [InlineData(Framerate.Mode.VeryShort, "60fps (16.7ms)")]
    [InlineData(Framerate.Mode.Short, "Frame Rate: 60fps (16.7ms)")]
    [InlineData(Framerate.Mode.Long, "Frame Rate: 60fps Time: 16.7ms")]
    public void Framerate_label_shows_the_last_frame_in_its_format(Framerate.Mode mode, string expected)
    {
        // The mode is set in the setup callback, before the frames that the test measures. The
        // search includes inactive objects because the label may not be shown yet at that point.
        using var g = new ServiceGame(r => r.Canvas.GetComponentInChildren<Framerate>(true)!.m_mode = mode,
            options: new GameOptions { Seed = 1, ShowFrameRate = true, HowToPlay = false });
        var label = g.Refs.Canvas.GetComponentInChildren<Framerate>()!.m_label;
        // A frame of 1/60 s lasts 16.7 ms, which gives 60 fps.
        g.Host.Step(1, 1f / 60f);
        Assert.Equal(expected, label.Value);
        g.Host.Step(1, 1f / 30f);                  // no averaging: the next frame alone
        // A 1/30 s frame gives 33.3 ms and 30 fps. An average over both frames would be 25 ms, or
        // 40 fps, and fail here.
        Assert.StartsWith(mode == Framerate.Mode.VeryShort ? "30fps (33.3ms)" : "Frame Rate: 30fps", label.Value);
    }

    /// <summary>
    /// Hiding the frame rate label must not stop the ad status text from being updated.
    /// </summary>
    [Fact]
    public void Developer_labels_are_hidden_without_show_fps_but_the_ad_status_is_still_written()
    {
        using var g = new ServiceGame();
        var framerate = g.Refs.Canvas.GetComponentInChildren<Framerate>(true)!;
        Assert.False(framerate.GameObject.ActiveInHierarchy);
        // The status appears after an unstated number of frames, so the game is stepped until
        // there is one instead of a fixed count.
        g.StepUntil(() => g.Ads.Status.Length > 0, "an ad status line");
        Assert.Equal(g.Ads.Status, g.Ads.statusText!.Value);
    }
}
