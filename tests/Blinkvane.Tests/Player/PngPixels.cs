/*
 * Decodes a PNG file into RGBA bytes so that tests can read, count and compare pixels. `Load`
 * walks the chunks, joins the compressed bodies, inflates them, undoes the row filters and widens
 * the result to four channels before it calls the private constructor, so an instance exists only
 * after decoding has finished. Alpha is kept in the array, but the indexer, `Count` and
 * `Differences` look at red, green and blue only.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Blinkvane.Tests.Player;

/// <summary>Reads the 8-bit RGB or RGBA PNG files our screenshots are, into RGBA pixels (row 0 at the top).</summary>
internal sealed class PngPixels
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel with no padding between rows: in an image 10 wide, pixel (3, 2) starts at
    /// byte (2 * 10 + 3) * 4 = 92.
    /// </summary>
    private readonly byte[] _rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public int Count(Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
            if (match(_rgba[i], _rgba[i + 1], _rgba[i + 2])) n++;
        return n;
    }

    /// <summary>How many pixels differ from <paramref name="other"/>'s (same size), and by how much at most in one channel.</summary>
    public (int Count, int Worst) Differences(PngPixels other)
    {
        int count = 0, worst = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            // A pixel's difference is its largest channel difference: (10, 20, 30) against (12,
            // 20, 25) gives 5 and adds one to the count. Bytes widen to int before the
            // subtraction, so it can't wrap.
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(_rgba[i + c] - other._rgba[i + c]));
            if (d == 0) continue;
            count++;
            worst = Math.Max(worst, d);
        }
        return (count, worst);
    }

    public static PngPixels Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Chunks begin after the 8-byte PNG signature, hence the starting position.
        int pos = 8, width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth, byte 9 the colour type (2 is RGB, 6 is
                // RGBA) and byte 12 the interlace method.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 covers length, type and checksum, four bytes each: a 13-byte header chunk at
            // 8 puts the next chunk at 33.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Every row is stored with one filter byte in front, hence `stride + 1`. `ReadExactly`
        // throws if the stream ends before all rows are there.
        var raw = new byte[height * (stride + 1)];
        z.ReadExactly(raw);
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above left are taken from decoded bytes
                // and count as 0 outside the image, so rows must be decoded from the top and from
                // left to right.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // Filter sums wrap at 256, which the cast does: 200 + 100 = 300 is stored as 44.
                rows[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < rows.Length; i += channels, j += 4)
        {
            rgba[j] = rows[i];
            rgba[j + 1] = rows[i + 1];
            rgba[j + 2] = rows[i + 2];
            rgba[j + 3] = channels == 4 ? rows[i + 3] : (byte)255;
        }
        return new PngPixels(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18 and the distances are 8, 2 and 6, so b is used.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
