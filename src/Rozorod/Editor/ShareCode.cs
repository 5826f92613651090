using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Rozorod.Editor;

/// <summary>
/// Share codes: a level as a short text. Bytes: a version byte, the deflated level, and the CRC-32 of both, written
/// in base64url without padding. The level itself is the kind, the row count, the name (UTF-8, length first) and
/// every cell as a two-byte place in the <see cref="PictureTable"/> (0xFFFF for an empty cell). A code is outside
/// input: it is read within fixed limits (its length, the inflated size, the rows, the name) and any fault is one
/// <see cref="ShareCodeError"/>, never an exception.
/// </summary>
public static class ShareCode
{
    public const byte Version = 1;
    /// <summary>Longer texts are refused before anything is decoded.</summary>
    public const int MaxLength = 400;
    const int MaxInflated = 1024;
    const int MaxRows = 12;
    const ushort Empty = 0xFFFF;

    /// <summary>The code of a draft; null when a picture is not in the table.</summary>
    public static string? Encode(LevelDraft draft, PictureTable table)
    {
        var raw = new MemoryStream();
        raw.WriteByte((byte)draft.Kind);
        raw.WriteByte((byte)draft.Rows.Count);
        var name = Encoding.UTF8.GetBytes(LevelName.Clean(draft.Name));
        raw.WriteByte((byte)name.Length);
        raw.Write(name);
        Span<byte> two = stackalloc byte[2];
        foreach (var row in draft.Rows)
            foreach (var cell in row)
            {
                int index = cell.Length == 0 ? Empty : table.IndexOf(cell);
                if (index < 0) return null;
                BinaryPrimitives.WriteUInt16BigEndian(two, (ushort)index);
                raw.Write(two);
            }
        var packed = new MemoryStream();
        packed.WriteByte(Version);
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            deflate.Write(raw.GetBuffer(), 0, (int)raw.Length);
        var body = packed.ToArray();
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BinaryPrimitives.WriteUInt32BigEndian(all.AsSpan(body.Length), Crc32.Compute(body));
        return ToBase64Url(all);
    }

    /// <summary>Reads a code; on failure <paramref name="draft"/> is null and the error says why.</summary>
    public static ShareCodeError TryDecode(string? text, PictureTable table, out LevelDraft? draft)
    {
        draft = null;
        if (text == null) return ShareCodeError.Empty;
        if (text.Length > MaxLength * 2) return ShareCodeError.TooLong;
        // Line breaks and spaces that a mail or chat put into a pasted code are ignored.
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) if (!char.IsWhiteSpace(c)) sb.Append(c);
        var code = sb.ToString();
        if (code.Length == 0) return ShareCodeError.Empty;
        if (code.Length > MaxLength) return ShareCodeError.TooLong;
        var bytes = FromBase64Url(code);
        if (bytes == null || bytes.Length < 1 + 2 + 4) return ShareCodeError.Damaged;
        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (Crc32.Compute(body) != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(bytes.Length - 4))) return ShareCodeError.Damaged;
        if (body[0] > Version) return ShareCodeError.NewerVersion;
        if (body[0] != Version) return ShareCodeError.Damaged;
        var raw = Inflate(bytes, 1, body.Length - 1);
        if (raw == null) return ShareCodeError.Damaged;
        return Parse(raw, table, out draft);
    }

    static ShareCodeError Parse(byte[] raw, PictureTable table, out LevelDraft? draft)
    {
        draft = null;
        int p = 0;
        if (raw.Length < 3) return ShareCodeError.Damaged;
        int kind = raw[p++];
        if (kind > (int)EditorKind.Combination) return ShareCodeError.Damaged;
        int rows = raw[p++];
        if (rows < 1 || rows > MaxRows) return ShareCodeError.Damaged;
        int nameLength = raw[p++];
        if (p + nameLength > raw.Length) return ShareCodeError.Damaged;
        string name;
        try { name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(raw, p, nameLength); }
        catch (ArgumentException) { return ShareCodeError.Damaged; }
        p += nameLength;
        var d = new LevelDraft { Kind = (EditorKind)kind, Name = LevelName.Clean(name) };
        int width = d.Width();
        if (raw.Length - p != rows * width * 2) return ShareCodeError.Damaged;
        bool unknown = false;
        for (int r = 0; r < rows; r++)
        {
            var row = new string[width];
            for (int c = 0; c < width; c++)
            {
                ushort index = BinaryPrimitives.ReadUInt16BigEndian(raw.AsSpan(p));
                p += 2;
                if (index == Empty) { row[c] = ""; continue; }
                var id = table.IdAt(index);
                if (id == null) { unknown = true; row[c] = ""; }
                else row[c] = id;
            }
            d.Rows.Add(row);
        }
        if (unknown) return ShareCodeError.UnknownPicture;
        draft = d;
        return ShareCodeError.None;
    }

    static byte[]? Inflate(byte[] data, int offset, int count)
    {
        try
        {
            using var input = new MemoryStream(data, offset, count);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            var buffer = new byte[MaxInflated + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = inflate.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            // More than the limit is no level of ours (and could be a bomb): refused without reading on.
            if (total > MaxInflated) return null;
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (InvalidDataException) { return null; }
    }

    static string ToBase64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[]? FromBase64Url(string code)
    {
        foreach (var c in code)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) return null;
        if (code.Length % 4 == 1) return null;
        var b64 = code.Replace('-', '+').Replace('_', '/');
        b64 += new string('=', (4 - b64.Length % 4) % 4);
        try { return Convert.FromBase64String(b64); }
        catch (FormatException) { return null; }
    }

    /// <summary>The translation key of an error's message for the player.</summary>
    public static string MessageKey(ShareCodeError error) => error switch
    {
        ShareCodeError.Empty => "There is no level code to read. Copy a code first.",
        ShareCodeError.NewerVersion => "This code comes from a newer version of the game. Update the game to open it.",
        ShareCodeError.TooLong => "This text is too long to be a level code.",
        ShareCodeError.UnknownPicture => "This code uses a picture this game does not have.",
        _ => "This code is damaged or incomplete. Copy it again, all of it.",
    };
}
