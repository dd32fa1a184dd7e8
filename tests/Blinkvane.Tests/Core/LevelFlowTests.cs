using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Core;

[Collection("Game")]
public sealed class LevelFlowTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(99, 99)]
    [InlineData(100, 20)]
    [InlineData(179, 99)]
    [InlineData(180, 10)]
    [InlineData(269, 99)]
    [InlineData(270, 10)]
    [InlineData(-3, 0)]
    public void The_level_count_picks_the_level_file(int indexLevel, int file)
    {
        Assert.Equal(file, GameManager.ChooseLevelFile(indexLevel));
    }

    [Fact]
    public void The_game_scene_places_the_stored_level_under_a_fresh_holder()
    {
        var host = GameFixture.Host(Flow);
        host.Settings.SetInt(KeySave.IndexLevel, 1);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        Assert.Equal(1, gm.IndexLevelPlay);
        Assert.Equal("Parentlevel", gm.Parentlevel!.Name);
        Assert.NotNull(gm.Parentlevel.FindChild("Level"));
        Assert.Equal(2, LevelManager.Instance!.Datamap.Count);
        Assert.Equal(5, GameManager.TotalEne);
        Assert.Equal("0/ 5", CanvasManager.Instance!.txtCountEnemy!.Text);
        Assert.Equal("Level 2", CanvasManager.Instance.txtLevel!.Text);

        // Loading again destroys the old holder first and waits for it to be gone.
        var old = gm.Parentlevel;
        gm.LoadLevel();
        host.Step(3);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, gm.Parentlevel);
        Assert.Single(host.Runtime.Roots, r => r.Name == "Parentlevel");
    }

    private static void Flow(GameFixture.GameHostOptionsBuilder b) => b.ContentRoot = GameFixture.FlowContentRoot;


    [Fact]
    public void Loading_again_before_the_last_load_finished_places_one_level()
    {
        var host = GameFixture.Host(Flow);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        gm.LoadLevel();
        host.Step(1);
        gm.LoadLevel(); // the first reload is still waiting for the old holder to go
        host.Step(5);
        Assert.Single(host.Runtime.Roots, r => r.Name == "Parentlevel" && !r.IsDestroying);
        Assert.Single(gm.Parentlevel!.Children);
    }

    [Fact]
    public void Kills_beyond_the_total_are_not_counted_and_the_last_kill_on_the_last_island_wins()
    {
        var host = GameFixture.Host(Flow);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        Assert.Equal(3, GameManager.TotalEne);
        gm.CheckLevel();
        gm.CheckLevel();
        Assert.False(GameManager.IsWin);
        Assert.Equal(0, host.Settings.GetInt(KeySave.IndexLevel));
        gm.CheckLevel();
        Assert.True(GameManager.IsWin);
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.Equal(1, host.Settings.GetInt(KeySave.IndexLevel));
        Assert.False(PlayerController.IsPlay);
        gm.CheckLevel();
        gm.CheckLevel();
        Assert.Equal(3, GameManager.CountEne);
        Assert.Equal(1, GameManager.IndexLevel); // no second win
    }

    [Fact]
    public void A_kill_after_the_player_died_advances_the_counter_but_starts_no_win()
    {
        var host = GameFixture.Host(Flow);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        var player = PlayerController.Instance!;
        gm.CheckLevel();
        gm.CheckLevel();
        player.Die();
        player.Die();
        player.Die();
        Assert.False(PlayerController.Alive);
        Assert.True(GameManager.IsWin);
        gm.CheckLevel();
        Assert.Equal(3, GameManager.CountEne);
        Assert.Equal("3/ 3", CanvasManager.Instance!.txtCountEnemy!.Text);
        Assert.Equal(0, GameManager.IndexLevel);
        Assert.Equal(0, host.Settings.GetInt(KeySave.IndexLevel));
        Assert.True(CanvasManager.Instance.LoseUI!.ActiveSelf);
        Assert.Equal(1, host.Runtime.Audio.PlayCounts.GetValueOrDefault("SoundLose"));
        Assert.False(CanvasManager.Instance.WinUI!.ActiveSelf);
    }

    /// <summary>N-th win of a fresh installation → the rating popup (R) or the win screen (W).</summary>
    [Theory]
    [InlineData(1, "RWWWWRWWWW")]
    [InlineData(3, "WWRWWWWRWW")]
    public void The_rating_prompt_comes_at_the_wins_that_reach_the_start_level_and_five_after(int levelStartRate, string expected)
    {
        var host = GameFixture.Host(Flow);
        host.Settings.SetInt("LevelStartRate", levelStartRate);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        var canvas = CanvasManager.Instance!;
        var seen = new System.Text.StringBuilder();
        for (int win = 0; win < expected.Length; win++)
        {
            GameManager.CountEne = GameManager.TotalEne - 1;
            GameManager.IsWin = false;
            gm.CheckLevel();
            Assert.True(GameManager.IsWin);
            seen.Append(gm.RateUs!.ActiveSelf ? 'R' : canvas.WinUI!.ActiveSelf ? 'W' : '?');
            gm.RateUs.SetActive(false);
            canvas.WinUI!.SetActive(false);
        }
        Assert.Equal(expected, seen.ToString());
        Assert.Equal(1, host.Settings.GetInt(KeySave.Rate));
        Assert.Equal(1, GameManager.isRate);
    }

    [Fact]
    public void A_second_win_of_the_same_count_after_a_replay_does_not_prompt_again()
    {
        var host = GameFixture.Host(Flow);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        GameManager.CountEne = GameManager.TotalEne - 1;
        gm.CheckLevel();
        Assert.True(gm.RateUs!.ActiveSelf);
        gm.RateUs.SetActive(false);
        // Back to level 0 through the level-select list, and win it again.
        GameManager.IndexLevel = 0;
        GameManager.IsWin = false;
        GameManager.CountEne = GameManager.TotalEne - 1;
        gm.CheckLevel();
        Assert.False(gm.RateUs.ActiveSelf);
        Assert.True(CanvasManager.Instance!.WinUI!.ActiveSelf);
        Assert.Equal(0, host.Settings.GetInt(KeySave.Rate));
    }

    [Fact]
    public void The_home_buttons_show_from_the_fifth_win_on()
    {
        var host = GameFixture.Host(b => b.LevelFile = Path.Combine(GameFixture.FlowContentRoot, "levels", "0.json"));
        host.Settings.SetInt(KeySave.IndexLevel, 4);
        host.Settings.SetInt(KeySave.Rate, 1);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        Assert.False(gm.GroupButtonHome!.ActiveSelf);
        GameManager.CountEne = GameManager.TotalEne - 1;
        gm.CheckLevel();
        Assert.Equal(5, GameManager.IndexLevel);
        Assert.True(gm.GroupButtonHome.ActiveSelf);
        Assert.True(CanvasManager.Instance!.WinUI!.ActiveSelf);
        Assert.Equal(1, host.Runtime.Audio.PlayCounts.GetValueOrDefault("SoundHAPPY"));
    }

    [Fact]
    public void A_missing_level_shows_a_readable_message_instead_of_crashing()
    {
        var host = GameFixture.Host(Flow);
        host.Settings.SetInt(KeySave.IndexLevel, 57);
        host.StartGame().Step(5);
        var gm = GameManager.Instance!;
        Assert.NotNull(gm.LevelError);
        Assert.Contains("57.json", gm.LevelError);
        Assert.True(gm.PopupLevelError!.ActiveSelf);
        Assert.Contains("could not be loaded", gm.txtLevelError!.Text);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void The_level_select_list_has_101_buttons_and_a_button_starts_its_level()
    {
        var host = GameFixture.Host(Flow);
        host.StartGame().Step(1);
        var content = host.Runtime.CreateObject("Content");
        var template = new Template("button", () =>
        {
            var b = new GameObject("button");
            b.AddComponent<Blinkvane.Platform.UI.Button>();
            b.AddComponent<ButtonSelectLevel>();
            var t = new GameObject("Text");
            t.SetParent(b, false);
            t.AddComponent<Blinkvane.Platform.UI.Label>();
            return b;
        });
        var first = host.Runtime.Instantiate(template, content);
        var list = host.Runtime.CreateObject("List").AddComponent<SelectMapController>();
        list.Button = first;
        list.ButtonCopy = template;
        list.Content = content;
        host.Step(1);
        var buttons = content.Children.Select(c => c.GetComponent<ButtonSelectLevel>()!).ToList();
        Assert.Equal(101, buttons.Count);
        Assert.Equal(Enumerable.Range(0, 101), buttons.Select(b => b.level));
        Assert.Equal("101", buttons[^1].GameObject.Name);
        Assert.Equal("37", buttons[36].GameObject.Children[0].GetComponent<Blinkvane.Platform.UI.Label>()!.Text);

        buttons[1].GameObject.GetComponent<Blinkvane.Platform.UI.Button>()!.Click();
        host.Step(3);
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.Equal(1, GameManager.Instance!.IndexLevelPlay);
    }

    [Fact]
    public void No_network_shows_the_popup_until_a_network_is_reachable()
    {
        var net = new FakeNetwork();
        var host = GameFixture.Host(b => { Flow(b); b.Services.Network = net; });
        host.StartGame().Step(2);
        var popup = GameManager.Instance!.PopupNotInternet!;
        Assert.True(popup.ActiveSelf);
        host.StepSeconds(2);
        Assert.True(popup.ActiveSelf);
        net.IsReachable = true;
        host.StepSeconds(0.55f);
        Assert.False(popup.ActiveSelf);
    }

    private sealed class FakeNetwork : Blinkvane.Platform.Services.INetworkReachability
    {
        public bool IsReachable { get; set; }
    }
}
