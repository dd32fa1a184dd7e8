using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Platform;

namespace Blinkvane.Player;

public sealed partial class PlayerController
{
    /// <summary>The enemies and the helicopter the level director wants the player to face.</summary>
    public void GetEnemyInIsland(List<EnemyBase>? enemies, Helicopter? helicopter)
    {
        // One record, filled again for each island or gang: a new one each time was garbage mid-level.
        var record = _facing;
        record.enemy = enemies;
        record.helicopter = helicopter;
        typeEnemyInIsland = record;
    }

    private readonly TypeEnemyInIsland _facing = new();

    /// <summary>The current island's entry and exit; the ray reaches the island's length and 20 beyond.</summary>
    public void GetEnter_Exit(GameObject? enter, GameObject? exit)
    {
        PointEnter = enter;
        PointExit = exit;
        if (exit != null && enter != null) DisRay = Vector3.Distance(exit.Position, enter.Position) + 20f;
    }

    private void Facing()
    {
        var e = FllowEnemy();
        bool paused = !Alive || !IsPlay || IsSmoothEne;
        if (IsModeBike)
        {
            if (paused) SmoothForward(GameMath.Forward, 0.1f);
            else if (e != Vector3.Zero) Face(e, 0.3f);
            else if (Exists(PointEnter) && Exists(PointExit)) Face(PointExit!.Position, 0.1f);
            return;
        }
        if (paused) return;
        if (e != Vector3.Zero) Face(e, 0.3f);
        else if (!Exists(PointEnter)) GameObject.Forward = GameMath.Forward;
        else if (Exists(PointExit)) Face(PointExit!.Position, 0.1f);
    }

    private void Face(Vector3 x, float time)
    {
        var p = GameObject.Position;
        SmoothForward(GameMath.NormalizeSafe(new Vector3(x.X - p.X, 0, x.Z - p.Z)), time);
    }

    private void SmoothForward(Vector3 goal, float time)
    {
        var f = GameMath.SmoothDamp(GameObject.Forward, goal, ref velocity, time, Time.Delta);
        if (f.LengthSquared() > 1e-8f) GameObject.Forward = f;
    }

    /// <summary>
    /// Where the nearest living, grounded, free enemy of the record stands (the later of equals), else
    /// the living helicopter, else (0, 0, 0).
    /// </summary>
    public Vector3 FllowEnemy()
    {
        var record = typeEnemyInIsland;
        if (record == null) return Vector3.Zero;
        var p = GameObject.Position;
        EnemyBase? best = null;
        float bestDistance = 100000f;
        if (record.enemy != null)
        {
            foreach (var enemy in record.enemy)
            {
                if (!Exists(enemy) || !enemy.Alive || enemy.IsFly || enemy.IsControll) continue;
                float d = Vector3.Distance(p, enemy.GameObject.Position);
                if (d <= bestDistance)
                {
                    bestDistance = d;
                    best = enemy;
                }
            }
        }
        if (best != null) return best.GameObject.Position;
        var heli = record.helicopter;
        if (Exists(heli) && heli!.Alive) return heli.GameObject.Position;
        return Vector3.Zero;
    }
}
