/*
 * Keeps an RGB image in memory, draws clipped rectangles and block-letter text into it, and
 * encodes it as PNG bytes. Text looks up each character's rows in the font table and paints each
 * set cell through Fill, so both share one pixel array and one clipping rule. ToPng reads that
 * array without changing it, compresses it and wraps the result in checksummed chunks. Drawing can
 * therefore go on after an encode, and a later call includes it.
 */
using System.IO.Compression;

namespace Blinkvane.LevelGen;

/// <summary>A plain RGB picture and the few drawing calls a chart needs, written as a PNG.</summary>
public sealed class Picture(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>
    /// Rows run top to bottom, three bytes per pixel in R, G, B order. With Width 10, pixel (2, 1)
    /// starts at (1 * 10 + 2) * 3 = 36.
    /// </summary>
    private readonly byte[] _rgb = new byte[width * height * 3];

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return (_rgb[i], _rgb[i + 1], _rgb[i + 2]);
        }
    }

    /// <summary>
    /// Clips to the picture, so a rectangle partly or wholly outside is cut rather than throwing.
    /// The colour is 0xRRGGBB; the casts drop anything above the low 24 bits.
    /// </summary>
    public void Fill(int x0, int y0, int w, int h, uint rgb)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                int i = (y * Width + x) * 3;
                _rgb[i] = (byte)(rgb >> 16);
                _rgb[i + 1] = (byte)(rgb >> 8);
                _rgb[i + 2] = (byte)rgb;
            }
    }

    /// <summary>Text in the small block font (capitals, digits, a few signs), each font pixel <paramref name="scale"/> wide.</summary>
    public void Text(int x, int y, string text, uint rgb, int scale = 2)
    {
        foreach (char c in text.ToUpperInvariant())
        {
            // A character without a glyph draws nothing but still advances x, which keeps the text
            // in step with TextWidth.
            if (Font.Glyphs.TryGetValue(c, out var rows))
                for (int r = 0; r < rows.Length; r++)
                    for (int k = 0; k < rows[r].Length; k++)
                        if (rows[r][k] == '#') Fill(x + k * scale, y + r * scale, scale, scale, rgb);
            x += 4 * scale;
        }
    }

    /// <summary>
    /// A cell is three font pixels plus one of gap, and the gap after the last character is not
    /// counted: "AB" at scale 2 is 2 * 4 * 2 - 2 = 14.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 4 * scale - scale;

    public byte[] ToPng()
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing z writes the last compressed bytes and the zlib checksum into raw, so this
            // block must end before raw.ToArray() is called.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < Height; y++)
                {
                    // PNG expects a filter byte ahead of each row, inside the compressed data.
                    z.WriteByte(0); // no filter
                    z.Write(_rgb, y * Width * 3, Width * 3);
                }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and CRC. The length counts the data alone, while the CRC covers
    /// type and data, hence the span from offset 4 and the running value carried into the second
    /// call.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Each entry is the CRC effect of one byte, taken low bit first. For 128, seven shifts leave 1
    /// and the eighth yields 0xEDB88320.
    /// </summary>
    private static readonly uint[] s_crcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Takes and returns the raw running value; the caller supplies the starting ones and does the
    /// final inversion.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// PNG stores its integers with the high byte first, whatever the machine's own order.
    /// </summary>
    private static void BigEndian(byte[] to, int at, uint v)
    {
        to[at] = (byte)(v >> 24);
        to[at + 1] = (byte)(v >> 16);
        to[at + 2] = (byte)(v >> 8);
        to[at + 3] = (byte)v;
    }
}

/// <summary>A 3×5 block font: enough for a chart's titles, axes and legend.</summary>
internal static class Font
{
    /// <summary>
    /// One glyph per line: the character, then its rows from top to bottom, split by single spaces.
    /// A doubled space would add an empty row and push the later ones down.
    /// </summary>
    public static readonly Dictionary<char, string[]> Glyphs = Parse("""
        A .#. #.# ### #.# #.#
        B ##. #.# ##. #.# ##.
        C .## #.. #.. #.. .##
        D ##. #.# #.# #.# ##.
        E ### #.. ##. #.. ###
        F ### #.. ##. #.. #..
        G .## #.. #.# #.# .##
        H #.# #.# ### #.# #.#
        I ### .#. .#. .#. ###
        J ..# ..# ..# #.# .#.
        K #.# #.# ##. #.# #.#
        L #.. #.. #.. #.. ###
        M #.# ### ### #.# #.#
        N ##. #.# #.# #.# #.#
        O .#. #.# #.# #.# .#.
        P ##. #.# ##. #.. #..
        Q .#. #.# #.# ##. .##
        R ##. #.# ##. #.# #.#
        S .## #.. .#. ..# ##.
        T ### .#. .#. .#. .#.
        U #.# #.# #.# #.# ###
        V #.# #.# #.# #.# .#.
        W #.# #.# ### ### #.#
        X #.# #.# .#. #.# #.#
        Y #.# #.# .#. .#. .#.
        Z ### ..# .#. #.. ###
        0 ### #.# #.# #.# ###
        1 .#. ##. .#. .#. ###
        2 ##. ..# .#. #.. ###
        3 ##. ..# .#. ..# ##.
        4 #.# #.# ### ..# ..#
        5 ### #.. ##. ..# ##.
        6 .## #.. ### #.# ###
        7 ### ..# .#. .#. .#.
        8 ### #.# ### #.# ###
        9 ### #.# ### ..# ##.
        - ... ... ### ... ...
        . ... ... ... ... .#.
        , ... ... ... .#. #..
        : ... .#. ... .#. ...
        ( .#. #.. #.. #.. .#.
        ) .#. ..# ..# ..# .#.
        / ..# ..# .#. #.. #..
        """);

    private static Dictionary<char, string[]> Parse(string table)
    {
        // Space is the column separator in the table, so its blank glyph has to be added here.
        var glyphs = new Dictionary<char, string[]> { [' '] = ["...", "...", "...", "...", "..."] };
        foreach (var line in table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Trimming has already removed any carriage return, so the last row holds only its
            // cells. A character listed twice keeps its later glyph.
            var parts = line.Split(' ');
            glyphs[parts[0][0]] = parts[1..];
        }
        return glyphs;
    }
}
