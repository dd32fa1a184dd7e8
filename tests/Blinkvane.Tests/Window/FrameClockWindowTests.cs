/*
 * Runs the desktop program three times on one pointer script, changing only the frame rate cap,
 * and compares the raw text of the three reports. Each run must first exit with 0 and count 600
 * frames, and its report is kept in a list in the order 60, 30, 20. The comparison comes after the
 * loop, and the shared script is deleted last.
 */
namespace Blinkvane.Tests.Window;

[Trait("Category", "Window")]
public sealed class FrameClockWindowTests
{
    [Fact]
    public void A_pointer_script_gives_the_same_report_whether_the_window_draws_60_30_or_20_frames_a_second()
    {
        if (DesktopProcess.WhyUnavailable() is { } why) { Console.WriteLine(why); return; }
        string script = Path.Combine(Path.GetTempPath(), "blinkvane-fling-" + Guid.NewGuid().ToString("N") + ".txt");
        // Lock the nearest enemy of level 1, drag it and fling it into the others; then a second sweep.
        File.WriteAllText(script, "320 down 0.5 0.6\n330 move 0.5 0.58\n340 move 0.52 0.57\n350 move 0.54 0.56\n360 move 0.45 0.5\n"
            + "380 up 0.4 0.45\n460 down 0.6 0.6\n470 move 0.58 0.55\n490 up 0.5 0.4\n");
        try
        {
            var reports = new List<string>();
            foreach (var fps in new[] { "60", "30", "20" })
            {
                var run = DesktopProcess.Run(new[] { "--input", script, "--frames", "600", "--max-fps", fps });
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.Equal(600, run.At("frames")!.Value.GetInt32());
                reports.Add(run.Report!.Value.GetRawText());
                // One run is enough here, because the other two must equal its report. Without a
                // throw and a kill, three idle runs could match and prove little.
                if (fps == "60")
                {
                    Assert.Equal(1, run.At("throws")!.Value.GetInt32());
                    Assert.True(run.At("CountEne")!.Value.GetInt32() >= 1, "the fling killed nobody, so the comparison shows little");
                }
            }
            Assert.Equal(reports[0], reports[1]);
            Assert.Equal(reports[0], reports[2]);
        }
        finally
        {
            File.Delete(script);
        }
    }
}
