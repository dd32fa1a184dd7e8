using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Campaign;

/// <summary>After the hundredth level the game goes round its files again: 20 to 99 once, then 10 to 99 for ever.</summary>
[Collection("Game")]
public sealed class EndlessLoopTests
{
    [Fact]
    public void Levels_99_to_181_play_files_20_to_99_then_10_to_99_each_loading_its_own_file()
    {
        var host = GameFixture.Host();
        host.Settings.SetInt(KeySave.IndexLevel, 99);
        host.StartGame().Step(3);
        var gm = GameManager.Instance!;
        var played = new Dictionary<int, int>();
        for (int level = 99; level <= 181; level++)
        {
            if (level > 99)
            {
                // What the win screen's button does after a win: the next count, the next load.
                GameManager.IndexLevel = level;
                gm.LoadLevel();
                host.Step(3);
            }
            played[level] = gm.IndexLevelPlay;
            Assert.Null(gm.LevelError);
            // The file the choice names is the one placed: bike files every fifth.
            Assert.Equal(gm.IndexLevelPlay % 5 == 4, GameManager.IsModeBike);
            Assert.True(GameManager.IsModeBike ? LevelBikeManager.Instance != null : LevelManager.Instance != null);
        }

        foreach (var (level, file) in new[] { (99, 99), (100, 20), (101, 21), (179, 99), (180, 10), (181, 11) })
            Assert.True(played[level] == file, $"level count {level} played file {played[level]}, not {file}");
        // The whole run: one step on at a time, from 99 back round to 20 once and to 10 after that,
        // so files 0 to 9 never come again.
        for (int level = 100; level <= 181; level++)
        {
            int before = played[level - 1], now = played[level];
            Assert.True(now == before + 1 || (before == 99 && now == (level == 100 ? 20 : 10)), $"{level - 1} played {before}, then {level} played {now}");
        }
        Assert.Equal(new[] { 10, 11 }.Concat(Enumerable.Range(20, 80)), played.Where(p => p.Key >= 100).Select(p => p.Value).Distinct().Order());
    }
}
