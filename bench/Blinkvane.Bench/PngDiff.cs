using Raylib_cs;

namespace Blinkvane.Bench;

/// <summary>
/// Compares two screenshots pixel by pixel (for before/after checks of renderer changes): prints how
/// many pixels differ, the largest difference of a channel, and how many differ by more than 8 and 32.
/// </summary>
public static class PngDiff
{
    public static int Run(string a, string b)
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
            for (int y = 0; y < ia.Height; y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var ca = Raylib.GetImageColor(ia, x, y);
                    var cb = Raylib.GetImageColor(ib, x, y);
                    int d = Math.Max(Math.Abs(ca.R - cb.R), Math.Max(Math.Abs(ca.G - cb.G), Math.Abs(ca.B - cb.B)));
                    if (d == 0) continue;
                    differ++;
                    if (d > 8) over8++;
                    if (d > 32) over32++;
                    max = Math.Max(max, d);
                }
            Console.WriteLine($"{differ} of {ia.Width * ia.Height} pixels differ; largest channel difference {max}; {over8} by more than 8, {over32} by more than 32");
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
