using Rozorod.Engine;
using Xunit;

namespace Rozorod.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempFolder m_folder = new();
    readonly LogCapture m_log = new();
    string FilePath => Path.Combine(m_folder.Path, "saves", "prefs.json");

    public void Dispose()
    {
        m_log.Dispose();
        m_folder.Dispose();
    }

    [Fact]
    public void Entries_written_by_one_store_are_read_by_the_next()
    {
        var first = new FilePreferenceStore(FilePath);
        first.SetString("level", "12");
        first.SetString("name", "Zoë \"the bee\" \\ 🐝\nline two");
        first.SetString("gone", "soon");
        first.DeleteKey("gone");

        var second = new FilePreferenceStore(FilePath);
        Assert.Equal("12", second.GetString("level", ""));
        Assert.Equal("Zoë \"the bee\" \\ 🐝\nline two", second.GetString("name", ""));
        Assert.False(second.HasKey("gone"));
        Assert.Equal("fallback", second.GetString("missing", "fallback"));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_behind()
    {
        var store = new FilePreferenceStore(FilePath);
        store.SetString("a", "1");
        store.SetString("b", "2");
        store.Save();
        Assert.True(File.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.tmp"));
    }

    [Theory]
    [InlineData("{\"half\": \"writ")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void A_stale_temporary_file_from_a_crash_does_not_disturb_loading_or_writing(string staleContent)
    {
        new FilePreferenceStore(FilePath).SetString("level", "5");
        File.WriteAllText(FilePath + ".tmp", staleContent);

        var store = new FilePreferenceStore(FilePath);
        Assert.Equal("5", store.GetString("level", ""));
        store.SetString("level", "6");
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal("6", new FilePreferenceStore(FilePath).GetString("level", ""));
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void A_crash_before_the_first_file_was_in_place_starts_empty()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath + ".tmp", "{\"level\": \"3\"");
        var store = new FilePreferenceStore(FilePath);
        Assert.False(store.HasKey("level"));
        store.SetString("level", "1");
        Assert.Equal("1", new FilePreferenceStore(FilePath).GetString("level", ""));
    }

    [Theory]
    [InlineData("{not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"level\": 5}")]
    public void A_damaged_file_starts_empty_with_an_error_line_and_is_replaced_on_the_next_write(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, damaged);

        var store = new FilePreferenceStore(FilePath);
        Assert.False(store.HasKey("level"));
        Assert.Contains(Log.Captured, l => l.Contains("prefs.json"));
        // The damaged content is kept aside for a look later.
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));

        store.SetString("level", "2");
        Assert.Equal("2", new FilePreferenceStore(FilePath).GetString("level", ""));
    }
}
