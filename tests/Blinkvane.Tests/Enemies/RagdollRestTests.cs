using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Enemies;

/// <summary>Dead bodies on a flat island 24 across (top at y = 0, rim at ±12) tumble and come to rest on it.</summary>
[Collection("Game")]
public sealed class RagdollRestTests
{
    private const float Island = 24f;
    private const float Rim = Island / 2f;
    private const float RestSpeed = 0.3f;

    private static List<Body> LimbBodies(EnemyBase e) => EnemyArena.Limbs(e).Select(l => l.GetComponent<Body>()!).ToList();

    /// <summary>
    /// Steps until every limb of the bodies is slower than <see cref="RestSpeed"/>, failing if that
    /// takes longer than <paramref name="seconds"/>, a limb ever goes through the island top or passes
    /// its rim, or one comes to rest sunk into the top. Returns the seconds it took.
    /// </summary>
    private static float ComeToRest(EnemyArena arena, float seconds, params EnemyBase[] dead)
    {
        var limbs = dead.SelectMany(LimbBodies).ToList();
        for (int f = 1; f <= seconds * 60; f++)
        {
            arena.Step();
            foreach (var b in limbs)
            {
                var p = b.GameObject.Position;
                // A limb may press a little into the ground as it lands (the solver pushes it out over a
                // few steps); what it must never do is go through the top or past the rim.
                Assert.True(p.Y > -0.2f && MathF.Abs(p.X) < Rim && MathF.Abs(p.Z) < Rim,
                    $"{b.GameObject.Name} left the island top at {p} after {f / 60f:0.00} s");
            }
            if (limbs.All(b => b.Velocity.Length() < RestSpeed))
            {
                foreach (var b in limbs)
                    Assert.True(b.GameObject.Position.Y > -0.05f, $"{b.GameObject.Name} came to rest in the ground at {b.GameObject.Position}");
                return f / 60f;
            }
        }
        var fastest = limbs.MaxBy(b => b.Velocity.Length())!;
        Assert.Fail($"{fastest.GameObject.Name} still moves at {fastest.Velocity.Length():0.00} after {seconds} s");
        return seconds;
    }

    /// <summary>The knock-backs the game gives: a blow from a flung thing (15 per second), gas and blasts (18).</summary>
    [Theory]
    [InlineData(0.25f, 180f)]
    [InlineData(0.3f, 180f)]
    [InlineData(0.3f, 135f)]
    public void A_body_knocked_back_from_the_middle_of_the_island_comes_to_rest_on_it(float factor, float turn)
    {
        var arena = EnemyArena.Start($$"""{ "kind": "stickman", "at": [0, 0, 0], "turn": {{turn}}, "move": "stay" }""", size: Island);
        var e = arena.Enemy<EnemyStickman>();
        e.AddForceDead(-e.GameObject.Forward, factor);
        e.Die();
        Assert.All(LimbBodies(e), b => Assert.Equal(KeySave.ForceThrowEne * factor, b.Velocity.Length(), 0.5));

        ComeToRest(arena, 3f, e);
        // And it stays at rest and falls asleep (settled ragdolls tremble a little, so that takes a few seconds).
        Assert.True(arena.RunUntil(() => LimbBodies(e).All(b => b.IsSleeping), 8f), "the body never fell asleep");
    }

    [Fact]
    public void An_enemy_thrown_into_another_kills_it_and_both_come_to_rest_on_the_island()
    {
        var arena = EnemyArena.Start("""
            { "kind": "stickman", "at": [0, 0, -6], "turn": 180, "move": "stay" },
            { "kind": "stickman", "at": [0, 0, 0], "turn": 180, "move": "stay" }
            """, size: Island);
        var thrown = arena.Enemy<EnemyStickman>(0);
        var other = arena.Enemy<EnemyStickman>(1);
        arena.ThrowFrom(thrown, new Vector3(0, 0.5f, -7f));
        Assert.True(thrown.Rig!.Velocity.Length() > 45f);
        Assert.True(arena.RunUntil(() => !other.Alive && !thrown.Alive, 0.5f));

        ComeToRest(arena, 3f, thrown, other);
    }

    [Fact]
    public void An_enemy_thrown_into_a_deadly_volume_dies_there_and_flies_on_with_its_momentum()
    {
        var arena = EnemyArena.Start("""{ "kind": "stickman", "at": [0, 0, 0], "turn": 180 }""");
        var e = arena.Enemy<EnemyStickman>();
        // A thin deadly sheet across the throw, high above the ground.
        arena.Volume(KeySave.TagDie, new Vector3(0, 4, -5), new Vector3(8, 6, 0.5f));
        arena.ThrowFrom(e, arena.PlayerPos + new Vector3(0, 1f, 4));
        var hips = e.GameObject.FindDescendant(StickmanModel.Hips)!;
        Assert.True(arena.RunUntil(() => !e.Alive, 0.5f));
        var at = hips.Position;

        Assert.All(LimbBodies(e), b => Assert.True(b.Velocity.Z > 40f, $"{b.GameObject.Name} at {b.Velocity}"));
        arena.Seconds(0.2f);
        Assert.True(hips.Position.Z - at.Z > 8f, $"the body stopped at the volume: {at} then {hips.Position}");
        Assert.True(hips.Position.Y < at.Y + 0.5f);
    }
}
