/*
 * Checks how SmoothMove draws an object to a beam point, in a bare Runtime with no level loaded.
 * World builds the carried object, and its Beam hands Point to that object late in each frame, so
 * a test sets Beam.Point, calls Step and then reads the position. The cases cover the pull from
 * afar, the pin near the point's depth, the grab point's offset, the turn to a target and a dead
 * carry.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Tests.Player;

public sealed class CarryTests
{
    /// <summary>Hands the carried object the beam point once per frame after the update, as the player's hold does.</summary>
    private sealed class Beam : Component
    {
        public SmoothMove? Carried;
        public Vector3 Point;

        protected internal override void OnLateFrame() => Carried?.Smooth(Point);
    }

    private sealed class World
    {
        public readonly Runtime Runtime = new();
        public readonly Beam Beam;

        public World() { Beam = Runtime.CreateObject("Beam").AddComponent<Beam>(); }

        /// <summary>
        /// Builds a sphere without gravity, so that nothing but the carry moves it, and makes it
        /// the beam's load. An object built earlier is replaced and gets no more points.
        /// </summary>
        public SmoothMove Carried(Vector3 at, Vector3? grabPoint = null, bool item = false)
        {
            var o = Runtime.CreateObject("Carried");
            o.Position = at;
            var body = o.AddComponent<Body>();
            body.UseGravity = false;
            o.AddComponent<SphereShape>().Radius = 0.3f;
            if (item) o.AddComponent<ItemBase>();
            var carry = o.AddComponent<SmoothMove>();
            if (grabPoint is { } g)
            {
                var a = Runtime.CreateObject("PointA", o);
                a.LocalPosition = g;
                carry.PointA = a;
            }
            Beam.Carried = carry;
            return carry;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Runtime.Frame(GameTime.FixedStep);
        }
    }

    [Theory]
    [InlineData(0f, 1.5f, 0.4f, 1)]
    [InlineData(5f, 2f, 0.3f, 1)]   // the depth test looks at z only: far to the side is still pinned at once
    [InlineData(0f, 0f, 3f, 3)]
    [InlineData(0f, 0f, 10f, 8)]
    [InlineData(0f, 0f, -10f, 8)]
    [InlineData(6f, 0f, 8f, 8)]
    public void An_object_near_the_beams_depth_is_pinned_at_once_and_a_far_one_is_drawn_in_at_75_per_second(float dx, float dy, float dz, int frames)
    {
        var w = new World();
        var start = new Vector3(1, 2, 4);
        var carry = w.Carried(start);
        w.Beam.Point = start + new Vector3(dx, dy, dz);
        int taken = 0;
        // The pin has to land on the point exactly, so plain inequality ends the loop. The cap of
        // 100 turns an object that never arrives into a failed count instead of an endless loop.
        while (carry.GameObject.Position != w.Beam.Point && taken < 100)
        {
            w.Step();
            taken++;
            // The speed limit holds only until arrival, because the last step is a pin that may
            // cover more: the second case jumps about 5.4 units in its one frame.
            if (carry.GameObject.Position != w.Beam.Point)
            {
                float moved = Vector3.Distance(start, carry.GameObject.Position);
                Assert.True(moved <= taken * SmoothMove.PullSpeed * GameTime.FixedStep + 1e-3f, "faster than the pull speed");
            }
        }
        Assert.Equal(frames, taken);
        // The slanted pull (6, 0, 8) is also 10 long, and 10 units at 75 per second take about
        // 0.133 seconds.
        if (new Vector3(dx, dy, dz).Length() >= 10f) Assert.InRange(taken * GameTime.FixedStep, 0.12f, 0.14f);
    }

    [Fact]
    public void Within_half_a_unit_of_depth_the_object_follows_a_moving_beam_point_exactly()
    {
        var w = new World();
        var carry = w.Carried(new Vector3(0, 2, 6));
        for (int i = 0; i < 60; i++)
        {
            // The depth changes by at most 0.2 between frames, so the object, left on the previous
            // point, stays within the half unit although x and y swing widely.
            w.Beam.Point = new Vector3(3f * MathF.Sin(i * 0.2f), 2f + MathF.Cos(i * 0.3f), 6f + 0.4f * MathF.Sin(i * 0.5f));
            w.Step();
            Assert.Equal(w.Beam.Point, carry.GameObject.Position);
        }
        // The pin hands the body a velocity toward the point, which carries on into the physics step.
        w.Beam.Point += new Vector3(0.5f, 0, 0);
        w.Step();
        Assert.True(carry.Rig!.Velocity.X > 0f);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.5f, -1f, 0.3f)]
    [InlineData(0f, 1.2f, 0f)]
    public void With_a_grab_point_the_grab_point_sits_one_above_the_beam_point_and_the_origin_takes_its_sides(float gx, float gy, float gz)
    {
        var w = new World();
        var carry = w.Carried(new Vector3(0, 1, 5), new Vector3(gx, gy, gz));
        // The point lies 0.2 beyond the grab point's own depth, which keeps the carry in pinning
        // range.
        var point = new Vector3(2, 3, 5 + gz + 0.2f);
        w.Beam.Point = point;
        w.Step(2);
        var origin = carry.GameObject.Position;
        Assert.Equal(point.Y + 1f, carry.PointA!.Position.Y, 4);
        // The grab point ends at height 4, so an offset of -1 puts the origin at 5 and an offset
        // of 1.2 puts it at 2.8.
        Assert.Equal(point.Y + 1f - gy, origin.Y, 4);
        // Only the height is corrected for the grab point's offset: the origin lands on the point's x and z.
        Assert.Equal(point.X, origin.X, 4);
        Assert.Equal(point.Z, origin.Z, 4);
    }

    [Fact]
    public void Carried_enemies_turn_to_their_target_items_keep_their_rotation_and_a_dead_carry_does_not_move()
    {
        var w = new World();
        var player = w.Runtime.CreateObject("Player");
        player.Position = new Vector3(-6, 5, -3);

        var enemy = w.Carried(new Vector3(0, 2, 5));
        enemy.Target = player;
        w.Beam.Point = new Vector3(0, 2, 5);
        w.Step();
        // The player is also 3 higher than the enemy, but the expected direction has no height:
        // the enemy turns about the vertical only and does not tilt.
        var look = Vector3.Normalize(new Vector3(-6, 0, -8));
        Assert.True(Vector3.Dot(enemy.GameObject.Forward, look) > 0.9999f);

        var item = w.Carried(new Vector3(0, 2, 9), item: true);
        Assert.True(item.IsItem);
        item.Target = player;
        var turn = GameMath.Euler(0, 33, 0);
        item.GameObject.Rotation = turn;
        w.Beam.Point = new Vector3(1, 2, 9);
        // Each pin leaves a velocity toward the point that shrinks as the object settles on it.
        w.Step(12);
        Assert.Equal(new Vector3(1, 2, 9), item.GameObject.Position);
        Assert.Equal(turn, item.GameObject.Rotation);

        // The beam goes on handing over points after this, so it is the carry itself that must
        // ignore them.
        item.Alive = false;
        w.Beam.Point = new Vector3(-2, 3, 9);
        w.Step(3);
        Assert.Equal(new Vector3(1, 2, 9), item.GameObject.Position, new Vec3Tolerance(1e-3f));
    }
}
