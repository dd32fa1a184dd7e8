/*
 * Draws the campaign chart from a small made-up autoplay report, writes it as a PNG and reads that
 * back to count coloured pixels. The three levels cover an untouched win, a win twice as long with
 * health lost, and a loss, so each bar can be checked against the others.
 */
using Blinkvane.LevelGen;
using Blinkvane.Tests.Player;

namespace Blinkvane.Tests.Campaign;

public sealed class CurveChartTests
{
    [Fact]
    public void The_chart_draws_a_bar_a_level_as_tall_as_its_seconds_and_health_lost()
    {
        var levels = Chart.Read("""
            { "autoplay": [
              { "level": 1, "won": true, "seconds": 30, "health": 3, "throws": 4, "misses": 1 },
              { "level": 2, "won": true, "seconds": 60, "health": 1, "throws": 9, "misses": 3 },
              { "level": 3, "won": false, "seconds": 15, "health": 0, "throws": 2, "misses": 2 } ] }
            """);
        var picture = Chart.Draw(levels);
        // The unique name keeps test runs going on at the same time from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-chart-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(file, picture.ToPng());
            var png = PngPixels.Load(file);
            Assert.Equal((picture.Width, picture.Height), (png.Width, png.Height));
            // Coloured pixels down the middle of each level's bars: seconds above, health lost below.
            int Column(int level, Func<(byte R, byte G, byte B), bool> colour) =>
                Enumerable.Range(0, png.Height).Count(y => colour(png[70 + (level - 1) * 10 + 4, y]));
            // Colours must match exactly, so blended pixels are not counted.
            bool Blue((byte R, byte G, byte B) c) => c == (0x3E, 0x7C, 0xB1);
            bool Purple((byte R, byte G, byte B) c) => c == (0x7A, 0x4B, 0xA8);
            bool Black((byte R, byte G, byte B) c) => c == (0, 0, 0);
            // 60 seconds against 30 makes a bar twice as tall, give or take a pixel of rounding.
            Assert.InRange(Column(2, Blue) - 2 * Column(1, Blue), -1, 1);
            Assert.Equal(0, Column(1, Purple));
            Assert.Equal(60, Column(2, Purple)); // two of three points, of a 90-pixel panel
            Assert.True(Column(3, Black) > 0, "a level not won shows black");
            // On a lost level the seconds bar is not drawn in blue at all.
            Assert.Equal(0, Column(3, Blue));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
