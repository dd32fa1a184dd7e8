/*
 * Runs the building upgrade screen inside a ScreenWorld and checks its models, buttons, stored
 * levels, coins, camera and layout. The tests go through Open, which stores the building levels
 * and the coin balance before it opens the screen, then act on the returned UpgrageManager and
 * read the outcome from settings, widgets and scene objects. Frames advance when a test steps the
 * host, so animations and videos are checked after a chosen number of steps. Coins, level index
 * and the Instance properties are static, so the class joins the "Game" collection, whose tests
 * xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Services;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class BuildingScreenTests
{
    /// <summary>
    /// Frames given to a rewarded video to finish and pay; the stored level is checked just before
    /// them and again after.
    /// </summary>
    private const int VideoFrames = 90;

    /// <summary>
    /// The position in levels is the building number: Open(w, 10, 0, 0, 3) stores level 0 for
    /// buildings 0 and 1 and level 3 for building 2. Levels and coins must be in place before
    /// OnUpgrage, because the screen shows what it finds on opening.
    /// </summary>
    private static UpgrageManager Open(ScreenWorld w, int coins, params int[] levels)
    {
        for (int b = 0; b < levels.Length; b++) w.Runtime.Settings.SetInt(KeySave.IndexItemUpdate + b, levels[b]);
        GameManager.Coin = coins;
        w.Canvas.OnUpgrage();
        w.Host.Step(2);
        return UpgrageManager.Instance!;
    }

    /// <summary>
    /// Gives the first active model, or -1 when none is. A second active model would go unnoticed
    /// here, so the level theory also counts them.
    /// </summary>
    private static int ShownModel(UpgrageManager s, int b) => s.ModelArr[b].ArrUpModel.FindIndex(m => m.ActiveSelf);

    /// <summary>
    /// The label is the stored level plus 2 and the price entry is the stored level plus 1: level 2
    /// shows model 2, "Lv 4" and Price[3]. A stored 9 is treated like 4, the top, where the max tag
    /// replaces the button.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Lv 2", 1, true)]
    [InlineData(2, 2, "Lv 4", 3, true)]
    [InlineData(3, 3, "Lv 5", 4, true)]
    [InlineData(4, 4, null, 0, false)]
    [InlineData(9, 4, null, 0, false)]
    public void A_building_shows_the_model_of_its_level_clamped_at_4_and_a_button_for_the_next_until_the_top(
        int stored, int model, string? label, int priceEntry, bool button)
    {
        var w = new ScreenWorld();
        var s = Open(w, 5000, stored);
        Assert.Equal(model, ShownModel(s, 0));
        Assert.Equal(1, s.ModelArr[0].ArrUpModel.Count(m => m.ActiveSelf));
        var item = s.UiUpgrade[0];
        Assert.Equal(button, item.GameObject.ActiveSelf);
        Assert.Equal(!button, item.IsMax);
        Assert.Equal(!button, s.MaxTags[0].ActiveSelf);
        if (label == null) return;
        Assert.Equal(label, item.txtLvUpgrade!.Text);
        Assert.Equal(s.Price[priceEntry].ToString(), item.txtCoin!.Text);
    }

    [Fact]
    public void Buying_a_level_with_exactly_its_price_leaves_nothing_swaps_the_model_and_plays_the_build_once()
    {
        var w = new ScreenWorld();
        var s = Open(w, 0, 1);
        // Price[2] is what going from level 1 to 2 costs. It is known only once the screen is
        // open, so the balance is set late and GetCoin(0) then refreshes the button without adding
        // coins.
        GameManager.Coin = s.Price[2];
        s.GetCoin(0);
        var item = s.UiUpgrade[0];
        Assert.True(item.Price!.ActiveSelf);
        int builds = w.Plays("SoundBaseUpgrade");

        item.click();
        Assert.Equal(0, GameManager.Coin);
        Assert.Equal(0, w.Settings.Int(KeySave.Coin));
        Assert.Equal("0", s.txtCoin!.Text);
        Assert.Equal(2, w.Settings.Int(KeySave.IndexItemUpdate + 0));
        Assert.Equal(2, ShownModel(s, 0));
        Assert.Equal("Lv 4", item.txtLvUpgrade!.Text);
        Assert.True(item.VideoReward!.ActiveSelf); // nothing left: the next level needs a video
        Assert.Equal(builds + 1, w.Plays("SoundBaseUpgrade"));
        var anim = s.ModelArr[0].ArrUpModel[2].GetComponent<BuildAnimation>()!;
        Assert.True(anim.Enabled);
        // Steps a tenth of a second past the animation's length; by then it must have switched
        // itself off and left the body at exactly full scale.
        w.Host.StepSeconds(BuildAnimation.Seconds + 0.1f);
        Assert.False(anim.Enabled);
        Assert.Equal(Vector3.One, anim.Body!.LocalScale);
        // Other buildings kept still.
        Assert.All(s.ModelArr.Skip(1), m => Assert.All(m.ArrUpModel, o => Assert.False(o.GetComponent<BuildAnimation>()!.Enabled)));
    }

    [Fact]
    public void A_level_short_of_coins_goes_to_a_video_and_its_reward_writes_one_above_the_level_asked_for()
    {
        // Ten coins do not cover the step from level 3, so the click starts a video. Its reward
        // writes 3 + 1 = 4 without touching the coins, and since 4 is the top the button goes
        // away.
        var w = new ScreenWorld(rewarded: true);
        var s = Open(w, 10, 0, 0, 3);
        s.UiUpgrade[2].click();
        var events = ((RecordingAnalytics)w.Runtime.Services.Analytics).Names;
        Assert.Contains("Button_Reward_IndexItemUpdate_2", events);
        Assert.Equal(3, w.Settings.Int(KeySave.IndexItemUpdate + 2)); // unchanged until the video pays
        w.Host.Step(VideoFrames);
        Assert.Equal(4, w.Settings.Int(KeySave.IndexItemUpdate + 2));
        Assert.Equal(10, GameManager.Coin);
        Assert.Equal(4, ShownModel(s, 2));
        Assert.False(s.UiUpgrade[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_later_video_request_replaces_the_pending_one()
    {
        // The videos do not pay here, so the explicit RewardUpgrade call is what applies the
        // pending request.
        var w = new ScreenWorld(rewarded: false);
        var s = Open(w, 0, 1, 3);
        s.Upgrage(0);
        s.Upgrage(1);
        // indexModelReward holds the level asked from and valReward the building. The second
        // request overwrites (1, 0) with (3, 1), so the reward writes 3 + 1 = 4 to building 1 and
        // building 0 stays at 1.
        Assert.Equal((3, 1), (s.indexModelReward, s.valReward));
        s.RewardUpgrade();
        Assert.Equal(1, w.Settings.Int(KeySave.IndexItemUpdate + 0));
        Assert.Equal(4, w.Settings.Int(KeySave.IndexItemUpdate + 1));
    }

    [Fact]
    public void Closing_gives_the_camera_back_to_the_player_and_brings_the_home_canvas_back()
    {
        var w = new ScreenWorld();
        var s = Open(w, 120, 0);
        var cam = w.Runtime.MainCamera!.GameObject;
        Assert.True(s.ModelUpgrage!.ActiveSelf);
        Assert.False(w.Canvas.GameObject.ActiveSelf);

        s.OnClose();
        Assert.Same(PlayerController.Instance!.Cam, cam.Parent);
        Assert.Equal(HandManager.CameraAlive, cam.LocalPosition);
        // Compared to three decimals, because a float angle need not come back exactly.
        Assert.Equal(PlayerPrefab.CameraPitch, cam.LocalEulerAngles.X, 3);
        Assert.False(s.ModelUpgrage.ActiveSelf);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.True(w.Canvas.GameObject.ActiveSelf);
        Assert.True(PlayerController.IsPlay);
        Assert.Equal("120", w.Canvas.txtCoin!.Text);
    }

    /// <summary>In portrait and wide windows the buttons sit on their buildings and nothing of the screen (nor the skill row) leaves the window or its box.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void The_buttons_follow_their_buildings_and_both_screens_fit_the_window(int width, int height)
    {
        var w = new ScreenWorld();
        w.Runtime.Screen.Resize(width, height);
        GameManager.IndexLevel = 7;
        GameManager.Instance!.GroupButtonHome!.SetActive(true);
        w.Runtime.Settings.SetInt(KeySave.Skill + "1", 12);
        // Five-digit coins and a two-digit skill number give the labels long texts to fit;
        // GetCoin(0) then puts the balance on the home canvas.
        GameManager.Coin = 99999;
        w.Canvas.GetCoin(0);
        w.Host.Step(2);
        var problems = Misfits(w.Canvas.MainUI!, w.Canvas.GameObject.GetComponent<Canvas>()!);
        // The how-to-play hint moves up clear of the skill row.
        var hint = w.Canvas.MainUI!.FindDescendant("TapHint2")!.GetComponent<Widget>()!.CanvasRect;
        var row = w.Canvas.Arr_ButtonUpdate[0].GetComponent<Widget>()!.CanvasRect;
        if (hint.Y < row.Y + row.Height) problems.Add($"the hint at {hint} overlaps the skill row at {row}");

        // The five levels are below the top, 4, so the five buttons stay visible and take part in
        // the fit check.
        var s = Open(w, 99999, 0, 1, 2, 3, 0);
        w.Host.Step(2);
        problems.AddRange(Misfits(s.GameObject, s.Canvas!));
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        var cam = w.Runtime.MainCamera!;
        var kept = new List<string>();
        for (int i = 0; i < s.UiUpgrade.Count; i++)
        {
            var at = cam.WorldToScreenPoint(s.ModelParent3d[i].Position);
            // The anchor goes from world to window pixels and then to canvas units, since
            // CanvasRect is in canvas units and the two differ when the canvas is scaled.
            var target = s.Canvas!.ScreenToCanvas(new Vector2(at.X, at.Y));
            var r = s.UiUpgrade[i].GetComponent<Widget>()!.CanvasRect;
            var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            // A button is either on its anchor or pushed inside the free area, never far off.
            if (Vector2.Distance(centre, target) > 120f) kept.Add($"button {i} at {centre}, anchor at {target}");
        }
        Assert.True(kept.Count == 0, string.Join("\n", kept));
    }

    /// <summary>
    /// Gathers problems as text instead of asserting at once, so one failure reports the misfits
    /// together. Half a unit of slack absorbs rounding.
    /// </summary>
    private static List<string> Misfits(Blinkvane.Platform.GameObject screen, Canvas canvas)
    {
        var bounds = canvas.Rect;
        var problems = new List<string>();
        foreach (var widget in screen.GetComponentsInChildren<Widget>())
        {
            if (!widget.IsActiveAndEnabled) continue;
            var r = widget.CanvasRect;
            if (r.X < bounds.X - 0.5f || r.Y < bounds.Y - 0.5f || r.X + r.Width > bounds.Width + 0.5f || r.Y + r.Height > bounds.Height + 0.5f)
                problems.Add($"{widget.GameObject.Name} at {r} outside {bounds}");
            if (widget is Label { Text.Length: > 0 } label)
            {
                var block = label.Layout();
                var box = label.LayoutRect;
                // Text height gets a further 15 percent: a box 40 high accepts a block of up to
                // 46.5.
                if (block.Width > box.Width + 0.5f || block.Height > box.Height * 1.15f + 0.5f)
                    problems.Add($"{widget.GameObject.Name}: \"{label.Text}\" needs {block.Width:0}x{block.Height:0} in {box.Width:0}x{box.Height:0}");
            }
        }
        return problems;
    }
}
