/*
 * Exercises the static Log with real files in a temporary folder and with substitute writers for
 * the file and standard error. Log's settings are shared by the whole process, so the class joins
 * a test collection, whose tests xUnit runs one after another, and Dispose puts the settings back
 * after each test.
 */
using Xunit;

namespace Rozorod.Engine.Tests;

[Collection(LogSinkGroup.Name)]
public sealed class LogTests : IDisposable
{
    readonly TempFolder m_folder = new();
    /// <summary>
    /// xUnit creates a new instance per test, so this holds the writer in place before the test
    /// swaps it.
    /// </summary>
    readonly TextWriter m_stderr = Log.StandardError;
    readonly StringWriter m_seen = new();

    /// <summary>
    /// Other TextWriter overloads end in Write(char) by default, so they fail as well.
    /// </summary>
    sealed class FailingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("Broken pipe");
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }

    public void Dispose()
    {
        // Closed before the folder is deleted, since the log file lies inside it.
        Log.CloseFile();
        Log.ToStandardError = false;
        Log.StandardErrorLevel = LogLevel.Warning;
        Log.StandardError = m_stderr;
        m_folder.Dispose();
    }

    [Fact]
    public void Lines_carry_date_and_time_and_earlier_runs_are_kept_up_to_three()
    {
        var path = Path.Combine(m_folder.Path, "rozorod.log");
        // Each opening shifts the earlier logs by one: after the fifth, run 4 is in .1, run 3 in
        // .2, run 2 in .3, and run 1 is gone.
        for (int run = 1; run <= 5; run++)
        {
            Log.OpenFile(path);
            Log.Info("run " + run);
            Log.CloseFile();
        }
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} run 5$", File.ReadAllLines(path).Single());
        Assert.Contains("run 4", File.ReadAllText(path + ".1"));
        Assert.Contains("run 3", File.ReadAllText(path + ".2"));
        Assert.Contains("run 2", File.ReadAllText(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
    }

    [Fact]
    public void Standard_error_shows_warnings_and_errors_unless_verbose()
    {
        Log.ToStandardError = true;
        Log.StandardError = m_seen;
        Log.Info("quiet line");
        Log.Warning("loud line");
        Log.StandardErrorLevel = LogLevel.Info;
        Log.Info("verbose line");
        // The first Info line is missing because the level was still Warning. Warnings carry a
        // tag, Info lines do not.
        Assert.Equal(new[] { "[warn] loud line", "verbose line" }, m_seen.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_its_lines_and_says_so_once()
    {
        Log.StandardError = m_seen;
        Log.UseFileWriter(new FailingWriter(), "full disk");
        for (int i = 0; i < 20; i++) Log.Error("line " + i);
        // ToStandardError is not switched on here, so the one line seen is Log's own notice, not
        // one of the twenty errors.
        Assert.Single(m_seen.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("full disk", m_seen.ToString());

        // Standard error closed as well: nothing throws, and the in-game listeners still get every line.
        int heard = 0;
        Action<LogLevel, string> listener = (_, _) => heard++;
        Log.LineWritten += listener;
        Log.StandardError = new FailingWriter();
        Log.ToStandardError = true;
        Log.UseFileWriter(new FailingWriter(), "full disk");
        for (int i = 0; i < 20; i++) Log.Error("more " + i);
        // The event is static, so a listener left attached would go on counting lines of later
        // tests.
        Log.LineWritten -= listener;
        Assert.Equal(20, heard);
    }

    [Fact]
    public void A_link_in_place_of_the_log_is_moved_aside_not_written_through()
    {
        var victim = m_folder.Write("victim.txt", "keep me");
        var path = Path.Combine(m_folder.Path, "rozorod.log");
        File.CreateSymbolicLink(path, victim);
        Log.OpenFile(path);
        Log.Info("a line");
        Log.CloseFile();
        // A write through the link would have landed in victim.txt. Together with the next check
        // this shows that the path now leads to a file of its own.
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains("a line", File.ReadAllText(path));
    }

    [Fact]
    public void A_log_path_that_is_a_directory_is_refused_with_a_clear_error()
    {
        var path = Path.Combine(m_folder.Path, "rozorod.log");
        Directory.CreateDirectory(path);
        // The refusal comes from opening, before a line is logged.
        var e = Assert.Throws<IOException>(() => Log.OpenFile(path));
        Assert.Contains("is a directory", e.Message);
    }
}
