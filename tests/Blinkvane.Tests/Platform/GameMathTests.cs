/*
 * Fixes the conventions the game's maths must keep: the direction and order of Euler turns, the
 * way back from a quaternion, damping, look directions and the reading of a uniform scale. Results
 * are compared with small tolerances, since they come from single-precision arithmetic.
 */
using System.Numerics;
using Blinkvane.Platform;

namespace Blinkvane.Tests.Platform;

public sealed class GameMathTests
{
    /// <summary>
    /// Each row holds the angles in degrees, a start direction and where it must end. The last two
    /// rows fix the order. With (90, 90, 0), x tips forward down and y leaves it there; with y
    /// first it would end at the right. With (0, 90, 90), z takes up to the left and y then takes
    /// left to forward.
    /// </summary>
    public static IEnumerable<object[]> Turns => new[]
    {
        // A positive turn about y takes forward to the right (clockwise seen from above).
        new object[] { new Vector3(0, 90, 0), GameMath.Forward, GameMath.Right },
        // A positive turn about x tips forward down.
        new object[] { new Vector3(90, 0, 0), GameMath.Forward, -GameMath.Up },
        // A positive turn about z rolls up toward the left... clockwise seen from the front's tip.
        new object[] { new Vector3(0, 0, 90), GameMath.Up, -GameMath.Right },
        // z first, then x, then y.
        new object[] { new Vector3(90, 90, 0), GameMath.Forward, -GameMath.Up },
        new object[] { new Vector3(0, 90, 90), GameMath.Up, GameMath.Forward },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_follow_the_world_conventions(Vector3 euler, Vector3 from, Vector3 expected)
    {
        var v = GameMath.Rotate(GameMath.Euler(euler), from);
        Assert.True(Vector3.Distance(expected, v) < 1e-4f, $"got {v}");
    }

    [Theory]
    [InlineData(0, -130, 25)]
    [InlineData(0, -120, 50)]
    [InlineData(8.6f, 0, 0)]
    [InlineData(-8.6f, 15, 0)]
    [InlineData(30, 200, -70)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = GameMath.Euler(x, y, z);
        var back = GameMath.Euler(GameMath.ToEuler(q));
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored. Rotations are compared, not angles, because different angles can describe one
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Smooth_damp_closes_in_without_overshooting()
    {
        float v = 0, x = 0, vel = 0;
        for (int i = 0; i < 120; i++)
        {
            // The velocity passed by reference carries the motion from one call to the next, so
            // the same variable must be used throughout. The 120 calls cover two seconds.
            x = GameMath.SmoothDamp(x, 10, ref vel, 0.3f, 1 / 60f);
            Assert.True(x <= 10f);
            v = x;
        }
        Assert.True(v > 9.99f);
        float a = 350, av = 0;
        // From 350 to 10 the short way is 20 degrees up through 360, against 340 degrees back
        // down. DeltaAngle in the check treats 370 and 10 as equal.
        for (int i = 0; i < 120; i++) a = GameMath.SmoothDampAngle(a, 10, ref av, 0.2f, 1 / 60f);
        Assert.True(MathF.Abs(GameMath.DeltaAngle(a, 10)) < 0.1f); // the short way, through 360
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var dir = Vector3.Normalize(new Vector3(1, -0.5f, 2));
        var f = GameMath.Rotate(GameMath.LookRotation(dir), GameMath.Forward);
        Assert.True(Vector3.Distance(dir, f) < 1e-4f);
    }

    /// <summary>
    /// A null means that no single scale describes the matrix.
    /// </summary>
    public static TheoryData<string, float?> Matrices() => new()
    {
        { "turned, moved and scaled 2.5", 2.5f },
        { "mirrored and scaled 0.5", 0.5f },
        { "stretched along y", null },
        { "sheared", null },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void UniformScale_IsTheScaleOfATurnAndOneScale_AndNothingElse(string matrix, float? expected)
    {
        // With a general turn mixed in, the scale cannot simply be read off the diagonal.
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f);
        // The scale stands on the left and so acts before the turn. Mirroring flips one axis to
        // -0.5 but all three keep the length 0.5, which is the expected answer. The last arm
        // builds the shear: its first row (1, 0.2, 0) is no longer at right angles to the second.
        var m = matrix switch
        {
            "turned, moved and scaled 2.5" => Matrix4x4.CreateScale(2.5f) * turn * Matrix4x4.CreateTranslation(3, -4, 5),
            "mirrored and scaled 0.5" => Matrix4x4.CreateScale(-0.5f, 0.5f, 0.5f) * turn,
            "stretched along y" => Matrix4x4.CreateScale(1f, 1.8f, 1f) * turn,
            _ => new Matrix4x4(1, 0.2f, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1) * turn,
        };
        float? got = GameMath.UniformScale(m);
        if (expected is float e) Assert.Equal(e, got!.Value, 4);
        else Assert.Null(got);
    }
}
