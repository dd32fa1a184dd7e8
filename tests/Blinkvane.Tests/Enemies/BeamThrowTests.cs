/*
 * Plays one throw through pointer input alone, from press to drag to release, and checks that
 * thrower's victim and projectile both die and are both counted.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Screens;

namespace Blinkvane.Tests.Enemies;

/// <summary>
/// Tests of one xUnit collection run one after another, which the static GameManager and
/// CanvasManager instances need.
/// </summary>
[Collection("Game")]
public sealed class BeamThrowTests
{
    [Fact]
    public void The_beam_throws_a_stickman_into_a_gunner_and_both_die()
    {
        var arena = EnemyArena.Start("""
            { "kind": "stickman", "at": [0, 0, -7], "turn": 180, "delay": 30 },
            { "kind": "gunner", "at": [0.5, 0, 2], "turn": 180, "delay": 30 }
            """);
        var stickman = arena.Enemy<EnemyStickman>(0);
        var gunner = arena.Enemy<EnemyGun>(1);
        var host = arena.Host;
        var aim = host.ScreenOf(EnemyArena.Mid(stickman));
        host.Press(aim).Step();
        Assert.True(stickman.IsControll, "the beam should lock the stickman");
        // Drag down: the beam's point comes closer, inside the lift range.
        var low = host.ScreenAt(0.5f, 0.95f);
        // Using i + 1 makes the first move leave the aim point (1/20 of the way) and the twentieth
        // land exactly on low, with one frame stepped per move.
        for (int i = 0; i < 20; i++) host.Move(Vector2.Lerp(aim, low, (i + 1) / 20f)).Step();
        // Taken before the release, since the flight changes the position that the failure
        // messages report.
        var log = $"held at {stickman.GameObject.Position}";
        host.Release().Step();
        Assert.True(stickman.IsFlyTime, log);
        Assert.True(arena.RunUntil(() => !gunner.Alive, 1f), log + $", flew to {stickman.GameObject.Position}");
        Assert.False(stickman.Alive);
        Assert.Equal(2, GameManager.CountEne);
        Assert.Equal("2/ 2", CanvasManager.Instance!.txtCountEnemy!.Text);
    }
}
