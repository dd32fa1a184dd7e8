using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Player;

namespace Blinkvane.Tests.Player;

/// <summary>
/// Where the beam aims while the finger is held, worked out independently from the view the frame
/// starts with: the finger's point 30 deep (kept within 15 of the player's height), the reach measured
/// from the point 5 deep under the screen centre, the finger's slide for touches, the sideways screen
/// clamp, and the height clamps. An odd window size catches a centre that is not halved in whole pixels.
/// </summary>
[Collection("Game")]
public sealed class AimPointTests
{
    private const int Width = 541, Height = 1281;

    /// <summary>A level in play, the body settled on the stickman, the aiming ray out of reach so nothing is locked.</summary>
    private static BeamWorld Playing()
    {
        var w = new BeamWorld(Width, Height);
        w.Press(w.At(0.5f, 0.1f)).Release();
        w.Host.StepSeconds(2f);
        w.Player.DisRay = 0;
        return w;
    }

    private static Vector3 Expected(BeamWorld w, Vector2 pointer, Vector3 slide, float top)
    {
        var cam = w.Camera;
        var p = w.Player.GameObject.Position;
        var wp = cam.ScreenToWorldPoint(new Vector3(pointer, 30f));
        wp.Y = Math.Clamp(wp.Y, p.Y - 15f, p.Y + 15f);
        var c = cam.ScreenToWorldPoint(new Vector3(Width / 2, Height / 2, 5f));
        var point = c + Vector3.Normalize(wp - c) * w.Player.MaxLaserRay + slide;
        var vp = cam.WorldToViewportPoint(point);
        vp.X = Math.Clamp(vp.X, 0f, 1f);
        var onScreen = cam.ViewportToWorldPoint(vp);
        return new Vector3(onScreen.X, Math.Clamp(point.Y, p.Y - 3f, top), onScreen.Z);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.23f, 0.61f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0.35f)]
    [InlineData(0f, 1f)]   // the finger's point sinks below the 15 limit and the beam point below the 3 limit
    public void A_held_mouse_aims_from_the_screen_centre_toward_the_fingers_point_within_the_limits(float fx, float fy)
    {
        var w = Playing();
        var pointer = w.At(fx, fy);
        w.Press(pointer);
        // The press only starts the hold; from the next frame on the view has turned a little.
        var expected = Expected(w, pointer, Vector3.Zero, w.Player.GameObject.Position.Y + 16f);
        w.Host.Move(pointer).Step();
        Assert.Equal(expected, w.Player.PointControll, new Vec3Tolerance(1e-4f));
        Assert.Equal(Vector3.Zero, w.Player.PointDelta);
    }

    [Fact]
    public void The_press_frame_already_aims_with_the_view_it_started_with()
    {
        var w = Playing();
        var pointer = w.At(0.3f, 0.7f);
        var expected = Expected(w, pointer, Vector3.Zero, w.Player.GameObject.Position.Y + 16f);
        w.Press(pointer);
        Assert.Equal(expected, w.Player.PointControll, new Vec3Tolerance(1e-4f));
    }

    /// <summary>Touches down at <paramref name="from"/>, slides to <paramref name="to"/> and returns the beam point the last frame should give.</summary>
    private static Vector3 TouchSlide(BeamWorld w, Vector2 from, Vector2 to, float top, out Vector3 slide)
    {
        var input = w.Runtime.Input;
        input.Feed(true, from, isTouch: true);
        w.Host.Step();
        const int frames = 12;
        for (int i = 1; i < frames; i++)
        {
            input.Feed(true, Vector2.Lerp(from, to, i / (float)frames), isTouch: true);
            w.Host.Step();
        }
        var d = to - from;
        slide = new Vector3(d.X * 0.005f, d.Y * 0.01f, 0f);
        var expected = Expected(w, to, slide, w.Player.GameObject.Position.Y + top);
        input.Feed(true, to, isTouch: true);
        w.Host.Step();
        return expected;
    }

    [Theory]
    [InlineData(0f, 0.5f, 1f, 0.5f)]      // across the screen: held on its right edge, its height kept
    [InlineData(0.5f, 1f, 0.5f, 0f)]      // up the whole screen: held 16 above the player
    [InlineData(0.6f, 0.4f, 0.45f, 0.5f)]
    public void A_touch_adds_its_slide_to_the_beam_point_and_a_mouse_does_not(float fx, float fy, float tx, float ty)
    {
        var w = Playing();
        var expected = TouchSlide(w, w.At(fx, fy), w.At(tx, ty), 16f, out var slide);
        Assert.Equal(slide, w.Player.PointDelta, new Vec3Tolerance(1e-4f));
        Assert.Equal(expected, w.Player.PointControll, new Vec3Tolerance(1e-4f));
        if (tx > fx + 0.5f) Assert.Equal(1f, w.Camera.WorldToViewportPoint(w.Player.PointControll).X, 2);
        if (ty < fy - 0.5f) Assert.Equal(w.Player.GameObject.Position.Y + 16f, w.Player.PointControll.Y, 3);

        // The next touch starts its slide afresh; a mouse never slides the point.
        w.Release().Press(w.At(fx, fy)).Drag(w.At(tx, ty), 10);
        Assert.Equal(Vector3.Zero, w.Player.PointDelta);
    }

    [Fact]
    public void With_a_target_held_the_beam_point_stays_within_7_above_the_player()
    {
        var w = new BeamWorld(Width, Height);
        var from = w.ScreenOf(w.Crate.GameObject.Position + new Vector3(0, 0.4f, 0));
        var expected = TouchSlide(w, from, new Vector2(from.X, Height), 7f, out _);
        Assert.Same(w.Crate.GetComponent<SmoothMove>(), w.Player.Target);
        Assert.Equal(w.Player.GameObject.Position.Y + 7f, expected.Y, 3);
        Assert.Equal(expected, w.Player.PointControll, new Vec3Tolerance(1e-4f));
    }
}
