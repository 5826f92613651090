/*
 * Checks the save store through an in-memory preference store: a raw string goes in under the
 * preference key, a host starts, and the loaded entries, the typed reads and the string written
 * back are compared. Entries are joined by "@", and a caret parts key from value. Open stages a
 * case in order: stored string, new host, optional preparation, then the access to SaveData.Use
 * that loads. SetSaveData writes the entries back as one string. xUnit builds a new instance for
 * each case, so no stored string carries over from one case to the next.
 */
using System.Numerics;
using Rozorod.Audio;
using Rozorod.Save;
using Rozorod.Translation;
using Xunit;

namespace Rozorod.Tests;

/// <summary>The save store on a bare host: what it loads from the stored string and what it writes back.</summary>
public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// Outlives the hosts of a case, so a second Open sees what the first run left stored.
    /// </summary>
    readonly MemoryPreferenceStore m_prefs = new();
    HeadlessHost? m_host;

    /// <summary>
    /// Compared as whole text, so the order of the entries and the lower-case booleans count too.
    /// </summary>
    const string Defaults = "language^en-US@mute-sfx^false@mute-music^false@vibration^true";

    /// <param name="beforeLoad">Runs on the new host before the save store loads.</param>
    SaveData Open(string? stored = null, Action? beforeLoad = null)
    {
        // Null leaves the key absent, which makes a first start with the four defaults. An empty
        // string is still a stored value and brings no defaults.
        if (stored != null) m_prefs.Entries[SaveData.PreferenceKey] = stored;
        m_host = new HeadlessHost(new PlatformServices { Preferences = m_prefs });
        // Has to sit between these two lines: the sound manager's state belongs to the current
        // host, and loading overwrites it.
        beforeLoad?.Invoke();
        return SaveData.Use;
    }

    public void Dispose()
    {
        // Closes the host opened last; a case that opens a second one disposes the first itself.
        m_host?.Dispose();
    }

    [Fact]
    public void First_start_loads_the_four_defaults_in_order_and_writes_them_back()
    {
        // Both mutes start on, so finding them off afterwards proves that loading applied the
        // settings.
        var save = Open(beforeLoad: () => { SoundManager.SetMuteSounds(true); SoundManager.SetMuteMusic(true); });
        Assert.Equal(new[] { "language", "mute-sfx", "mute-music", "vibration" }, save.Keys);
        Assert.Equal(new[] { "en-US", "false", "false", "true" }, save.Values);
        Assert.False(SoundManager.MuteSounds);
        Assert.False(SoundManager.MuteMusic);

        save.SetSaveData();
        Assert.Equal(Defaults, m_prefs.Entries[SaveData.PreferenceKey]);
    }

    [Fact]
    public void Reading_with_a_default_creates_the_entry_and_the_next_write_keeps_it()
    {
        var save = Open();
        // The default is text and is stored as the fifth entry, after the four loaded ones; the
        // later SetValue changes it in place and the count stays 5.
        Assert.Equal(0, save.GetInt("high-level-comleted", "0"));
        Assert.Equal(5, save.Count);
        save.SetValue("high-level-comleted", "3");
        Assert.Equal(3, save.GetInt("high-level-comleted", "0"));
        Assert.Equal(5, save.Count);
        save.SetSaveData();
        Assert.Equal(Defaults + "@high-level-comleted^3", m_prefs.Entries[SaveData.PreferenceKey]);
    }

    [Fact]
    public void Reading_a_missing_bool_with_no_default_stores_nothing()
    {
        var save = Open("a^1");
        // Counted after loading, because the language entry has been added by then: "a" and
        // "language" make 2.
        int count = save.Count;
        Assert.False(save.GetBool("vibration"));
        Assert.False(save.IsKeyExist("vibration"));
        Assert.Equal(count, save.Count);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData(" TRUE ", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Stored_booleans_read_regardless_of_case_and_spaces(string stored, bool expected)
    {
        var save = Open("flag^" + stored);
        Assert.Equal(expected, save.GetBool("flag", ""));
        // A value of another form is left as it was.
        Assert.Equal(stored, save.GetString("flag"));
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("-7", -7)]
    [InlineData("abc", 0)]
    [InlineData("99999999999", 0)]
    public void Integers_that_do_not_parse_read_as_zero(string stored, int expected)
    {
        var save = Open("n^" + stored);
        // The default "5" serves a missing key only. The key exists here, so text that fails to
        // parse gives 0, and so does 99999999999, which is beyond the int range.
        Assert.Equal(expected, save.GetInt("n", "5"));
    }

    [Fact]
    public void A_piece_without_a_caret_is_skipped_and_the_rest_loads()
    {
        var save = Open("a^1@b");
        // The translations read "language" with its default right after loading, which adds that entry.
        Assert.Equal(new[] { "a", "language" }, save.Keys);
        Assert.Equal("1", save.GetString("a"));
        Assert.False(save.IsKeyExist("b"));
    }

    [Fact]
    public void An_empty_stored_string_loads_no_entries_and_unmutes()
    {
        var save = Open("", () => SoundManager.SetMuteSounds(true));
        Assert.Equal(new[] { "language" }, save.Keys);
        // No mute entry was loaded, yet the mute set beforehand is gone: loading resets it even
        // when the key is missing.
        Assert.False(SoundManager.MuteSounds);
        Assert.False(save.GetBool("vibration"));
        save.SetSaveData();
        Assert.Equal("language^en-US", m_prefs.Entries[SaveData.PreferenceKey]);
    }

    [Fact]
    public void A_key_stored_twice_reads_the_later_and_writes_the_earlier()
    {
        var save = Open("k^first@k^second");
        Assert.Equal(new[] { "k", "k", "language" }, save.Keys);
        Assert.Equal("second", save.GetString("k"));
        Assert.True(save.IsKeyExist("k"));
        save.SetValue("k", "changed");
        // Reads find the last "k" and SetValue changes the first, so the new value does not show
        // in reads while the duplicate exists.
        Assert.Equal("second", save.GetString("k"));
        save.SetSaveData();
        Assert.Equal("k^changed@k^second@language^en-US", m_prefs.Entries[SaveData.PreferenceKey]);
    }

    [Fact]
    public void After_deleting_nothing_is_written_and_the_next_start_is_a_first_start()
    {
        var save = Open("high-level-comleted^7");
        save.DeleteSaveData();
        Assert.False(m_prefs.HasKey(SaveData.PreferenceKey));
        // Counting writes also catches one that would leave the same content behind.
        int writes = m_prefs.Writes;
        save.SetValue("x", "1");
        // Losing focus, quitting and a direct SetSaveData are tried in turn; after the deletion
        // none of them may write.
        m_host!.SendFocus(false);
        m_host.SendQuit();
        save.SetSaveData();
        Assert.Equal(writes, m_prefs.Writes);
        Assert.False(m_prefs.HasKey(SaveData.PreferenceKey));
        // Reads keep working in memory for the rest of the run.
        Assert.Equal(7, save.GetInt("high-level-comleted", "0"));

        m_host.Dispose();
        var next = Open();
        Assert.Equal(4, next.Count);
    }

    /// <summary>
    /// One bad part rejects the whole vector: "a/2" gives 9, 9 and not 9, 2. Parts after the second
    /// are ignored, so "1.5/-2/7" reads as 1.5, -2.
    /// </summary>
    [Theory]
    [InlineData("1/2", 1f, 2f)]
    [InlineData("1", 9f, 9f)]
    [InlineData("a/2", 9f, 9f)]
    [InlineData("1.5/-2/7", 1.5f, -2f)]
    public void Vector2_reads_two_floats_or_the_default(string stored, float x, float y)
    {
        var save = Open("v^" + stored);
        Assert.Equal(new Vector2(x, y), save.GetVector2("v", new Vector2(9, 9)));
    }

    [Fact]
    public void A_missing_vector_is_not_created_and_a_written_one_reads_back()
    {
        var save = Open("a^1");
        Assert.Equal(Vector2.Zero, save.GetVector2("v"));
        Assert.False(save.IsKeyExist("v"));
        save.SetVector2("v", new Vector2(3.5f, -1));
        Assert.Equal("3.5/-1", save.GetString("v"));
        Assert.Equal(new Vector2(3.5f, -1), save.GetVector2("v"));
    }

    [Fact]
    public void Setting_the_mute_keys_and_the_language_takes_effect_at_once()
    {
        var save = Open();
        save.SetValue("mute-sfx", "True");
        Assert.True(SoundManager.MuteSounds);
        save.SetValue("mute-music", "True");
        Assert.True(SoundManager.MuteMusic);
        save.SetValue("mute-music", "False");
        Assert.False(SoundManager.MuteMusic);

        int reloads = 0;
        // Subscribed after loading, so the counter sees only changes made from here on; the
        // unrelated key at the end must leave it at 1.
        Localization.Use.onUpdateLocalization += () => reloads++;
        save.SetValue("language", "uk-UA");
        Assert.Equal(1, reloads);
        Assert.Equal("uk-UA", Localization.Use.CurrentLanguage);
        save.SetValue("other", "x");
        Assert.Equal(1, reloads);
    }

    [Fact]
    public void Stored_mute_settings_reach_the_sound_manager_at_load()
    {
        // The returned store is not needed, but Open must run, since it triggers the load. " true
        // " shows that spaces are tolerated here as well.
        Open("mute-sfx^True@mute-music^ true ");
        Assert.True(SoundManager.MuteSounds);
        Assert.True(SoundManager.MuteMusic);
    }
}
