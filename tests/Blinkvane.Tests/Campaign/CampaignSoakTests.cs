using System.Text.Json;
using Blinkvane.Tests.Window;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Campaign;

/// <summary>
/// The whole campaign in one session, as a player who never quits would play it: levels 1 to 100 won
/// one after another through the game's own win screens, with memory flat and no error in the log.
/// The game runs as a process of its own, so its resident memory is its alone and not that of the
/// tests running beside this one.
/// </summary>
[Trait("Category", "Window")]
public sealed class CampaignSoakTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void All_hundred_levels_are_won_in_one_session_with_flat_memory_and_no_error_lines()
    {
        DesktopProcess.SkipUnlessBuilt();
        using var run = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--levels", "1-100" }, display: false, timeout: TimeSpan.FromMinutes(15));
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());

        var levels = run.At("autoplay")!.Value.EnumerateArray().ToList();
        var lost = levels.Where(l => !l.GetProperty("won").GetBoolean() || l.GetProperty("health").GetInt32() <= 0 || l.GetProperty("seconds").GetDouble() > 180).ToList();
        Assert.True(levels.Count == 100 && lost.Count == 0, $"{levels.Count} levels played; not won cleanly: {string.Join(", ", lost.Select(l => l.GetRawText()))}");
        Assert.Equal(100, run.At("IndexLevel")!.Value.GetInt32());
        Assert.Equal(0, run.At("errors")!.Value.GetInt32());
        Assert.DoesNotContain(run.LogLines, l => l.Contains(" error ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));

        var memory = run.At("autoplayMemory")!.Value.EnumerateArray().ToDictionary(m => m.GetProperty("level").GetInt32());
        double Megabytes(int level, string figure) => memory[level].GetProperty(figure).GetInt64() / 1e6;
        output.WriteLine("level: resident, peak resident, heap after a full collection (MB)");
        foreach (int level in new[] { 1, 10, 20, 30, 50, 75, 100 })
            output.WriteLine($"{level}: {Megabytes(level, "residentBytes"):0.0}, {Megabytes(level, "peakResidentBytes"):0.0}, {Megabytes(level, "heapAfterFullCollectionBytes"):0.0}");

        // The most the process has held by the end of level 100 against the most by the end of level 10.
        double peak10 = Megabytes(10, "peakResidentBytes"), peak100 = Megabytes(100, "peakResidentBytes");
        Assert.True(peak100 <= peak10 * 1.2, $"peak resident memory grew from {peak10:0.0} MB at level 10 to {peak100:0.0} MB at level 100");
        // The start-up's peak could hide a slow climb after it: the game's caches and compiled code are
        // full by the middle of the campaign, so from there on (both bike levels) what the process holds
        // and the heap a collection leaves stay where they were, or something keeps every level played.
        double resident50 = Megabytes(50, "residentBytes"), resident100 = Megabytes(100, "residentBytes");
        Assert.True(resident100 <= resident50 * 1.1, $"resident memory grew from {resident50:0.0} MB at level 50 to {resident100:0.0} MB at level 100");
        double heap50 = Megabytes(50, "heapAfterFullCollectionBytes"), heap100 = Megabytes(100, "heapAfterFullCollectionBytes");
        Assert.True(heap50 > 0, "no full collection ran: memory is not being given back as levels start");
        Assert.True(heap100 <= heap50 * 1.1, $"the managed heap grew from {heap50:0.0} MB at level 50 to {heap100:0.0} MB at level 100");
    }
}
