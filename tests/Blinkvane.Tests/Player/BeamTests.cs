/*
 * Plays whole gestures (press, drag, hold, release) in a BeamWorld and checks the results on the
 * player, the beam line, the camera and the target. A press may lock what lies under the finger,
 * each held frame moves the beam and the carried target, and a release throws the target and hides
 * the beam. Further tests break that path: a press on a button, a target destroyed in the hand,
 * and play stopped during a hold.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Player;

/// <summary>
/// The tests read and write static state such as PlayStats, GameManager.IsModeBike and
/// PlayerController.IsPlay, so they share a collection and run one after another.
/// </summary>
[Collection("Game")]
public sealed class BeamTests
{
    [Fact]
    public void A_press_on_a_stickman_locks_it_the_hold_carries_it_along_the_beam_and_the_release_flings_it()
    {
        var w = new BeamWorld();
        var enemy = w.Enemy;
        var carry = enemy.GetComponent<SmoothMove>()!;
        w.Press(w.ScreenOf(enemy.GameObject.Position + new Vector3(0, 0.9f, 0)));
        Assert.Same(carry, w.Player.Target);
        Assert.True(enemy.IsControll);
        Assert.True(w.Player.IsSmoothEne);
        Assert.Equal(1, w.Player.LockCount);
        Assert.True(w.Player.ParentLaser!.ActiveSelf);

        w.Drag(w.At(0.35f, 0.45f), 20).Hold(20);
        // The grab point hangs one unit above the beam point, and the beam ends on it.
        var grab = carry.PointA!.Position;
        Assert.True(Vector3.Distance(grab, w.Player.PointControll + Vector3.UnitY) < 0.3f,
            $"grab point {grab}, beam point {w.Player.PointControll}");
        Assert.True(Vector3.Distance(w.Player.line!.Points[1], grab) < 1.01f);
        // Still 1 after 40 more held frames: holding on to a target does not lock it again.
        Assert.Equal(1, w.Player.LockCount);

        w.Release();
        Assert.Null(w.Player.Target);
        Assert.Equal(1, PlayStats.Throws);
        Assert.False(w.Player.ParentLaser.ActiveSelf);
        Assert.False(enemy.IsControll);
        Assert.Equal(KeySave.AnimIdleHand, HandManager.Instance!.LastTrigger);
    }

    [Fact]
    public void The_beam_runs_from_the_fingertip_toward_the_aimed_point_and_its_pattern_scrolls_toward_the_target()
    {
        var w = new BeamWorld();
        w.Press(w.At(0.5f, 0.7f)).Hold(1);
        var p = w.Player;
        var line = p.line!;
        var material = line.Material!;
        // A precondition for the rest: with no target the beam is measured against the aimed
        // point, not against a grab point.
        Assert.Null(p.Target);
        Assert.Equal(p.Finger!.Position, line.Points[0]);
        Assert.Equal(line.Points[0], p.beamStart!.Position);
        Assert.Equal(line.Points[1], p.beamEnd!.Position);
        // The tip stops one unit short of the aimed point, on the line from the fingertip.
        var toAim = p.PointControll - line.Points[0];
        Assert.Equal(toAim.Length() - p.beamEndOffset, Vector3.Distance(line.Points[0], line.Points[1]), 3);
        // The pattern repeats in proportion to the beam's length, so it keeps its size instead of
        // stretching as the beam grows.
        Assert.Equal(Vector3.Distance(line.Points[0], line.Points[1]) / p.textureLengthScale, material.TextureScale.X, 3);
        // The hand's right axis (its pointing finger) is turned along the beam.
        Assert.True(Vector3.Dot(p.Hand!.Right, Vector3.Normalize(toAim)) > 0.99f);

        float before = material.TextureOffset.X;
        w.Hold(1);
        float moved = before - material.TextureOffset.X;
        // The offset falls by one step's scroll each frame but may wrap by a whole texture, so the
        // nearest whole number is taken off. Going from 0.01 to 0.99 gives -0.98, and less -1 that
        // is 0.02. This holds while one step scrolls less than half a texture.
        Assert.Equal(GameTime.FixedStep * p.textureScrollSpeed, moved - MathF.Round(moved), 3);
        Assert.Equal(KeySave.AnimPointingHand, HandManager.Instance!.LastTrigger);
    }

    [Fact]
    public void Circling_the_beam_does_not_roll_the_hand_the_same_aim_later_turns_it_the_same_way()
    {
        var w = new BeamWorld();
        var p = w.Player;
        // Nothing on the island may be locked, so the body keeps facing the same way throughout.
        foreach (var o in new[] { w.Enemy.GameObject, w.Crate.GameObject })
            foreach (var s in o.GetComponentsInChildren<Shape>()) s.GameObject.Layer = Layers.IgnoreRaycast;
        w.Host.StepSeconds(2f);
        var aim = w.At(0.5f, 0.3f);
        w.Press(aim).Hold(1);
        var first = p.Hand!.LocalRotation;
        // The thumb stands up while the finger points.
        Assert.True(p.Hand.Up.Y > 0.9f, $"thumb axis {p.Hand.Up}");

        for (int i = 1; i <= 240; i++)
        {
            // 60 frames make one circle, so 240 make four. At the end of each, the sine and 1
            // minus the cosine are both 0 and the finger is back at the starting aim of (0.5,
            // 0.3).
            float t = i / 60f * MathF.Tau;
            w.Host.Move(w.At(0.5f + 0.4f * MathF.Sin(t), 0.3f + 0.25f * (1 - MathF.Cos(t)))).Step();
        }
        // The long rest lets the hand and the view settle before the same aim is taken again, so
        // both rotations are compared from like conditions.
        w.Release().Hold(600);
        Assert.Equal(0, p.LockCount);
        w.Press(aim).Hold(1);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the cap at 1
        // because rounding could go just above it and turn the result into NaN.
        float turn = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(first, p.Hand.LocalRotation)))) * GameMath.Rad2Deg;
        Assert.True(turn < 1f, $"the hand came back turned by {turn} degrees");
    }

    [Fact]
    public void A_press_on_the_interface_neither_fires_nor_counts_as_the_first_touch()
    {
        var w = new BeamWorld();
        var canvas = CanvasManager.Instance!.GameObject;
        bool clicked = false;
        var button = UiKit.Button(canvas, "TestButton", "OK", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 120), UiKit.Green);
        button.Clicked += () => clicked = true;
        int plays = 0;
        void OnPlay() => plays++;
        ActionBase.Ac_Play += OnPlay;
        try
        {
            w.Host.Step();
            w.Press(w.At(0.5f, 0.5f)).Hold(10);
            Assert.False(w.Player.IsAcPlay);
            Assert.False(w.Player.IsDrag);
            Assert.Equal(0, plays);
            Assert.False(w.Player.ParentLaser!.ActiveSelf);
            Assert.Null(w.Player.Target);
            w.Release();
            w.Host.StepSeconds(0.3f); // the press button runs its action once it has sprung back
            Assert.True(clicked);
            Assert.Equal(0, PlayStats.Throws);

            // A press clear of the button now raises play exactly once, which shows that the press
            // on the button did not use up the first touch.
            w.Press(w.At(0.5f, 0.2f));
            Assert.Equal(1, plays);
            Assert.True(w.Player.IsAcPlay);
            Assert.True(w.Player.ParentLaser.ActiveSelf);
        }
        finally
        {
            // The event is static and outlives this world; a handler left on it would also be
            // called by plays in later tests.
            ActionBase.Ac_Play -= OnPlay;
        }
    }

    [Theory]
    [InlineData(false, 11, 32f)]
    [InlineData(true, 4, 100f)]
    public void The_first_press_fires_play_with_the_island_reach_and_a_bike_level_takes_its_values_in_the_same_frame(
        bool bike, int reach, float disRay)
    {
        var w = new BeamWorld();
        GameManager.IsModeBike = bike;
        var p = w.Player;
        // Both start at values that the asserts reject, so the test also fails if the event is
        // never raised.
        int reachAtPlay = -1;
        bool bikeAtPlay = true;
        void OnPlay()
        {
            reachAtPlay = p.MaxLaserRay;
            bikeAtPlay = p.IsModeBike;
        }
        ActionBase.Ac_Play += OnPlay;
        try
        {
            var screen = w.Runtime.Screen;
            // Taken before the press, because the press frame measures the beam with the view it
            // starts with and may turn the camera afterwards.
            var centre = w.Camera.ScreenToWorldPoint(new Vector3(screen.Width / 2, screen.Height / 2, 5));
            w.Press(w.At(0.8f, 0.3f));
            // The handler sees the island reach of 11 in both rows, so the bike values are taken
            // after the event but before the frame ends.
            Assert.Equal(11, reachAtPlay);
            Assert.False(bikeAtPlay);
            Assert.Equal(reach, p.MaxLaserRay);
            Assert.Equal(bike, p.IsModeBike);
            Assert.Equal(disRay, p.DisRay, 3);
            // The hold step of the press frame already measured the beam with the new reach.
            Assert.Equal(reach, Vector3.Distance(centre, p.PointMove), 2);
        }
        finally
        {
            ActionBase.Ac_Play -= OnPlay;
        }
    }

    [Fact]
    public void The_camera_yaw_follows_the_beam_but_never_passes_eight_and_a_half_degrees_and_comes_back_after_release()
    {
        // A wide window lets the beam reach far enough sideways to ask for more than the limit.
        var w = new BeamWorld(1600, 600);
        foreach (float side in new[] { 1f, -1f })
        {
            w.Press(w.At(side > 0 ? 0.99f : 0.01f, 0.5f));
            float extreme = 0f;
            for (int i = 0; i < 300; i++)
            {
                w.Hold(1);
                extreme = side > 0 ? MathF.Max(extreme, w.RigYaw) : MathF.Min(extreme, w.RigYaw);
                // Checked on every frame, so even a brief swing past the limit fails, not just a
                // wrong resting angle.
                Assert.InRange(w.RigYaw, -8.5f - 1e-3f, 8.5f + 1e-3f);
            }
            Assert.True(MathF.Abs(extreme) > 8.3f, $"the yaw only reached {extreme}");
            // Guards the test itself: the yaw asked for is 1.5 times CamAnglesY, which must be
            // beyond about 5.67 for the limit of 8.5 to come into play.
            Assert.True(1.5f * MathF.Abs(w.Player.CamAnglesY) > 8.5f, "the beam did not ask for more than the limit");
            w.Release();
            // The requested angle drops to 0 on the release itself, while the camera's yaw eases
            // back and needs the following frames to come within 0.05.
            Assert.Equal(0f, w.Player.CamAnglesY);
            w.Hold(600);
            Assert.InRange(w.RigYaw, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void A_locked_target_destroyed_while_held_is_dropped_and_the_beam_aims_at_the_finger_again()
    {
        var w = new BeamWorld();
        var crate = w.Crate;
        w.Press(w.ScreenOf(crate.GameObject.Position + new Vector3(0, 0.4f, 0)));
        Assert.Same(crate.GetComponent<SmoothMove>(), w.Player.Target);
        w.Runtime.Destroy(crate.GameObject);
        w.Hold(2);
        Assert.Null(w.Player.Target);
        // The tip again stops beamEndOffset short of the aimed point, as it does for a beam
        // without a target.
        Assert.Equal(w.Player.beamEndOffset, Vector3.Distance(w.Player.PointControll, w.Player.line!.Points[1]), 3);
        w.Release();
        Assert.Equal(0, PlayStats.Throws);
    }

    [Fact]
    public void The_release_flings_the_target_from_above_the_player_along_its_forward_axis()
    {
        var w = new BeamWorld();
        var crate = w.Crate;
        w.Press(w.ScreenOf(crate.GameObject.Position + new Vector3(0, 0.4f, 0)));
        w.Drag(w.At(0.6f, 0.45f), 10).Hold(5);
        Assert.Same(crate.GetComponent<SmoothMove>(), w.Player.Target);
        var p = w.Player.GameObject;
        // Read before the release, so a turn of the player during that step cannot change the
        // expected direction.
        var forward = p.Forward;
        w.Release();

        // The throw aims from 5 behind the point 1.5 above the player, through the crate, rising gently at most.
        var from = p.Position + new Vector3(0, 1.5f, 0) - forward * 5f;
        var v = Vector3.Normalize(crate.GameObject.Position - from);
        // The height is clamped after normalising and the vector is not rescaled, so a steep throw
        // is slower than 50: (0, 0.6, 0.8) becomes (0, 0.3, 0.8), about 0.854 long, or a speed
        // near 42.7.
        v.Y = Math.Clamp(v.Y, -0.3f, 0.3f);
        Assert.Equal(v * 50f, crate.Rig!.Velocity, new Vec3Tolerance(1e-2f));
        Assert.Equal(1, PlayStats.Throws);
        Assert.False(crate.GetComponent<Outline>()!.IsShown);
    }

    [Fact]
    public void When_play_stops_during_a_hold_the_target_is_let_go_unlit_and_the_beam_and_yaw_go_away()
    {
        var w = new BeamWorld();
        var crate = w.Crate;
        w.Press(w.ScreenOf(crate.GameObject.Position + new Vector3(0, 0.4f, 0)));
        w.Drag(w.At(0.9f, 0.4f), 20);
        Assert.True(crate.GetComponent<Outline>()!.IsShown);
        // Makes sure there is a yaw to lose; without the drag to the side, the zero expected below
        // would show nothing.
        Assert.NotEqual(0f, w.Player.CamAnglesY);

        // The upgrade screen opens while the finger stays down.
        PlayerController.IsPlay = false;
        // One held frame with play off is enough to drop the target, its outline, the beam and the
        // requested yaw; only the camera takes longer to swing back.
        w.Hold(1);
        Assert.Null(w.Player.Target);
        Assert.False(crate.GetComponent<Outline>()!.IsShown);
        Assert.False(w.Player.ParentLaser!.ActiveSelf);
        Assert.Equal(0f, w.Player.CamAnglesY);
        Assert.False(w.Player.IsSmoothEne);
        w.Hold(600);
        Assert.InRange(w.RigYaw, -0.05f, 0.05f);

        // Back in play, the same touch only aims again; lifting it flings nothing.
        PlayerController.IsPlay = true;
        // The finger never left the screen, so this is no new press: the beam comes back, but
        // nothing is locked that the release could throw.
        w.Drag(w.At(0.5f, 0.1f), 5);
        Assert.True(w.Player.ParentLaser.ActiveSelf);
        w.Release();
        Assert.Equal(0, PlayStats.Throws);
    }
}
