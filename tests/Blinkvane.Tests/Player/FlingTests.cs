/*
 * Plays the fling through the pointer: press on a target, move or hold, release, then read the
 * outcome from positions and the PlayStats counters. The throwing tests use EnemyArena with
 * enemies that stay put, so that only the fling changes the scene, while the height and camera
 * tests use BeamWorld. A release counts either as a throw or, beyond the lift range, as a let-go.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;
using Blinkvane.Tests.Enemies;

namespace Blinkvane.Tests.Player;

/// <summary>The fling as a player swings it: press on an enemy, hold, let go.</summary>
[Collection("Game")]
public sealed class FlingTests
{
    /// <summary>Pointer detours (fractions of the screen) swept during the hold before coming back to the aim.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.25f)]
    [InlineData(0.3f, 0f)]
    [InlineData(-0.3f, 0.1f)]
    public void A_man_held_where_he_was_pressed_is_thrown_into_the_man_behind_him(float sweepRight, float sweepUp)
    {
        // The first man stands in the line between the player and the second, and both stay where
        // they are, so the second can be hit only if the first is thrown straight.
        var arena = EnemyArena.Start("""
            { "kind": "stickman", "at": [0, 0, -3], "turn": 180, "move": "stay", "delay": 60 },
            { "kind": "stickman", "at": [0, 0, 6], "turn": 180, "move": "stay", "delay": 60 }
            """);
        var near = arena.Enemy<EnemyStickman>(0);
        var far = arena.Enemy<EnemyStickman>(1);
        var host = arena.Host;
        var aim = host.ScreenOf(EnemyArena.Mid(near));
        var detour = aim + new Vector2(sweepRight * host.Runtime.Screen.Width, sweepUp * host.Runtime.Screen.Height);
        // The hold lasts 50 frames: 10 to lift, 15 out, 15 back and 10 to settle. The way back
        // ends exactly on the aim, so the detour must leave no trace in the throw; with both
        // sweeps zero it is a plain hold.
        host.Press(aim).Step(10);
        for (int i = 1; i <= 15; i++) host.Move(Vector2.Lerp(aim, detour, i / 15f)).Step();
        for (int i = 1; i <= 15; i++) host.Move(Vector2.Lerp(detour, aim, i / 15f)).Step();
        host.Step(10);
        // Read before the release, since the failure message needs the place the flight began.
        var held = near.GameObject.Position;
        host.Release().Step();

        string log = $"held at {held}, {Vector3.Distance(held, arena.PlayerPos):F2} from the player";
        Assert.True(arena.RunUntil(() => !far.Alive, 2f), log + $"; flew to {near.GameObject.Position}");
        Assert.Equal(1, PlayStats.Throws);
        Assert.Equal(0, PlayStats.LetGo);
        Assert.Equal(1, PlayStats.KillsBy(PlayStats.CauseThrownEnemy));
    }

    [Fact]
    public void A_man_beyond_the_lift_range_is_only_let_go_and_counted_so()
    {
        var arena = EnemyArena.Start("""
            { "kind": "stickman", "at": [0, 0, 2], "turn": 180, "move": "stay", "delay": 60 }
            """);
        var man = arena.Enemy<EnemyStickman>(0);
        var host = arena.Host;
        // Held on the island top, the man is 17 from the player: too far to throw.
        man.OutlineShow();
        arena.Release(man);
        Assert.Equal(0, PlayStats.Throws);
        Assert.Equal(1, PlayStats.LetGo);
        Assert.False(man.IsFlyTime);
        host.Step();
    }

    /// <summary>Pointer heights from the top of the screen to the bottom.</summary>
    public static TheoryData<float> Heights => new() { 0.02f, 0.2f, 0.4f, 0.55f, 0.7f, 0.85f, 0.98f };

    [Theory]
    [MemberData(nameof(Heights))]
    public void A_held_enemy_or_prop_never_sinks_below_the_island_top(float fromTop)
    {
        foreach (bool prop in new[] { false, true })
        {
            var w = new BeamWorld();
            GameObject held = prop ? w.Crate.GameObject : w.Enemy.GameObject;
            var grab = prop ? held.Position + new Vector3(0, 0.4f, 0) : held.Position + new Vector3(0, 0.9f, 0);
            w.Press(w.ScreenOf(grab));
            Assert.NotNull(w.Player.Target);
            // The press ran a frame in which the view can turn, so the same world point is
            // projected again to start the drag under the pointer.
            var start = w.ScreenOf(grab);
            var end = w.At(0.5f, fromTop);
            float lowest = float.MaxValue;
            // Triggers and disabled shapes are left out, as they do not show the solid body
            // sinking in.
            var shapes = held.GetComponentsInChildren<Shape>().Where(s => s.Enabled && !s.IsTrigger).ToList();
            for (int i = 1; i <= 40; i++)
            {
                // The pointer arrives after 20 frames and rests there for 20 more. The lowest
                // point is taken over all 40, so a brief dip on the way counts too.
                w.Host.Move(Vector2.Lerp(start, end, Math.Min(1f, i / 20f))).Step();
                lowest = MathF.Min(lowest, shapes.Min(s => s.Bottom()));
            }
            string what = prop ? "crate" : "stickman";
            // The island top is at height 0, with 0.05 allowed for slack.
            Assert.True(lowest >= -0.05f, $"{what} held from {fromTop:F2} of the screen went {-lowest:F2} into the island");
            float reach = Vector3.Distance(held.Position, w.Player.GameObject.Position);
            w.Release();
            if (!prop) Assert.True(reach < 13f, $"stickman held {reach:F2} from the player is out of the lift range");
            // The second pass expects 1 as well, so the count has to start afresh with each world.
            Assert.Equal(1, PlayStats.Throws);
        }
    }

    [Fact]
    public void The_camera_sits_behind_the_player_in_world_units_and_sinks_at_death()
    {
        var w = new BeamWorld();
        var player = w.Player.GameObject;
        var camera = w.Camera.GameObject;
        Vector3 Offset() => camera.Position - player.Position;
        float Behind(Vector3 o) => new Vector2(o.X, o.Z).Length();

        Assert.Equal(4.4f, Offset().Y, 3);
        Assert.Equal(4.75f, Behind(Offset()), 3);

        // The player has three health and each call takes one, so only the third brings death and
        // lets the camera sink, from 4.4 above the player to 0.75 below.
        for (int i = 0; i < 3; i++) w.Player.Die();
        w.Hold(60);
        Assert.Equal(-0.75f, Offset().Y, 2);
        Assert.Equal(4.75f, Behind(Offset()), 2);
    }
}
