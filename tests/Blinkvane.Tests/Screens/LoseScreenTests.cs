/*
 * Checks the lose screen: its enemy count, its delayed panel and sound, the replay button and its
 * memory use. LoseOn opens the screen and fixes the count at once, while the panel follows about
 * two seconds later, so the tests step some 125 frames before they use it.
 */
using Blinkvane.Core;
using Blinkvane.Platform.UI;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class LoseScreenTests
{
    [Fact]
    public void The_count_is_taken_at_opening_and_the_panel_and_phrase_come_two_seconds_later()
    {
        var w = new ScreenWorld();
        GameManager.CountEne = 4;
        GameManager.TotalEne = 9;
        w.Canvas.LoseOn();
        var lose = w.Lose;
        Assert.True(lose.GameObject.ActiveSelf);
        Assert.Equal("4/9", lose.txtCountEne!.Text);
        // Changed after opening; the label must still read "4/9" at the end.
        GameManager.CountEne = 5;
        // At 60 frames a second 118 frames fall just short of two seconds, and the four below go
        // past them.
        w.Host.Step(118);
        Assert.False(lose.Main!.ActiveSelf);
        Assert.Equal(0, w.Plays("SoundLose"));
        w.Host.Step(4);
        Assert.True(lose.Main.ActiveSelf);
        Assert.Equal(1, w.Plays("SoundLose"));
        Assert.False(lose.BtnReplay!.ActiveSelf);
        Assert.Equal("4/9", lose.txtCountEne.Text);
    }

    [Fact]
    public void Trying_again_replays_the_same_level_and_pays_nothing()
    {
        var w = new ScreenWorld();
        GameManager.IndexLevel = 1;
        GameManager.Coin = 40;
        w.Canvas.LoseOn();
        w.Host.Step(125);
        var button = w.Lose.Main!.FindDescendant("BtnRePlay")!.GetComponent<Button>()!;
        WinScreenTests.ClickOn(w, button);
        Assert.False(w.Lose.GameObject.ActiveSelf);
        Assert.True(w.Lose.BtnReplay!.ActiveSelf);
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.Equal(1, GameManager.Instance!.IndexLevelPlay);
        Assert.Equal(40, GameManager.Coin);
    }

    [Fact]
    public void A_level_lost_after_the_first_makes_no_garbage_once_its_total_is_shown()
    {
        var w = new ScreenWorld();
        // The first loss makes what is made once (the screen's first layout, say).
        w.Canvas.LoseOn();
        w.Host.Step(125);
        w.Lose.GameObject.SetActive(false);
        w.Host.Step(2);

        // A new level shows its total on the enemy counter, then is lost.
        w.Canvas.GetTxtCountEne(0, 7);
        GameManager.CountEne = 3;
        GameManager.TotalEne = 7;
        // Counts this thread's allocations only, so other threads cannot disturb the zero expected
        // below. Even the "3/7" text must appear without a new string being allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Canvas.LoseOn();
        w.Host.Step(125);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("3/7", w.Lose.txtCountEne!.Text);
        Assert.True(w.Lose.Main!.ActiveSelf);
        // The warm-up loss played the sound once already.
        Assert.Equal(2, w.Plays("SoundLose"));
        Assert.Equal(0, allocated);
    }
}
