using Raylib_cs;
using Rozorod.UI;

namespace Rozorod.Desktop;

/// <summary>
/// One face, loaded on demand at the pixel sizes text is drawn at (rounded up to a short ladder), each with only the
/// characters the game can show, so every glyph atlas stays small.
/// </summary>
internal sealed class FontSet : IDisposable
{
    // Pixel sizes a face is loaded at; text is drawn from the smallest one at or just below its own size.
    static readonly int[] s_ladder = { 14, 18, 22, 26, 30, 36, 42, 48, 56, 64, 74, 86, 100, 116, 134, 156, 180 };

    readonly FontSet? m_fallback;
    readonly int[] m_codepoints;
    readonly Font?[] m_fonts = new Font?[s_ladder.Length];
    readonly bool m_present;
    /// <summary>The checked file, as read once: the native loader gets these bytes, never the path again.</summary>
    readonly byte[] m_bytes = [];

    public FontSet(string path, int[] codepoints, FontSet? fallback = null)
    {
        m_codepoints = codepoints;
        m_fallback = fallback;
        string fallbackName = fallback != null ? "the regular face" : "the built-in font";
        try { m_bytes = Resources.ReadBytes(path, Resources.MaxFontBytes); }
        catch (FileNotFoundException) { Log.Warning($"Font missing: {path}; using {fallbackName}."); return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Font '{path}' refused: it cannot be read ({e.Message}); using {fallbackName}.");
            return;
        }
        // The native rasteriser trusts every offset in the file; one that fails the checks is never handed over.
        var fault = MediaChecks.CheckFont(m_bytes);
        if (fault != null)
        {
            Log.Error($"Font '{path}' refused: {fault}; using {fallbackName}.");
            m_bytes = [];
            return;
        }
        m_present = true;
    }

    /// <summary>The font to draw text of this many pixels with.</summary>
    public Font For(float px)
    {
        if (!m_present) return m_fallback?.For(px) ?? Raylib.GetFontDefault();
        int i = 0;
        while (i < s_ladder.Length - 1 && s_ladder[i] < px * 0.95f) i++;
        if (m_fonts[i] is Font f) return f;
        var font = Raylib.LoadFontFromMemory(".ttf", m_bytes, s_ladder[i], m_codepoints, m_codepoints.Length);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(font.Texture, TextureWrap.Clamp);
        m_fonts[i] = font;
        return font;
    }

    /// <summary>The font text is measured with for layout, whatever size it is drawn at.</summary>
    public Font ForMeasuring() => For(MeasuringSize);

    const int MeasuringSize = 48;

    /// <summary>Glyph atlases loaded so far, as (pixel size, atlas width, atlas height).</summary>
    public IEnumerable<(int Size, int Width, int Height)> Loaded()
    {
        for (int i = 0; i < m_fonts.Length; i++)
            if (m_fonts[i] is Font f) yield return (s_ladder[i], f.Texture.Width, f.Texture.Height);
    }

    /// <summary>
    /// The characters text can contain: printable ASCII, Latin-1, a few punctuation marks, the languages' own names,
    /// and every character of the translation files (so a new translation brings its own letters). Nothing more, as
    /// every glyph takes room in each atlas.
    /// </summary>
    public static int[] Codepoints(string translationsFolder)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA1; c <= 0xFF; c++) set.Add(c);
        foreach (var c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2022, 0x20AC, 0x2122 }) set.Add(c);
        // Level names and the pictures' names are typed and shown in these scripts: Latin Extended-A, Greek, Cyrillic.
        for (int c = 0x100; c <= 0x17F; c++) set.Add(c);
        for (int c = 0x370; c <= 0x3FF; c++) set.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++) set.Add(c);
        foreach (var language in LanguageChoice.Languages)
            foreach (var c in language.own) set.Add(c);
        if (Directory.Exists(translationsFolder))
        {
            foreach (var file in Directory.EnumerateFiles(translationsFolder, "*", SearchOption.AllDirectories))
            {
                string text;
                try { text = Resources.ReadText(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                for (int i = 0; i < text.Length; i++)
                {
                    int c = text[i];
                    if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) c = char.ConvertToUtf32(text[i], text[++i]);
                    if (c >= 0x20 && !IsSpace(c)) set.Add(c);
                }
            }
        }
        return set.ToArray();
    }

    /// <summary>Non-breaking spaces: kept together when lines wrap, drawn as a plain space.</summary>
    public static bool IsSpace(int c) => c is 0xA0 or 0x202F or 0x2007;

    /// <summary>The text as it is drawn: non-breaking spaces become plain spaces (after wrapping has used them).</summary>
    public static string ForDrawing(string text)
    {
        int i = 0;
        while (i < text.Length && !IsSpace(text[i])) i++;
        if (i == text.Length) return text;
        var chars = text.ToCharArray();
        for (; i < chars.Length; i++) if (IsSpace(chars[i])) chars[i] = ' ';
        return new string(chars);
    }

    public void Dispose()
    {
        for (int i = 0; i < m_fonts.Length; i++)
            if (m_fonts[i] is Font f) { Raylib.UnloadFont(f); m_fonts[i] = null; }
    }
}
