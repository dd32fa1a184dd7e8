/*
 * Checks how the player loses health, what death and a win change, and what a replay or a new skin
 * puts back. Each test starts a BeamWorld and then shoots pool bullets through Shoot or calls Die
 * or Dealth directly, reading health, the marks, the hand and the camera. GameManager.IsWin is
 * true after a loss as well as a win, so it tells only that the level is over. Much of this state
 * is static, which is why the class shares the "Game" collection.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Player;

[Collection("Game")]
public sealed class HealthTests
{
    /// <summary>Fires a pool bullet from 6 units in front of the player straight at it and lets it fly until it is spent.</summary>
    private static Bullet Shoot(BeamWorld w)
    {
        var p = w.Player.GameObject.Position;
        var muzzle = w.Runtime.CreateObject("Muzzle");
        muzzle.Position = p + new Vector3(0, 0, 6);
        muzzle.Rotation = GameMath.LookRotation(-Vector3.UnitZ);
        var bullet = PoolManager.Instance!.OnBullet(muzzle)!.GetComponent<Bullet>()!;
        // Ends when the bullet is 2 units past the player or has been switched off, with 120 as
        // the limit, so the caller sees the shot's whole effect.
        w.Host.RunUntil(() => bullet.GameObject.Position.Z < p.Z - 2f || !bullet.GameObject.ActiveSelf, 120);
        w.Runtime.Destroy(muzzle);
        return bullet;
    }

    /// <summary>
    /// The marks in list order; they go out from the end, so two health reads true, true, false.
    /// </summary>
    private static bool[] Marks(BeamWorld w) => w.Player.UiHealth.Select(m => m.ActiveSelf).ToArray();

    [Fact]
    public void Three_bullets_kill_the_player_and_a_fourth_does_nothing()
    {
        var w = new BeamWorld();
        var p = w.Player;
        Assert.Equal(3, p.UiHealth.Count);
        int stops = 0;
        void OnStop() => stops++;
        // The event is static and outlives this world, so the handler is taken off in the finally
        // block even when an assertion fails; otherwise later tests would still call it.
        ActionBase.Ac_StopAttack += OnStop;
        try
        {
            var first = Shoot(w);
            // A bullet that has hit loses its tag, which is what keeps it from counting twice.
            Assert.Equal(KeySave.TagNone, first.Tag);
            Assert.Equal(2, p.Health);
            Assert.Equal(new[] { true, true, false }, Marks(w));
            Shoot(w);
            Assert.Equal(1, p.Health);
            Assert.True(PlayerController.Alive);
            Shoot(w);
            Assert.Equal(0, p.Health);
            Assert.False(PlayerController.Alive);
            Assert.True(GameManager.IsWin);
            Assert.Equal(1, stops);
            Assert.Equal(new[] { false, false, false }, Marks(w));
            Assert.False(PlayerController.IsPlay);
            // Health must stay at 0 rather than go to -1, and the stop event must not be raised a
            // second time.
            Shoot(w);
            Assert.Equal(0, p.Health);
            Assert.Equal(1, stops);
        }
        finally
        {
            ActionBase.Ac_StopAttack -= OnStop;
        }
    }

    [Fact]
    public void A_bullet_after_a_win_costs_nothing()
    {
        var w = new BeamWorld();
        // Leaves the count one short of the total, so the single CheckLevel call wins the level
        // without a fight.
        GameManager.CountEne = GameManager.TotalEne - 1;
        GameManager.Instance!.CheckLevel();
        Assert.True(GameManager.IsWin);
        Shoot(w);
        Assert.Equal(3, w.Player.Health);
        Assert.True(PlayerController.Alive);
        // The win put the hand in its thumbs-up pose.
        Assert.Equal(new Vector3(0, 230, 25), w.Player.Hand!.LocalEulerAngles, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void Death_drops_the_hand_and_sinks_and_tilts_the_camera_and_a_replay_restores_pitch_height_and_marks()
    {
        var w = new BeamWorld();
        var p = w.Player;
        var hand = HandManager.Instance!;
        var camera = p.Cam!.Children[0];
        Assert.Same(w.Camera.GameObject, camera);
        // Euler angles may come back as 0 to 360; the signed difference from 0 makes the pitch
        // comparable with the constant and with its negative.
        float pitch = GameMath.DeltaAngle(0, camera.LocalEulerAngles.X);
        Assert.Equal(PlayerPrefab.CameraPitch, pitch, 2);
        var handStart = hand.GameObject.Position;

        Assert.Equal("playing", Blinkvane.App.GameReport.Outcome());
        p.Die();
        p.Die();
        p.Die();
        Assert.False(PlayerController.Alive);
        // The game's "level over" flag is set on a loss too; the report tells the two apart.
        Assert.Equal("lost", Blinkvane.App.GameReport.Outcome());
        // Death hands the hand over to physics: no longer kinematic, with gravity and its box on,
        // so it can fall and land.
        Assert.False(hand.Rig!.IsKinematic);
        Assert.True(hand.Rig.UseGravity);
        Assert.True(hand.Box!.Enabled);
        // The pitch flips its sign at once, before any frame runs, while the drop in height takes
        // time and is checked a second later.
        Assert.Equal(-PlayerPrefab.CameraPitch, GameMath.DeltaAngle(0, camera.LocalEulerAngles.X), 2);
        w.Host.StepSeconds(1f);
        Assert.Equal(HandManager.CameraDead, camera.LocalPosition, new Vec3Tolerance(1e-3f));
        Assert.True(hand.GameObject.Position.Y < handStart.Y - 0.5f, "the hand did not fall");
        Assert.True(CanvasManager.Instance!.LoseUI!.ActiveSelf);

        // The replay reuses the same player, hand and camera objects, so everything death changed
        // on them has to be undone.
        GameManager.Instance!.LoadLevel();
        w.Host.Step(4);
        Assert.True(PlayerController.Alive);
        Assert.Equal(3, p.Health);
        Assert.Equal(new[] { true, true, true }, Marks(w));
        Assert.Equal(pitch, GameMath.DeltaAngle(0, camera.LocalEulerAngles.X), 2);
        Assert.Equal(HandManager.CameraAlive, camera.LocalPosition);
        Assert.True(hand.Rig.IsKinematic);
        Assert.False(hand.Rig.UseGravity);
        Assert.False(hand.Box.Enabled);
        Assert.Equal(Vector3.Zero, hand.GameObject.LocalPosition);
        Assert.Equal(new Vector3(0, 240, 50), p.Hand!.LocalEulerAngles, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void The_bike_death_ends_the_level_at_once_but_leaves_the_marks_and_the_hand()
    {
        var w = new BeamWorld();
        var p = w.Player;
        p.Die();
        // Dealth takes health from 2 to 1 yet ends the level, so being dead does not imply zero
        // health here. The marks still show two, because this path does not redraw them.
        p.Dealth();
        Assert.False(PlayerController.Alive);
        Assert.True(GameManager.IsWin);
        Assert.Equal(1, p.Health);
        Assert.Equal(new[] { true, true, false }, Marks(w));
        Assert.True(HandManager.Instance!.Rig!.IsKinematic);
        Assert.Equal(PlayerPrefab.CameraPitch, GameMath.DeltaAngle(0, p.Cam!.Children[0].LocalEulerAngles.X), 2);
        // A second call on a dead player must cost nothing.
        p.Dealth();
        Assert.Equal(1, p.Health);
    }

    [Fact]
    public void Only_shots_hurt_the_player_and_a_shot_hurts_once()
    {
        var w = new BeamWorld();
        var p = w.Player;
        var rock = w.Runtime.CreateObject("Rock");
        rock.Tag = KeySave.TagRadiation;
        // Placed right inside the player and left there, so the later loss of one health can only
        // come from the shot.
        rock.Position = p.GameObject.Position;
        rock.AddComponent<SphereShape>().Radius = 0.3f;
        w.Host.Step(3);
        Assert.Equal(3, p.Health);

        var shot = w.Runtime.CreateObject("Shot");
        shot.Tag = KeySave.TagBullet;
        shot.Position = p.GameObject.Position + new Vector3(0, 0, 5);
        var body = shot.AddComponent<Body>();
        // Kinematic, so that physics does not move the shot and the test alone decides when it
        // touches the player.
        body.IsKinematic = true;
        shot.AddComponent<SphereShape>().Radius = 0.2f;
        // The shot spends two frames apart from the player first, so that moving it in counts as a
        // fresh entry.
        w.Host.Step(2);
        shot.Position = p.GameObject.Position;
        w.Host.Step(3);
        Assert.Equal(KeySave.TagNone, shot.Tag);
        Assert.Equal(2, p.Health);
        // Leaving and coming back in, it no longer counts.
        shot.Position += new Vector3(0, 0, 5);
        // Three frames outside let the contact end; without them the return would not be a new
        // entry and would prove nothing.
        w.Host.Step(3);
        shot.Position = p.GameObject.Position;
        w.Host.Step(3);
        Assert.Equal(2, p.Health);
    }

    [Fact]
    public void A_replay_started_while_the_camera_still_sinks_puts_it_back_for_good()
    {
        var w = new BeamWorld();
        var p = w.Player;
        var camera = w.Camera.GameObject;
        p.Die();
        p.Die();
        p.Die();
        // Twelve frames are a fifth of a second, which leaves the camera part of the way down.
        w.Hold(12);
        Assert.NotEqual(HandManager.CameraAlive, camera.LocalPosition);

        GameManager.Instance!.LoadLevel();
        // The wait is longer than the second in which the sinking finishes, so a movement still
        // running from the death would have pulled the camera away by now.
        w.Host.StepSeconds(1.5f);
        Assert.Equal(HandManager.CameraAlive, camera.LocalPosition);
        Assert.True(PlayerController.Alive);
    }

    [Fact]
    public void Before_a_level_the_player_leaves_its_cabin_where_it_stands_back_at_island_scale_and_faces_no_one()
    {
        var w = new BeamWorld();
        var p = w.Player;
        var cabin = w.Runtime.CreateObject("Cabin");
        cabin.Position = new Vector3(3, 1, 40);
        // The cabin's scale of 2 and the player's local scale of 1 both differ from the island's
        // 0.5, so the reset has to set the scale itself and not just unparent.
        cabin.LocalScale = new Vector3(2f);
        p.GameObject.SetParent(cabin);
        p.GameObject.LocalScale = Vector3.One;
        p.GetEnemyInIsland(new List<Blinkvane.Enemies.EnemyBase> { w.Enemy }, null);
        // Taken after the parenting, as the world position that leaving the cabin must keep.
        var at = p.GameObject.Position;

        p.OnResetFerst();
        Assert.Null(p.GameObject.Parent);
        Assert.Equal(at, p.GameObject.Position, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0.5f), p.GameObject.LocalScale);
        Assert.Null(p.typeEnemyInIsland);
    }

    [Fact]
    public void The_hand_wears_the_stored_skin_from_its_first_frame_and_a_new_skin_puts_a_fallen_hand_back()
    {
        // The skin is stored before the game starts, since the hand has to wear it without any
        // later SetHand call.
        var w = new BeamWorld(beforeStart: h => h.Runtime.Settings.SetInt(KeySave.IndexHand, 7));
        var hand = HandManager.Instance!;
        Assert.Equal(7, hand.IndexHand);
        Assert.Same(hand.MarHand[7], hand.MeshHand!.Material);
        Assert.All(hand.SkinParts, r => Assert.Same(hand.MarHand[7], r.Material));

        w.Player.Die();
        w.Player.Die();
        w.Player.Die();
        w.Host.StepSeconds(0.5f);
        Assert.NotEqual(Vector3.Zero, hand.GameObject.LocalPosition);

        // The player is still dead, so it is the skin change alone, with no replay, that puts the
        // hand back, and it does so before the next frame.
        hand.SetHand(12);
        Assert.Equal(12, hand.IndexHand);
        Assert.Same(hand.MarHand[12], hand.MeshHand.Material);
        Assert.All(hand.SkinParts, r => Assert.Same(hand.MarHand[12], r.Material));
        Assert.True(hand.Rig!.IsKinematic);
        Assert.False(hand.Rig.UseGravity);
        Assert.False(hand.Box!.Enabled);
        Assert.Equal(Vector3.Zero, hand.GameObject.LocalPosition);
        Assert.Equal(Quaternion.Identity, hand.GameObject.LocalRotation);
        // Thirty more frames show that physics has really let go of the hand and it does not start
        // to fall again.
        w.Hold(30);
        Assert.Equal(Vector3.Zero, hand.GameObject.LocalPosition);

        // A skin number beyond the list still dresses the hand.
        hand.SetHand(hand.MarHand.Count + 5);
        // The number is held to the last entry: with a list of 20, asking for 25 gives the
        // material at index 19.
        Assert.Same(hand.MarHand[^1], hand.MeshHand.Material);
    }
}
