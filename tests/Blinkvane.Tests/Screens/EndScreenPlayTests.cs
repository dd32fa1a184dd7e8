/*
 * Plays whole rounds with an AutoPlayer, which works through the host and clicks the end screens
 * as a player would, then checks which level comes next, the coins and that the player is alive.
 */
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Player;
using Blinkvane.Tests.Levels;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class EndScreenPlayTests
{
    [Fact]
    public void A_player_wins_clicks_past_the_rating_prompt_and_the_win_screen_and_plays_on_with_fifty_coins()
    {
        var w = new ScreenWorld();
        var bot = new AutoPlayer(w.Host);
        Assert.True(bot.Play(), "level 1 was not won");
        // Read after the win, so the 50 coins can come only from the end screens.
        int coins = GameManager.Coin;
        Assert.True(bot.ClickThroughEndScreen(), "the end screens were not clicked through");
        Assert.Equal(coins + 50, GameManager.Coin);
        Assert.Equal(1, GameManager.Instance!.IndexLevelPlay);
        Assert.True(w.Canvas.MainUI!.ActiveSelf);
        Assert.True(w.Plays("SoundButton") >= 2);
    }

    [Fact]
    public void A_player_who_lost_clicks_try_again_and_plays_the_same_level()
    {
        var w = new ScreenWorld();
        var bot = new AutoPlayer(w.Host);
        // Three deaths bring up the lose screen without playing the level.
        for (int i = 0; i < 3; i++) PlayerController.Instance!.Die();
        Assert.True(bot.ClickThroughEndScreen(), "the lose screen was not clicked through");
        Assert.Equal(0, GameManager.Instance!.IndexLevelPlay);
        Assert.Equal(0, GameManager.IndexLevel);
        w.Host.Step(5);
        Assert.True(PlayerController.Alive);
    }
}
