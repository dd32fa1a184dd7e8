using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform.Physics;
using Blinkvane.Tests.Enemies;
using Xunit.Abstractions;

namespace Blinkvane.Tests.Player;

[Collection("Game")]
public sealed class FlingTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        foreach (float fy in new[] { 0.02f, 0.2f, 0.4f, 0.5f, 0.6f, 0.8f, 0.98f })
        {
            var arena = EnemyArena.Start("""
                { "kind": "stickman", "at": [0, 0, -3], "turn": 180, "move": "stay", "delay": 60 },
                { "kind": "stickman", "at": [0, 0, 6], "turn": 180, "move": "stay", "delay": 60 }
                """);
            var near = arena.Enemy<EnemyStickman>(0);
            var host = arena.Host;
            var aim = host.ScreenOf(EnemyArena.Mid(near));
            host.Press(aim).Step();
            var to = host.ScreenAt(0.5f, fy);
            for (int i = 0; i < 30; i++) host.Move(Vector2.Lerp(aim, to, Math.Min(1f, (i + 1) / 15f))).Step();
            var p = near.GameObject.Position;
            output.WriteLine($"fy {fy}: bottom {near.MainColider!.Bottom():F2} locked {near.IsControll} held at {p} dist {Vector3.Distance(p, arena.PlayerPos):F2} player {arena.PlayerPos}");
        }
    }
}
