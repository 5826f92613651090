using System.Globalization;
using System.Numerics;
using Rozorod.Audio;
using Rozorod.Game;
using Rozorod.Translation;

namespace Rozorod.Save;

/// <summary>
/// Every piece of progress and settings as text values under text keys, persisted as one string under the
/// preference key "application": records "key^value" joined by "@". A change marks the save changed; the save
/// itself is its one writer: once at the end of a frame in which something changed (before the frame is shown),
/// and at once when the manager asks on focus loss, pause, quit (signals included) and a reload.
/// </summary>
public sealed class SaveData : Singleton<SaveData>
{
    public const string PreferenceKey = "application";
    /// <summary>A save string longer than this (1 MB) is damage, not progress.</summary>
    public const int MaxSaveChars = 1 << 20;
    /// <summary>Points of one phase run from 0 to this; a star is earned at every hundred up to 400.</summary>
    public const int MaxPhasePoints = 500;
    public const int MaxPhaseStars = 4;
    static readonly string[] s_defaults = { "language/en-US", "mute-sfx/false", "mute-music/false", "vibration/true" };

    List<string> m_localKeysData = new();
    List<string> m_localValuesData = new();
    bool m_isDeleting;
    bool m_changed;
    EngineHost? m_frames;

    /// <summary>Number of entries (both lists have this length).</summary>
    public int Count => m_localKeysData.Count;
    public IReadOnlyList<string> Keys => m_localKeysData;
    public IReadOnlyList<string> Values => m_localValuesData;
    /// <summary>Whether a value changed since the save string was last written.</summary>
    public bool HasChanges => m_changed;

    protected override void OnEnable()
    {
        m_frames = Host;
        m_frames.FrameEnded += WriteIfChanged;
        m_localKeysData = new List<string>();
        m_localValuesData = new List<string>();
        GetSaveData();
        Localization.Use.Load();
    }

    protected override void OnDisable()
    {
        if (m_frames != null) m_frames.FrameEnded -= WriteIfChanged;
        m_frames = null;
    }

    public bool Init() => true;

    public void GetSaveData()
    {
        m_localKeysData.Clear();
        m_localValuesData.Clear();
        var saved = PlayerPrefs.HasKey(PreferenceKey) ? PlayerPrefs.GetString(PreferenceKey, "") : GetDefaultSaveData();
        if (saved.Length > MaxSaveChars)
        {
            // No save of this game comes near this size: it is damage, and reading it would stall the start.
            Log.Error($"The saved string is {saved.Length} characters long, more than {MaxSaveChars}; it is treated as damaged and the defaults are used.");
            saved = GetDefaultSaveData();
        }
        Parse(saved, m_localKeysData, m_localValuesData);
        ClampNumbers();
        SoundManager.SetMuteSoundsFlag(GetBool(SaveKeys.MuteSfx));
        SoundManager.SetMuteMusic(GetBool(SaveKeys.MuteMusic));
    }

    /// <summary>Splits a save string into keys and values; a piece without "^" is skipped.</summary>
    public static void Parse(string saved, List<string> keys, List<string> values)
    {
        if (string.IsNullOrEmpty(saved)) return;
        foreach (var piece in saved.Split('@'))
        {
            var parts = piece.Split('^');
            if (parts.Length < 2) continue;
            keys.Add(parts[0]);
            values.Add(parts[1]);
        }
    }

    public string GetDefaultSaveData()
    {
        var keys = new List<string>();
        var values = new List<string>();
        foreach (var pair in s_defaults)
        {
            var parts = pair.Split('/');
            keys.Add(parts[0]);
            values.Add(parts[1]);
        }
        return Build(keys, values);
    }

