using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Tests.Core;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Campaign;

/// <summary>
/// The whole campaign in one session, as a player who never quits would play it: levels 1 to 100 won
/// one after another through the game's own win screens, with the memory the game holds flat and no
/// error in its log.
/// </summary>
[Collection("Game")]
public sealed class CampaignSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void All_hundred_levels_are_won_in_one_session_with_flat_memory_and_no_error_lines()
    {
        var host = GameFixture.Host();
        var heap = new SortedDictionary<int, long>();
        // The managed heap after a full collection, sampled at each move the player makes in levels
        // 10, 20, ... 100 (both ends bike levels); the least of a level's samples leaves out what
        // tests running beside this one hold for a moment.
        void Sample(string _)
        {
            int playing = GameManager.IndexLevel + 1;
            if (playing % 10 != 0) return;
            long now = GC.GetTotalMemory(forceFullCollection: true);
            heap[playing] = Math.Min(now, heap.GetValueOrDefault(playing, long.MaxValue));
        }
        var results = AutoPlay.Run(host, 1, 100, log: Sample);

        foreach (var r in results.Where(r => !r.Won || r.Health <= 0 || r.Seconds > 180)) output.WriteLine(r.ToString());
        output.WriteLine("managed heap by level: " + string.Join(", ", heap.Select(h => $"{h.Key} {h.Value / 1e6:0.0} MB")));
        Assert.Equal(100, results.Count);
        Assert.All(results, r => Assert.True(r.Won && r.Health > 0 && r.Seconds <= 180, r.ToString()));
        Assert.Equal(100, GameManager.IndexLevel);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.True(heap.ContainsKey(10) && heap.ContainsKey(100), "levels 10 and 100 were not sampled");
        Assert.True(heap[100] <= heap[10] * 1.2, $"the heap grew from {heap[10] / 1e6:0.0} MB at level 10 to {heap[100] / 1e6:0.0} MB at level 100");
    }
}
