using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public class GameRandomTests
{
    // Worked out from the documented algorithm by hand (outside .NET): a recording made today must
    // replay the same on any later runtime, so these numbers may never change.
    [Theory]
    [InlineData(1, new uint[] { 0x4d700850, 0xfe55874e, 0x02afcbde, 0x4aed552d })]
    [InlineData(-7, new uint[] { 0x45479833, 0xe1e4c3a1, 0x0127c1a7, 0xbfd06855 })]
    public void The_sequence_is_the_documented_one(int seed, uint[] expected)
    {
        var r = new GameRandom(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => r.NextUInt()).ToArray());
        r.Reseed(seed);
        Assert.Equal(expected[0], r.NextUInt());
    }

    [Fact]
    public void Ranges_stay_inside_their_ends_and_reach_both()
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int n = r.RangeInclusive(-2, 2);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
            Assert.InRange(r.RangeExclusive(0, 3), 0, 2);
            float f = r.Value;
            Assert.True(f >= 0f && f < 1f);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(7, r.RangeInclusive(7, 7));
        Assert.Equal(7, r.RangeExclusive(7, 7));
        Assert.InRange(r.RangeInclusive(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
    }
}