    static string Build(List<string> keys, List<string> values)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < keys.Count; i++)
            sb.AppendFormat("{0}^{1}{2}", keys[i], values[i], i < keys.Count - 1 ? "@" : "");
        return sb.ToString();
    }

    /// <summary>The save string as it would be written now.</summary>
    public string SaveString => Build(m_localKeysData, m_localValuesData);

    /// <summary>Writes the save string now.</summary>
    public void SetSaveData()
    {
        if (m_isDeleting) return;
        m_changed = false;
        PlayerPrefs.SetString(PreferenceKey, SaveString);
    }

    /// <summary>Writes the save string if a value changed since the last write (the end of each frame).</summary>
    public void WriteIfChanged()
    {
        if (m_changed) SetSaveData();
    }

    public void DeleteSaveData()
    {
        m_isDeleting = true;
        PlayerPrefs.DeleteKey(PreferenceKey);
        PlayerPrefs.Save();
    }

    public bool IsDeleting => m_isDeleting;

    public void SetValue(string key, string value)
    {
        int index = m_localKeysData.IndexOf(key);
        bool changed = index < 0 || !string.Equals(m_localValuesData[index], value, StringComparison.Ordinal);
        if (index >= 0) m_localValuesData[index] = value;
        else { m_localKeysData.Add(key); m_localValuesData.Add(value); }

        switch (key)
        {
            case SaveKeys.MuteSfx: SoundManager.SetMuteSounds(ParseBool(value)); break;
            case SaveKeys.MuteMusic: SoundManager.SetMuteMusic(ParseBool(value)); break;
            case SaveKeys.Language: Localization.Use.Load(); break;
        }
        // Written at the end of this frame, so closing the game any way after it keeps the change.
        if (changed) m_changed = true;
    }

    /// <summary>
    /// Numbers of progress outside their ranges (only a damaged or edited save holds them) are brought back into
    /// range with a log line, so that the next win neither overflows nor awards a star for negative points.
    /// </summary>
    void ClampNumbers()
    {
        for (int i = 0; i < m_localKeysData.Count; i++)
        {
            var key = m_localKeysData[i];
            int max;
            if (key == SaveKeys.PlayIndex) max = int.MaxValue; // the level catalogue knows the order's length
            else if (IsPhaseKey(key, "-" + SaveKeys.PhasePoints)) max = MaxPhasePoints;
            else if (IsPhaseKey(key, "-" + SaveKeys.PhaseCurrentStar) || IsPhaseKey(key, "-" + SaveKeys.PhaseLastStar)) max = MaxPhaseStars;
            else if (Daily.StatsKeys.IsCounter(key)) max = int.MaxValue;
            else continue;
            var text = m_localValuesData[i];
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                // Out of the 32-bit range in either direction: clamp by its sign.
                if (!System.Numerics.BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var big)) continue;
                v = big.Sign < 0 ? long.MinValue : long.MaxValue;
            }
            long clamped = Math.Clamp(v, 0, max);
            if (clamped == v) continue;
            m_localValuesData[i] = clamped.ToString(CultureInfo.InvariantCulture);
            Log.Warning($"Saved value '{key}' = {text} lies outside 0 to {max}; clamped to {clamped}.");
        }
    }

    static bool IsPhaseKey(string key, string suffix)
    {
        if (!key.EndsWith(suffix, StringComparison.Ordinal) || key.Length == suffix.Length) return false;
        for (int i = 0; i < key.Length - suffix.Length; i++) if (!char.IsAsciiDigit(key[i])) return false;
        return true;
    }

    public string GetString(string key, string defaultValue = "")
    {
        string? found = null;
        for (int i = 0; i < m_localKeysData.Count; i++)
            if (string.Equals(m_localKeysData[i], key, StringComparison.Ordinal)) found = m_localValuesData[i];
        if (found != null) return found;
        if (string.IsNullOrEmpty(defaultValue)) return "";
        m_localKeysData.Add(key);
        m_localValuesData.Add(defaultValue);
        return defaultValue;
    }

    public int GetInt(string key, string defaulValue = "") =>
        int.TryParse(GetString(key, defaulValue), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public bool GetBool(string key, string defaultValue = "") => ParseBool(GetString(key, defaultValue));

    public float GetFloat(string key, string defaultValue = "") =>
        float.TryParse(GetString(key, defaultValue), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public byte GetByte(string key, string defaultValue = "") =>
        byte.TryParse(GetString(key, defaultValue), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (byte)0;

    public void SetVector2(string key, Vector2 value) =>
        SetValue(key, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value.X, value.Y));

    public Vector2 GetVector2(string key) => GetVector2(key, Vector2.Zero);

    public Vector2 GetVector2(string key, Vector2 defaultValue)
    {
        var parts = GetString(key).Split('/');
        if (parts.Length < 2) return defaultValue;
        if (float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) &&
            float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return new Vector2(x, y);
        return defaultValue;
    }

    public bool IsKeyExist(string key)
    {
        foreach (var k in m_localKeysData) if (string.Equals(k, key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>"True" in any case with white space around reads true; anything else false.</summary>
    public static bool ParseBool(string? text) => bool.TryParse(text?.Trim(), out var b) && b;
}
