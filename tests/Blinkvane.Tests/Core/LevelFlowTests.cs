/*
 * Plays the game headless through its level flow: choosing and loading a level, counting kills,
 * winning or losing, the rating prompt, broken level files and the level-select list. A typical
 * test builds a host, stores the progress it needs, calls StartGame and steps frames, then reads
 * the GameManager and CanvasManager singletons. Kills are mostly made by calling CheckLevel
 * directly, and clicks go through the pointer. Level counts start at 0 while the screen shows them
 * from 1, so count 1 reads "Level 2".
 */
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Core;

/// <summary>
/// These tests read and write static state such as GameManager.CountEne and IsWin, so they share
/// one collection and do not run in parallel.
/// </summary>
[Collection("Game")]
public sealed class LevelFlowTests
{
    /// <summary>
    /// Counts up to 99 play the file of the same number. Counts 100 to 179 play files 20 to 99,
    /// which is the count less 80. From 180 on, the 90 files 10 to 99 repeat: 269 is the last of a
    /// round and plays 99, 270 starts the next at 10. A negative count falls back to file 0.
    /// </summary>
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
        // Progress is written before StartGame, because the game scene places the stored level as
        // it starts.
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
        // Only one holder may remain among the roots; a second would mean two levels standing in
        // the scene at once.
        Assert.Single(host.Runtime.Roots, r => r.Name == "Parentlevel");
    }

    /// <summary>
    /// Points the host at the small fixed levels. They hold only files 0 and 1, with three and five
    /// enemies, which is where the totals in these tests come from.
    /// </summary>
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
        // A holder on its way out can still be among the roots, so those being destroyed are left
        // out of the count.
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
        // Each call reports one kill, as the death of an enemy would. Two of three must neither
        // win nor store progress.
        gm.CheckLevel();
        gm.CheckLevel();
        Assert.False(GameManager.IsWin);
        Assert.Equal(0, host.Settings.GetInt(KeySave.IndexLevel));
        gm.CheckLevel();
        Assert.True(GameManager.IsWin);
        // The win raises the count and stores it at once, before any button on the win screen is
        // pressed.
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.Equal(1, host.Settings.GetInt(KeySave.IndexLevel));
        Assert.False(PlayerController.IsPlay);
        // Two kills too many: the counter must stay at the total, and the win must not run again.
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
        // Two of the three kills come before the death, so the next one reaches the total while
        // the player is already dead.
        gm.CheckLevel();
        gm.CheckLevel();
        player.Die();
        player.Die();
        player.Die();
        Assert.False(PlayerController.Alive);
        // IsWin here means that the level is decided, not that it was won: it is true after a
        // death, while the level count below stays 0.
        Assert.True(GameManager.IsWin);
        gm.CheckLevel();
        Assert.Equal(3, GameManager.CountEne);
        Assert.Equal("3/ 3", CanvasManager.Instance!.txtCountEnemy!.Text);
        Assert.Equal(0, GameManager.IndexLevel);
        Assert.Equal(0, host.Settings.GetInt(KeySave.IndexLevel));
        Assert.True(CanvasManager.Instance.LoseUI!.ActiveSelf);
        host.Step(125); // the lose screen's panel and phrase come two seconds after it opens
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
        // Stored before the start so that the game begins with this threshold. With 1 the popup
        // comes at wins 1 and 6, with 3 at wins 3 and 8.
        host.Settings.SetInt("LevelStartRate", levelStartRate);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        var canvas = CanvasManager.Instance!;
        var seen = new System.Text.StringBuilder();
        for (int win = 0; win < expected.Length; win++)
        {
            // One kill short of the total, a single CheckLevel makes a win without loading the
            // next level. IsWin still stands from the previous round and has to be cleared first.
            GameManager.CountEne = GameManager.TotalEne - 1;
            GameManager.IsWin = false;
            gm.CheckLevel();
            Assert.True(GameManager.IsWin);
            // A question mark records a win that opened neither screen, so a failure shows in the
            // compared text at which win it happened.
            seen.Append(gm.RateUs!.ActiveSelf ? 'R' : canvas.WinUI!.ActiveSelf ? 'W' : '?');
            // Both screens are closed by hand, or the next round would read what this one left
            // open.
            gm.RateUs.SetActive(false);
            canvas.WinUI!.SetActive(false);
        }
        Assert.Equal(expected, seen.ToString());
        // The mark is stored once both prompts have come; after a single prompt it is still 0, as
        // the next test checks.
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
        // Going back to level 0 makes the next win raise the count to 1 again, the same count that
        // has already prompted.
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
        // The flow content has no file for count 4, so one level file is given directly and is
        // played whatever the count.
        var host = GameFixture.Host(b => b.LevelFile = Path.Combine(GameFixture.FlowContentRoot, "levels", "0.json"));
        host.Settings.SetInt(KeySave.IndexLevel, 4);
        // With the rating marked as done, the win opens the win screen instead of the popup.
        host.Settings.SetInt(KeySave.Rate, 1);
        host.StartGame().Step(2);
        var gm = GameManager.Instance!;
        // With four wins stored the buttons are still hidden; the win below makes it five.
        Assert.False(gm.GroupButtonHome!.ActiveSelf);
        GameManager.CountEne = GameManager.TotalEne - 1;
        gm.CheckLevel();
        Assert.Equal(5, GameManager.IndexLevel);
        Assert.True(gm.GroupButtonHome.ActiveSelf);
        Assert.True(CanvasManager.Instance!.WinUI!.ActiveSelf);
        host.Step(95); // the jingle comes with the confetti, 1.5 s into the win screen
        Assert.Equal(1, host.Runtime.Audio.PlayCounts.GetValueOrDefault("SoundHAPPY"));
    }

    [Fact]
    public void A_missing_level_shows_a_readable_message_instead_of_crashing()
    {
        var host = GameFixture.Host(Flow);
        // Count 57 asks for file 57, which the flow content lacks.
        host.Settings.SetInt(KeySave.IndexLevel, 57);
        host.StartGame().Step(5);
        var gm = GameManager.Instance!;
        Assert.NotNull(gm.LevelError);
        Assert.Contains("57.json", gm.LevelError);
        Assert.True(gm.PopupLevelError!.ActiveSelf);
        Assert.Contains("could not be loaded", gm.txtLevelError!.Text);
        // The failed load is logged once, not again on each frame that follows.
        Assert.Equal(1, host.Log.ErrorCount);
    }

    /// <summary>Which level the error popup offers, given the level files that load ("a-b" ranges, "*" all, "-" none, "!n" all but n).</summary>
    [Theory]
    [InlineData(3, "0-2", 0)]             // past the last authored level: back to the first
    [InlineData(57, "0-2", 0)]
    [InlineData(1, "0-2", 2)]             // a broken level in the middle: the next one
    [InlineData(3, "0,5", 5)]             // forward first, then from the start
    [InlineData(57, "!57", 58)]
    [InlineData(99, "!99", 100)]          // where a win would go on: count 100 plays file 20
    [InlineData(150, "!60", 151)]         // count 150 plays file 60
    [InlineData(0, "0", -1)]              // nothing else loads
    [InlineData(4, "-", -1)]
    public void The_error_popup_offers_the_next_level_that_loads_else_the_first(int failed, string loading, int expected)
    {
        // Turns the row's short notation into the set of files that load: "0-2" gives 0, 1 and 2,
        // "0,5" gives just those two, and "!57" gives each file below MaxLevel except 57.
        var files = new HashSet<int>();
        foreach (var part in loading.Split(','))
        {
            if (part == "-") continue;
            if (part == "*" || part.StartsWith('!'))
                files.UnionWith(Enumerable.Range(0, KeySave.MaxLevel).Where(f => part == "*" || f != int.Parse(part[1..])));
            else if (part.Contains('-')) files.UnionWith(Enumerable.Range(int.Parse(part.Split('-')[0]), int.Parse(part.Split('-')[1]) - int.Parse(part.Split('-')[0]) + 1));
            else files.Add(int.Parse(part));
        }
        // With count 1 and "0-2", file 1 is taken out and 0 and 2 remain; the search goes forward
        // first and offers 2.
        files.Remove(GameManager.ChooseLevelFile(failed)); // the failing level's own file never loads
        // The method takes and returns level counts, while the set it asks holds file numbers.
        // That is why 99 can lead to 100, which plays file 20. A result of -1 means that no level
        // can be offered.
        Assert.Equal(expected, GameManager.NextPlayableLevel(failed, files.Contains));
    }

    /// <summary>Presses and releases on a widget as a player's click does, then lets its press animation run.</summary>
    private static void ClickOn(GameHost host, Blinkvane.Platform.UI.Widget widget)
    {
        // The centre is read at the moment of the click, so the widget must already be shown and
        // in place. A widget covered by another does not get the press, which the popup tests rely
        // on.
        var at = widget.ScreenRect.Center;
        host.Press(at).Step(3).Release().Step(30);
    }

    [Fact]
    public void Winning_the_last_level_then_going_on_offers_the_first_level_and_its_button_plays_and_stores_it()
    {
        // A real settings file is needed because a second host reads the progress back at the end.
        string settings = Path.Combine(Path.GetTempPath(), $"blinkvane-flow-{Guid.NewGuid():N}.json");
        try
        {
            var host = GameFixture.Host(b => { Flow(b); b.SettingsFile = settings; });
            host.Settings.SetInt(KeySave.IndexLevel, 1); // the last level of the flow content
            host.Settings.SetInt(KeySave.Rate, 1);
            host.StartGame().Step(3);
            Assert.True(new AutoPlayer(host).Play(), "the last level was not won");
            var canvas = CanvasManager.Instance!;
            var win = canvas.WinUI!.GetComponent<WinManager>()!;
            // The button comes some time after the win screen opens, so the test waits for it to
            // show before it clicks.
            host.RunUntil(() => win.btnNothanks!.ActiveInHierarchy, 600);
            ClickOn(host, win.btnNothanks!.GetComponent<Blinkvane.Platform.UI.Button>()!);

            var gm = GameManager.Instance!;
            // Count 2 has no file, so going on from the last level ends in the error popup.
            Assert.True(gm.PopupLevelError!.ActiveSelf);
            Assert.Equal("LEVEL 3", gm.txtLevelErrorTitle!.Text);
            Assert.Equal("File: levels/2.json\nThe level file does not exist", gm.txtLevelErrorDetail!.Text);
            // Nothing after count 2 loads, so the offer wraps round to count 0, shown as level 1.
            Assert.Equal("PLAY LEVEL 1", gm.txtButtonLevelError!.Text);
            Assert.Equal(2, host.Settings.GetInt(KeySave.IndexLevel)); // showing the popup changes no progress

            ClickOn(host, gm.ButtonLevelError!);
            Assert.False(gm.PopupLevelError.ActiveSelf);
            Assert.Equal(0, gm.IndexLevelPlay);
            Assert.NotNull(gm.Parentlevel!.FindChild("Level"));
            // Three enemies show that file 0 was loaded, since file 1 has five.
            Assert.Equal(3, GameManager.TotalEne);
            Assert.Equal("Level 1", canvas.txtLevel!.Text);
            Assert.True(canvas.MainUI!.ActiveSelf, "the click on the popup must not start the level behind it");
            Assert.Equal(0, host.Settings.GetInt(KeySave.IndexLevel));
            Assert.Equal(1, host.Log.ErrorCount); // the missing level only, not every file looked at

            // Starting the game again plays the stored level straight away.
            var again = GameFixture.Host(b => { Flow(b); b.SettingsFile = settings; });
            // A new host on the same settings file acts as a restart of the game.
            again.StartGame().Step(3);
            Assert.Equal(0, GameManager.Instance!.IndexLevelPlay);
            Assert.False(GameManager.Instance.PopupLevelError!.ActiveSelf);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    /// <summary>
    /// Three ways to be broken: a well-formed file with an unknown enemy kind, reported with the
    /// path of its field; a file without any enemies; and text that is not JSON, reported with its
    /// line.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "islands": [{ "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5], "sections": [[{ "kind": "ninja", "at": [0, 0, 4] }]] }] }""",
        "File: levels/1.json\nField: islands[0].sections[0][0].kind\n\"ninja\" is not a known enemy")]
    [InlineData("""{ "format": 1, "islands": [{ "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5] }] }""",
        "File: levels/1.json\nNo enemies to defeat")]
    [InlineData("{ \"format\": 1,\n  \"islands\": [ }", "File: levels/1.json\nAt line 2\nIs not valid JSON")]
    public void A_broken_level_file_shows_its_file_and_field_and_the_popup_button_plays_the_next_level(string broken, string detail)
    {
        string root = Path.Combine(Path.GetTempPath(), $"blinkvane-content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        try
        {
            string flow = Path.Combine(GameFixture.FlowContentRoot, "levels");
            File.Copy(Path.Combine(flow, "0.json"), Path.Combine(root, "levels", "0.json"));
            File.WriteAllText(Path.Combine(root, "levels", "1.json"), broken);
            // The five-enemy level goes in under number 2, so the total of five checked further
            // down proves which file the button loaded.
            File.Copy(Path.Combine(flow, "1.json"), Path.Combine(root, "levels", "2.json"));
            var host = GameFixture.Host(b => b.ContentRoot = root);
            host.Settings.SetInt(KeySave.IndexLevel, 1);
            host.StartGame().Step(3);

            var gm = GameManager.Instance!;
            Assert.True(gm.PopupLevelError!.ActiveSelf);
            // Only the beginning is compared, which leaves room for further detail after it.
            Assert.StartsWith(detail, gm.txtLevelErrorDetail!.Text);
            // The popup names the file relative to the content folder, while LevelError carries
            // the full path.
            Assert.StartsWith(Path.Combine(root, "levels", "1.json") + ": ", gm.LevelError);
            Assert.Equal("PLAY LEVEL 3", gm.txtButtonLevelError!.Text);
            Assert.Equal(1, host.Log.ErrorCount);

            ClickOn(host, gm.ButtonLevelError!);
            Assert.Equal(2, gm.IndexLevelPlay);
            // Playing the offered level also moves the stored progress on to it.
            Assert.Equal(2, host.Settings.GetInt(KeySave.IndexLevel));
            Assert.Equal(5, GameManager.TotalEne);
            Assert.False(gm.PopupLevelError.ActiveSelf);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// A single level file is played for every count, so when it is broken there is no other level
    /// to offer and the button retries the same one.
    /// </summary>
    [Fact]
    public void With_no_level_that_loads_the_popup_button_tries_again_and_plays_a_file_fixed_meanwhile()
    {
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-draft-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "format": 1, "islands": [{ "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5] }] }""");
        try
        {
            var host = GameFixture.Host(b => b.LevelFile = file);
            host.Settings.SetInt(KeySave.IndexLevel, 6);
            host.StartGame().Step(3);
            var gm = GameManager.Instance!;
            Assert.Equal(-1, gm.NextLevelAfterError);
            Assert.Equal("TRY AGAIN", gm.txtButtonLevelError!.Text);
            Assert.StartsWith("File: " + file.Replace('\\', '/'), gm.txtLevelErrorDetail!.Text); // outside the content folder: as given

            // Overwrites the broken draft while the popup is open. The click must read the file
            // from disk again for the retry to succeed.
            File.Copy(Path.Combine(GameFixture.FlowContentRoot, "levels", "0.json"), file, true);
            ClickOn(host, gm.ButtonLevelError!);
            Assert.False(gm.PopupLevelError!.ActiveSelf);
            Assert.Equal(3, GameManager.TotalEne);
            Assert.Equal(6, host.Settings.GetInt(KeySave.IndexLevel)); // trying again keeps the progress
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_level_select_list_has_101_buttons_and_a_button_starts_its_level()
    {
        var host = GameFixture.Host(Flow);
        host.StartGame().Step(1);
        var content = host.Runtime.CreateObject("Content");
        // Builds a button the way the list expects it, with its label as the first child; the
        // check on Children[0] below depends on that order.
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
        // One button already stands in Content before the list runs. The 101 counted below are the
        // children of Content after the list has filled it.
        var first = host.Runtime.Instantiate(template, content);
        var list = host.Runtime.CreateObject("List").AddComponent<SelectMapController>();
        list.Button = first;
        list.ButtonCopy = template;
        list.Content = content;
        // The list fills itself when frames run, so its fields must be set before this step.
        host.Step(1);
        var buttons = content.Children.Select(c => c.GetComponent<ButtonSelectLevel>()!).ToList();
        Assert.Equal(101, buttons.Count);
        Assert.Equal(Enumerable.Range(0, 101), buttons.Select(b => b.level));
        // Names and labels count from 1 while the level field counts from 0, so the button at
        // index 36 reads "37".
        Assert.Equal("101", buttons[^1].GameObject.Name);
        Assert.Equal("37", buttons[36].GameObject.Children[0].GetComponent<Blinkvane.Platform.UI.Label>()!.Text);

        // Click is called directly here, since these buttons are not laid out on a canvas where a
        // pointer could reach them.
        buttons[1].GameObject.GetComponent<Blinkvane.Platform.UI.Button>()!.Click();
        host.Step(3);
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.Equal(1, GameManager.Instance!.IndexLevelPlay);
    }

    /// <summary>
    /// Either the option or the stored switch is enough to show the button; it stays hidden only
    /// when both are off.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, true)]
    public void The_levels_button_shows_on_the_home_panel_when_the_option_or_the_stored_switch_asks(bool option, int stored, bool shown)
    {
        var host = GameFixture.Host(b => { Flow(b); b.LevelSelect = option; });
        host.Settings.SetInt(LevelSelectScreen.SettingKey, stored);
        host.StartGame().Step(3);
        Assert.Equal(shown, CanvasManager.Instance!.ButtonLevels!.ActiveInHierarchy);
    }

    [Fact]
    public void The_level_select_list_opens_from_the_home_panel_turns_its_pages_and_plays_the_chosen_level()
    {
        var host = GameFixture.Host(b => { Flow(b); b.LevelSelect = true; });
        host.StartGame().Step(3);
        var canvas = CanvasManager.Instance!;
        ClickOn(host, canvas.ButtonLevels!.GetComponent<Blinkvane.Platform.UI.Button>()!);
        Assert.True(canvas.LevelSelectUI!.ActiveSelf);
        Assert.True(canvas.MainUI!.ActiveSelf, "opening the list must not start the level behind it");

        var grid = canvas.LevelGrid!;
        var numbers = grid.GameObject.Children;
        Assert.Equal(101, numbers.Count);
        // 101 numbers at 30 to a page fill three pages and leave eleven for the fourth.
        Assert.Equal(4, grid.PageCount);
        // The list keeps all its buttons as children and turns pages by switching them on and off,
        // so the active ones are the current page.
        Assert.Equal(Enumerable.Range(1, 30).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            numbers.Where(b => b.ActiveSelf).Select(b => b.Name));
        // Every shown number lies inside the canvas.
        Assert.All(numbers.Where(b => b.ActiveSelf), b =>
            Assert.True(b.GetComponent<Blinkvane.Platform.UI.Widget>()!.ScreenRect is var r && r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 540 && r.Y + r.Height <= 960));

        var screen = canvas.LevelSelectUI.FindDescendant("Panel")!;
        var next = screen.FindChild("Next")!.GetComponent<Blinkvane.Platform.UI.Button>()!;
        var previous = screen.FindChild("Previous")!.GetComponent<Blinkvane.Platform.UI.Button>()!;
        // Three clicks lead from the first page to the fourth, where the button for the next page
        // must switch off.
        for (int i = 0; i < 3; i++) ClickOn(host, next);
        Assert.Equal("4 / 4", screen.FindChild("txtPage")!.GetComponent<Blinkvane.Platform.UI.Label>()!.Text);
        Assert.False(next.Interactable);
        // The last page holds only the numbers 91 to 101.
        Assert.Equal(new[] { "91", "101" }, new[] { numbers.First(b => b.ActiveSelf).Name, numbers.Last(b => b.ActiveSelf).Name });
        for (int i = 0; i < 3; i++) ClickOn(host, previous);
        Assert.False(previous.Interactable);

        ClickOn(host, numbers.Single(b => b.Name == "2").GetComponent<Blinkvane.Platform.UI.Button>()!);
        host.Step(3);
        var gm = GameManager.Instance!;
        // Choosing a number closes the list, stores the new count and loads that level, all from
        // the one click.
        Assert.False(canvas.LevelSelectUI.ActiveSelf);
        Assert.Equal(1, GameManager.IndexLevel);
        Assert.Equal(1, host.Settings.GetInt(KeySave.IndexLevel));
        Assert.Equal(1, gm.IndexLevelPlay);
        Assert.Equal(5, GameManager.TotalEne);
        Assert.Equal("Level 2", canvas.txtLevel!.Text);

        // Opened again it turns to the current level's page; closing it changes nothing.
        grid.ShowPage(2);
        ClickOn(host, canvas.ButtonLevels.GetComponent<Blinkvane.Platform.UI.Button>()!);
        // Pages count from 0, and level count 1 lies among the first thirty, so the page set by
        // hand just before must be given up.
        Assert.Equal(0, grid.Page);
        ClickOn(host, screen.FindChild("Close")!.GetComponent<Blinkvane.Platform.UI.Button>()!);
        Assert.False(canvas.LevelSelectUI.ActiveSelf);
        Assert.Equal(1, gm.IndexLevelPlay);
    }

    [Fact]
    public void No_network_shows_the_popup_until_a_network_is_reachable()
    {
        // IsReachable is false until it is set, so the game starts without a network.
        var net = new FakeNetwork();
        var host = GameFixture.Host(b => { Flow(b); b.Services.Network = net; });
        host.StartGame().Step(2);
        var popup = GameManager.Instance!.PopupNotInternet!;
        Assert.True(popup.ActiveSelf);
        // Time alone must not close the popup.
        host.StepSeconds(2);
        Assert.True(popup.ActiveSelf);
        net.IsReachable = true;
        // The game must notice the network by itself within 0.55 seconds of game time, with no
        // click on the popup.
        host.StepSeconds(0.55f);
        Assert.False(popup.ActiveSelf);
    }

    private sealed class FakeNetwork : Blinkvane.Platform.Services.INetworkReachability
    {
        public bool IsReachable { get; set; }
    }
}
