/*
 * Tests how ResourceFolder turns a path without an extension into a text asset, a sprite or a
 * registered kind, and how it orders and filters the contents of a folder. Each test writes its
 * own files through Write, or builds a PNG byte by byte, and then loads them through a
 * ResourceFolder rooted at "res". Failures show as null, or as an item left out of a list, and the
 * captured log tells why.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Xunit;

namespace Rozorod.Engine.Tests;

public sealed class ResourcesTests : IDisposable
{
    // A folder of the test's own: the tests run beside others with folders of their own.
    readonly ResourceFolder Resources;
    readonly TempFolder m_outer = new();
    readonly string m_root;
    readonly LogCapture m_log = new();

    public ResourcesTests()
    {
        // The resource folder sits inside another folder, so that a path can try to climb out to a real file.
        m_root = Path.Combine(m_outer.Path, "res");
        Directory.CreateDirectory(m_root);
        m_outer.Write("secret.txt", "outside");
        Resources = new ResourceFolder(m_root);
    }

    public void Dispose()
    {
        m_log.Dispose();
        m_outer.Dispose();
    }

    /// <summary>
    /// Paths are relative to the resource folder, not to the outer one where secret.txt lies.
    /// </summary>
    void Write(string relative, string text) => m_outer.Write(Path.Combine("res", relative), text);

    /// <summary>
    /// All five spellings name the same file: either separator, with or without the extension, with
    /// a leading slash, and with a ".." that stays inside the folder.
    /// </summary>
    [Theory]
    [InlineData("Texts/Greeting")]
    [InlineData("Texts\\Greeting")]
    [InlineData("Texts/Greeting.txt")]
    [InlineData("/Texts/Greeting")]
    [InlineData("Other/../Texts/Greeting")]
    public void A_text_asset_loads_with_either_folder_separator(string path)
    {
        Write("Texts/Greeting.txt", "hello there");
        var asset = Resources.Load<TextAsset>(path);
        Assert.NotNull(asset);
        Assert.Equal("hello there", asset!.Text);
        Assert.Equal("Greeting", asset.Name);
    }

    [Fact]
    public void A_missing_file_loads_as_null()
    {
        Assert.Null(Resources.Load<TextAsset>("Texts/Nothing"));
        Assert.Null(Resources.Load<Sprite>("Nothing"));
    }

    /// <summary>
    /// The target exists, so null here means refused and not missing. In "Texts/../../secret" the
    /// first ".." only cancels "Texts"; the second one leaves the folder.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("..\\secret")]
    [InlineData("Texts/../../secret")]
    [InlineData("Texts\\..\\..\\secret.txt")]
    public void A_path_that_leaves_the_resource_folder_is_refused_with_a_log_line(string path)
    {
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.True(Log.Contains("outside the resource folder"));
    }

    sealed record LevelAsset(string Name, int Number);

    static LevelAsset ParseLevel(string name, string text) =>
        new(name, int.Parse(text.Trim())); // throws on a damaged file

    [Fact]
    public void Loading_all_of_a_registered_kind_skips_a_broken_file_and_keeps_natural_order()
    {
        Resources.RegisterTextAsset<LevelAsset>(".level", ParseLevel);
        // The files are written out of order and with three that must not be returned: "Level 3"
        // makes the parser throw, Notes.txt has another extension, and "Level 4" lies in a
        // subfolder.
        Write("Levels/Level 10.level", "10");
        Write("Levels/Level 2.level", "2");
        Write("Levels/Level 1.level", "1");
        Write("Levels/Level 3.level", "three");
        Write("Levels/Notes.txt", "not a level");
        Write("Levels/Deeper/Level 4.level", "4");

        var levels = Resources.LoadAll<LevelAsset>("Levels");
        // Plain text order would put "Level 10" before "Level 2"; here 2 comes before 10 by value.
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 10" }, levels.Select(l => l.Name));
        Assert.Equal(new[] { 1, 2, 10 }, levels.Select(l => l.Number));
        Assert.Contains(Log.Captured, l => l.Contains("Level 3"));

        // One asset of the kind by path.
        Assert.Equal(2, Resources.Load<LevelAsset>("Levels\\Level 2")!.Number);
    }

    [Fact]
    public void Loading_all_text_assets_of_a_folder_follows_natural_order()
    {
        foreach (var n in new[] { "Item 10", "Item 9", "Item 1", "Item 100" }) Write($"Items/{n}.txt", n);
        Assert.Equal(new[] { "Item 1", "Item 9", "Item 10", "Item 100" }, Resources.LoadAll<TextAsset>("Items").Select(t => t.Text));
        // A folder that does not exist gives an empty list, not null or an exception.
        Assert.Empty(Resources.LoadAll<TextAsset>("No such folder"));
    }

    /// <summary>
    /// Covers numbers compared by value, equal names, a name that is the start of another, text
    /// after the number, and text that differs before any number is reached.
    /// </summary>
    [Theory]
    [InlineData("Level 2", "Level 10", -1)]
    [InlineData("Level 10", "Level 9", 1)]
    [InlineData("Level 7", "Level 7", 0)]
    [InlineData("Level 1", "Level 1b", -1)]
    [InlineData("Level 3 b", "Level 3 a", 1)]
    [InlineData("Apple", "Banana", -1)]
    [InlineData("Level 99", "Pack 1", -1)]
    public void Names_compare_with_their_numbers_by_value(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(ResourceFolder.NaturalCompare(a, b)));
        // Swapping the names must flip the sign, which sorting relies on.
        Assert.Equal(-sign, Math.Sign(ResourceFolder.NaturalCompare(b, a)));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(64, 48)]
    [InlineData(300, 1200)]
    public void A_picture_loads_with_its_width_and_height(int width, int height)
    {
        File.WriteAllBytes(Path.Combine(m_root, "pic.png"), Png(width, height));
        var sprite = Resources.Load<Sprite>("pic");
        Assert.NotNull(sprite);
        Assert.Equal(width, sprite!.Width);
        Assert.Equal(height, sprite.Height);
    }

    [Fact]
    public void A_file_that_is_not_a_png_is_refused_with_a_log_line()
    {
        Write("fake.png", "this is not a picture at all, just text");
        Assert.Null(Resources.Load<Sprite>("fake"));
        Assert.True(Log.Contains("fake"));
    }

    /// <summary>A valid grey PNG of the given size.</summary>
    static byte[] Png(int width, int height)
    {
        // Builds the smallest useful file: the PNG signature, then the IHDR, IDAT and IEND chunks
        // in that order.
        var output = new MemoryStream();
        output.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth; colour type 0 (grey), default compression, filter, no interlace
        Chunk(output, "IHDR", header);
        var raw = new MemoryStream();
        // Each row starts with a filter byte, 0 for none, followed by one byte per pixel. A
        // picture of 64 by 48 gives 48 × 65 = 3120 bytes before packing.
        for (int y = 0; y < height; y++) { raw.WriteByte(0); raw.Write(new byte[width]); }
        var packed = new MemoryStream();
        // The ZLibStream must be disposed before packed is read, since closing it writes the last
        // block and the checksum; leaveOpen keeps the MemoryStream usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw.ToArray());
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data: for IHDR the length is 13 and the checksum runs over 17 bytes.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked out bit by bit without a table: it starts with all bits
    /// set, takes the lowest bit first and is inverted at the end.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
