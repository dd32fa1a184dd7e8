/*
 * Loads two images, walks them in step and sorts each pixel's difference into bands, which feed a
 * line of totals on the console and, if asked for, a colour-coded mask image. The second entry
 * point cuts and enlarges one region, so a spot found by the comparison can be looked at. Both
 * return a process exit code.
 */
using Raylib_cs;

namespace Blinkvane.Bench;

/// <summary>
/// Compares two screenshots pixel by pixel (for before/after checks of renderer changes): prints how
/// many pixels differ, the largest difference of a channel, and how many differ by more than 8 and 32.
/// </summary>
public static class PngDiff
{
    /// <summary>
    /// Returns 1 only when the sizes differ. Images of equal size give 0 however many pixels
    /// differ, so callers must read the printed counts.
    /// </summary>
    public static int Run(string a, string b, string? mask = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height)
            {
                Console.WriteLine($"sizes differ: {ia.Width}x{ia.Height} and {ib.Width}x{ib.Height}");
                return 1;
            }
            int differ = 0, over8 = 0, over32 = 0, max = 0;
            // Starts as an empty box: the first pixel over 8 replaces all four values, and maxX
            // still at -1 afterwards means there was none.
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            var marks = Raylib.GenImageColor(ia.Width, ia.Height, Color.Black);
            for (int y = 0; y < ia.Height; y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    // The largest of the three channel differences, alpha left out: (10, 20, 30)
                    // against (10, 50, 29) gives max(0, 30, 1) = 30, which is marked yellow and
                    // counted over 8 but not over 32.
                    int d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                    if (d == 0) continue;
                    differ++;
                    Raylib.ImageDrawPixel(ref marks, x, y, d > 32 ? Color.Red : d > 8 ? Color.Yellow : Color.DarkGray);
                    if (d > 8) (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                    if (d > 8) over8++;
                    if (d > 32) over32++;
                    max = Math.Max(max, d);
                }
            Console.WriteLine($"{differ} of {ia.Width * ia.Height} pixels differ; largest channel difference {max}; {over8} by more than 8, {over32} by more than 32"
                + (maxX >= 0 ? $"; those over 8 within x {minX}..{maxX}, y {minY}..{maxY}" : ""));
            if (mask != null) Raylib.ExportImage(marks, mask);
            Raylib.UnloadImage(marks);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    /// <summary>Cuts a rectangle out of a screenshot and enlarges it (nearest pixel), to look at small differences.</summary>
    public static int Crop(string input, int x, int y, int w, int h, int zoom, string output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(input);
        Raylib.ImageCrop(ref img, new Rectangle(x, y, w, h));
        // Both factors are the same, so the shape is kept: a 40x30 cut at zoom 4 becomes 160x120.
        Raylib.ImageResizeNN(ref img, w * zoom, h * zoom);
        bool ok = Raylib.ExportImage(img, output);
        Raylib.UnloadImage(img);
        return ok ? 0 : 1;
    }
}
