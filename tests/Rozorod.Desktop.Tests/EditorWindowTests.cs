using Xunit;

namespace Rozorod.Desktop.Tests;

/// <summary>Share codes in the real window: --import-level at start, then Ctrl+V and the "Paste code" button on the "My levels" page through the X clipboard.</summary>
public sealed partial class WindowTests
{
    // "Quiet things": three clean pairs, so it is kept as a finished level; "Tea time": two look-alikes in two rows, a draft.
    const string CleanCode = "AWNg5gkszUwtUSjJyMxLL2ZiZQphvM5kyRTHFAQALXou6g";
    const string FailingCode = "AWNg4ghJTVQoycxNZTJmlGZoY-gGALyLmrU";

    bool WaitForFile(string path, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!File.Exists(path)) { if (DateTime.UtcNow > until) return false; Thread.Sleep(100); }
        return true;
    }

    bool WaitForLog(string text, double seconds = 20)
    {
        var log = Path.Combine(m_dataDir, "rozorod.log");
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            try { if (File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal)) return true; }
            catch (IOException) { }
            Thread.Sleep(150);
        }
        return false;
    }

    void SetClipboard(string xclip, string text)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(xclip) { UseShellExecute = false, RedirectStandardInput = true };
        psi.ArgumentList.Add("-selection");
        psi.ArgumentList.Add("clipboard");
        psi.Environment["DISPLAY"] = m_display.Display!;
        // xclip stays in the background to serve the selection; its input closed, it forks and this process exits.
        using (var p = System.Diagnostics.Process.Start(psi)!)
        {
            p.StandardInput.Write(text);
            p.StandardInput.Close();
            p.WaitForExit(5000);
        }
        // The selection is served by xclip's background child: wait until it answers, as the game will ask it.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            var read = new System.Diagnostics.ProcessStartInfo(xclip) { UseShellExecute = false, RedirectStandardOutput = true };
            foreach (var a in new[] { "-o", "-selection", "clipboard" }) read.ArgumentList.Add(a);
            read.Environment["DISPLAY"] = m_display.Display!;
            using var r = System.Diagnostics.Process.Start(read)!;
            var got = r.StandardOutput.ReadToEnd();
            r.WaitForExit(5000);
            if (got == text) return;
            Thread.Sleep(100);
        }
        Assert.Fail("the clipboard did not take the text");
    }

    string MyLevelsLogTail() =>
        string.Join("\n", File.ReadAllLines(Path.Combine(m_dataDir, "rozorod.log")).Where(l => l.Contains("My levels", StringComparison.Ordinal)).TakeLast(4));

    [SkippableFact]
    public void ACodeIsImportedAtStartAndPastedByTheRightControlKeyAndByAClick()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var d = StartDesktop();
        Skip.If(d == null, "needs openbox, xdotool and xwd");
        var xclip = FindOnPath("xclip");
        Skip.If(xclip == null, "needs xclip to put text on the clipboard");
        var id = StartOnDesktop(d!, out var run, "--size", "540x960", "--import-level", CleanCode);
        var levels = Path.Combine(m_dataDir, "levels");
        Assert.True(WaitForFile(Path.Combine(levels, "Quiet things.json")), "the imported level was not saved as a finished level");
        Assert.True(WaitForLog("My levels: imported 'Quiet things' as a finished level."));

        // A damaged code by the right Control key, held: one message, nothing written.
        RunTool(d!.Xdotool, "windowactivate", "--sync", id);
        SetClipboard(xclip!, CleanCode[..^5]);
        var before = Directory.GetFiles(levels, "*", SearchOption.AllDirectories).Order().ToList();
        // Keys go to the focused window as a keyboard's would (events sent to a window directly may be ignored).
        RunTool(d.Xdotool, "keydown", "Control_R", "sleep", "0.15", "key", "v", "sleep", "0.15", "keyup", "Control_R");
        Assert.True(WaitForLog("My levels: a pasted code was refused (Damaged)."), "the damaged paste was not refused: " + MyLevelsLogTail());
        Assert.Equal(before, Directory.GetFiles(levels, "*", SearchOption.AllDirectories).Order().ToList());
        RunTool(d.Xdotool, "key", "Escape");

        // A failing level by a quick click (no hold) on "Paste code": kept as a draft.
        SetClipboard(xclip!, FailingCode);
        Tap(d, OnScreen(Geometry(d, id), (395, 135)));
        Assert.True(WaitForFile(Path.Combine(levels, "drafts", "Tea time.json")), "the pasted level was not kept as a draft: " + MyLevelsLogTail());
        StopAndWait(run);
        Assert.Equal(0, run.Process.ExitCode);
    }
}
