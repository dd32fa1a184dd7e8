/*
 * Covers the laser offer popup, from drawing and storing an offer to declining or taking it, and
 * the fit of the wheel and laser popups in the window. Show activates the popup, lets two frames
 * pass and returns the laser it offers; the tests then call Close or GetLaser and compare the
 * popup with the settings and the player. The offered laser is stored under IndexLaserValue and
 * the one in use under skill 1, and telling those two keys apart is what most checks rely on.
 */
using Blinkvane.Core;
using Blinkvane.Platform.Rendering;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Screens;

[Collection("Game")]
public sealed class LaserOfferTests
{
    private static LaserManager Offer(ScreenWorld w) => w.Canvas.LaserManager!.GetComponent<LaserManager>()!;

    /// <summary>
    /// May be called again after a close: it returns the kept offer if that was declined and a new
    /// one if it was taken.
    /// </summary>
    private static int Show(ScreenWorld w)
    {
        w.Canvas.LaserManager!.SetActive(true);
        w.Host.Step(2);
        return Offer(w).IndexLaserReward;
    }

    [Fact]
    public void A_declined_offer_is_kept_and_shown_again_with_its_own_beam()
    {
        var w = new ScreenWorld();
        int first = Show(w);
        Assert.NotEqual(0, first); // a fresh install fires laser 0
        Assert.Equal(first, w.Settings.Int(LaserManager.IndexLaserValue));
        var offer = Offer(w);
        Assert.Same(LaserCatalog.BeamMaterial(first), offer.Laser!.GetComponentInChildren<BeamLine>(true)!.Material);
        // Held separately, so the test can still ask about this preview after the popup has let go
        // of it.
        var copy = offer.Laser;

        offer.Close();
        w.Host.Step(2);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(first, Show(w));
        // Closed and shown again with no frame in between, which must not draw a new laser either.
        offer.Close();
        Assert.Equal(first, Show(w));
        Assert.Equal(0, w.Settings.Int(KeySave.Skill + 1));
    }

    [Fact]
    public void A_taken_offer_becomes_the_laser_in_use_and_the_next_showing_draws_another()
    {
        var w = new ScreenWorld();
        int offered = Show(w);
        var offer = Offer(w);
        // The video pays in this world, so the offer is granted within the ten frames below: the
        // popup closes, skill 1 stores the laser and the player's beam changes material.
        offer.GetLaser();
        w.Host.Step(10);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(offered, w.Settings.Int(KeySave.Skill + 1));
        Assert.Equal(offered, PlayerController.Instance!.IndexLaser);
        Assert.Same(LaserCatalog.BeamMaterial(offered), PlayerController.Instance.line!.Material);

        int next = Show(w);
        Assert.NotEqual(offered, next);
        Assert.Equal(next, w.Settings.Int(LaserManager.IndexLaserValue));
    }

    [Fact]
    public void A_video_that_does_not_pay_leaves_the_offer_open_with_its_preview()
    {
        var w = new ScreenWorld(rewarded: false);
        int offered = Show(w);
        var offer = Offer(w);
        offer.GetLaser();
        w.Host.Step(10);
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.False(offer.Laser!.IsDestroyed);
        Assert.Equal(0, w.Settings.Int(KeySave.Skill + 1));
        // The offer stays stored, so an unpaid video costs the player nothing and the same laser
        // can still be taken.
        Assert.Equal(offered, w.Settings.Int(LaserManager.IndexLaserValue));
    }

    [Fact]
    public void With_no_laser_to_offer_but_the_one_in_use_the_popup_does_not_stay_open()
    {
        var w = new ScreenWorld();
        // Laser 0 is the one in use on a fresh install, so a list holding just 0 leaves nothing to
        // offer; the popup closes itself and makes no preview.
        Offer(w).ArrIndexLaser = new List<int> { 0 };
        Show(w);
        Assert.False(w.Canvas.LaserManager!.ActiveSelf);
        Assert.Null(Offer(w).Laser);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(9, true)]
    [InlineData(12, true)]
    public void The_offer_opens_at_the_loads_of_level_6_9_12_and_on(int level, bool opens)
    {
        // The level index is set directly and ResetLevel makes the decision: 7 stays closed, while
        // 6, 9 and 12 open.
        var w = new ScreenWorld();
        GameManager.IndexLevel = level;
        w.Canvas.ResetLevel();
        Assert.Equal(opens, w.Canvas.LaserManager!.ActiveSelf);
    }
}

[Collection("Game")]
public sealed class SpinLayoutTests
{
    /// <summary>The wheel, its three result panels and the laser offer stay in the window, and their texts in their boxes.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    public void The_wheel_and_the_laser_popups_fit_portrait_and_wide_windows(int width, int height)
    {
        var w = new ScreenWorld();
        w.Runtime.Screen.Resize(width, height);
        var cm = w.Canvas;
        var spin = cm.SpinBase!.GetComponent<SpinManager>()!;
        cm.OnSpin();
        cm.LaserManager!.SetActive(true);
        w.Host.Step(40);
        var problems = new List<string>();
        var bounds = cm.GameObject.GetComponent<Blinkvane.Platform.UI.Canvas>()!.Rect;
        void Check(Blinkvane.Platform.GameObject root)
        {
            foreach (var widget in root.GetComponentsInChildren<Blinkvane.Platform.UI.Widget>())
            {
                // Rays and Mash are left out by name, so they may reach past the window without
                // counting as a misfit.
                if (!widget.IsActiveAndEnabled || widget.GameObject.Name is "Rays" or "Mash") continue;
                var r = widget.CanvasRect;
                if (r.X < bounds.X - 0.5f || r.Y < bounds.Y - 0.5f || r.X + r.Width > bounds.X + bounds.Width + 0.5f || r.Y + r.Height > bounds.Y + bounds.Height + 0.5f)
                    problems.Add($"{widget.GameObject.Name} at {r} outside {bounds}");
                if (widget is Blinkvane.Platform.UI.Label { Text.Length: > 0 } label)
                {
                    var block = label.Layout();
                    var box = label.LayoutRect;
                    if (block.Width > box.Width + 0.5f || block.Height > box.Height * 1.15f + 0.5f)
                        problems.Add($"{label.GameObject.Name}: \"{label.Text}\" needs {block.Width:0}x{block.Height:0} in {box.Width:0}x{box.Height:0}");
                }
            }
        }
        Check(spin.Main!);
        Check(cm.LaserManager);
        // The result panels are opened one at a time, each with thirty frames to settle before it
        // is measured, and closed before the next.
        foreach (var result in new[] { spin.PopupGetIt!, spin.PopupGetItHand!, spin.PopupGetItLaser! })
        {
            result.SetActive(true);
            w.Host.Step(30);
            Check(result);
            result.SetActive(false);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
