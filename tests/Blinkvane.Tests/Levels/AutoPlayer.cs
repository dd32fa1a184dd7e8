using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.Tests.Levels;

/// <summary>
/// Plays an island level through the pointer, as a careful player would: it picks an enemy of the
/// island, presses on something it can throw (the enemy itself when the beam can lift it, else a prop,
/// a spent bullet or another enemy), drags until the held object lies on the line from behind the
/// player to the enemy, and lets go.
/// </summary>
internal sealed class AutoPlayer
{
    private readonly GameHost _host;
    private readonly Action<string>? _log;
    private readonly HashSet<GameObject> _refused = new();

    public AutoPlayer(GameHost host, Action<string>? log = null)
    {
        _host = host;
        _log = log;
    }

    public int Throws { get; private set; }

    private static PlayerController Player => PlayerController.Instance!;
    private static LevelManager Director => LevelManager.Instance!;
    private Runtime Runtime => _host.Runtime;

    private void Log(string line) => _log?.Invoke($"[{Runtime.Time.Now:0.00}] {line}");

    /// <summary>Plays until the level is won or lost or the time is up; true when won with the player alive.</summary>
    public bool Play(float maxSeconds = 240f)
    {
        double end = Runtime.Time.Now + maxSeconds;
        // The first touch starts the level; pressed on the sky it locks nothing.
        _host.Press(_host.ScreenAt(0.5f, 0.05f)).Step().Release().Step();
        while (Runtime.Time.Now < end)
        {
            if (GameManager.IsWin) break;
            if (Director.IsMovePlayer is 0 or 1)
            {
                _host.Step();
                continue;
            }
            if (!Turn()) _host.Step(6);
        }
        Log($"end: win {GameManager.IsWin} alive {PlayerController.Alive} kills {GameManager.CountEne}/{GameManager.TotalEne} throws {Throws}");
        return GameManager.IsWin && PlayerController.Alive;
    }

    private static bool Liftable(EnemyBase e) =>
        e is not Enemy && e is not EnemyRocket && !(e is EnemyIron iron && iron.IsShiel);

    private List<EnemyBase> Foes()
    {
        var island = Director.Datamap[Math.Min(Director.IndexStage, Director.Datamap.Count - 1)];
        var p = Player.GameObject.Position;
        return island.enemyStage.SelectMany(s => s.enemy)
            .Where(e => e.Alive && e.GameObject.ActiveInHierarchy && !e.IsControll)
            .OrderBy(e => Liftable(e) ? 1 : 0)
            .ThenBy(e => Vector3.Distance(e.GameObject.Position, p))
            .ToList();
    }

    /// <summary>One throw at the most pressing enemy; false when there was nothing to do.</summary>
    private bool Turn()
    {
        var foes = Foes();
        if (foes.Count == 0) return false;
        var p = Player.GameObject.Position;
        foreach (var target in foes)
        {
            // Something to throw at it: the nearest free prop, a spent shot or a liftable enemy.
            var ammo = Ammo(target, foes);
            if (ammo == null) continue;
            var aimAt = ammo == target.GameObject ? Elsewhere(target, foes) : target.GameObject;
            if (Throw(ammo, aimAt)) return true;
        }
        return false;
    }

    /// <summary>What a liftable enemy is thrown at: another enemy if one is left, else the ground beyond it.</summary>
    private static GameObject? Elsewhere(EnemyBase self, List<EnemyBase> foes) =>
        foes.Where(f => f != self && !Liftable(f)).Select(f => f.GameObject).FirstOrDefault()
        ?? foes.Where(f => f != self).Select(f => f.GameObject).FirstOrDefault();

    private GameObject? Ammo(EnemyBase target, List<EnemyBase> foes)
    {
        var p = Player.GameObject.Position;
        if (Liftable(target) && !_refused.Contains(target.GameObject)) return target.GameObject;
        var candidates = new List<GameObject>();
        foreach (var item in Runtime.FindAll<ItemBase>())
        {
            var o = item.GameObject;
            if (!o.ActiveInHierarchy || !item.Alive || _refused.Contains(o)) continue;
            if (item is ItemTowerDestructible t && !t.IsGrab) continue;
            if (item is Bullet b && (b.IsMove || o.Tag == KeySave.TagBullet)) continue;
            if (o.GetComponent<SmoothMove>() is { Alive: false }) continue;
            // Within the beam's reach and in front of the player.
            var rel = o.Position - p;
            if (Vector3.Dot(rel, Player.GameObject.Forward) < 2f || rel.Length() > Player.DisRay - 3f) continue;
            candidates.Add(o);
        }
        candidates.AddRange(foes.Where(f => f != target && Liftable(f) && !_refused.Contains(f.GameObject)).Select(f => f.GameObject));
        var tp = target.GameObject.Position;
        return candidates.OrderBy(c => Vector3.Distance(c.Position, tp)).FirstOrDefault();
    }

    private Vector3 Centre(GameObject o)
    {
        if (o.GetComponent<EnemyBase>() != null) return o.Position + new Vector3(0, 1.0f, 0);
        var shape = o.GetComponent<Blinkvane.Platform.Physics.Shape>();
        return shape != null ? o.TransformPoint(shape.Center) : o.Position;
    }

    /// <summary>Locks <paramref name="ammo"/>, carries it onto the line toward <paramref name="aimAt"/> and lets go.</summary>
    private bool Throw(GameObject ammo, GameObject? aimAt)
    {
        var screen = _host.ScreenOf(Centre(ammo));
        var size = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        if (screen.X < 2 || screen.Y < 2 || screen.X > size.X - 2 || screen.Y > size.Y - 2)
        {
            Log($"{ammo.Name} is off screen");
            _refused.Add(ammo);
            return false;
        }
        _host.Press(screen).Step();
        if (Player.Target == null || Player.Target.GameObject != ammo)
        {
            Log($"press on {ammo.Name} locked {Player.Target?.GameObject.Name ?? "nothing"}");
            _host.Release().Step();
            _refused.Add(ammo);
            return false;
        }
        var carry = Player.Target;
        var pointer = screen;
        for (int i = 0; i < 40; i++)
        {
            if (!ammo.ActiveInHierarchy || Player.Target == null) break;
            var goal = HoldPoint(ammo, aimAt);
            var pc = Player.PointControll;
            var held = carry.PointA != null ? carry.PointA.Position - GameMath.Up : ammo.Position;
            if (i > 4 && Vector3.Distance(pc, goal) < 0.08f && Vector3.Distance(held, pc) < 0.3f) break;
            pointer += _host.ScreenOf(goal) - _host.ScreenOf(pc);
            pointer = Vector2.Clamp(pointer, Vector2.Zero, size);
            _host.Move(pointer).Step();
        }
        Log($"throw {ammo.Name} at {aimAt?.Name ?? "nothing"} from {ammo.Position}");
        _host.Release().Step();
        Throws++;
        _host.StepSeconds(0.7f);
        return true;
    }

    /// <summary>Where the beam point must be for the throw to fly at the target: on the line from behind the player through the target.</summary>
    private Vector3 HoldPoint(GameObject ammo, GameObject? aimAt)
    {
        var p = Player.GameObject.Position;
        var f = Player.GameObject.Forward;
        var q = p + new Vector3(0, 1.5f, 0) - f * KeySave.DisForceThrow;
        var cam = Runtime.MainCamera!;
        var c = cam.ScreenToWorldPoint(new Vector3(Runtime.Screen.Width / 2, Runtime.Screen.Height / 2, 5f));
        var offset = ammo.GetComponent<SmoothMove>()?.PointA != null ? GameMath.Up : Vector3.Zero;
        Vector3 target;
        if (aimAt == null) target = p + f * 20f;
        else
        {
            target = Centre(aimAt);
            // Lead a walker and lift the aim by the drop of the flight.
            var body = aimAt.GetComponent<Blinkvane.Platform.Physics.Body>();
            float t = Vector3.Distance(q, target) / KeySave.ForceThrow;
            if (body != null && !body.IsKinematic) target += new Vector3(body.Velocity.X, 0, body.Velocity.Z) * t;
            target.Y += 0.5f * 9.81f * t * t;
        }
        var u = Vector3.Normalize(target - q);
        // Beam points lie 11 from the screen-centre point: put the grab point where that sphere meets the line.
        var centre = c + offset;
        var m = q - centre;
        float b = Vector3.Dot(m, u), cc = m.LengthSquared() - 11f * 11f;
        float disc = b * b - cc;
        float s = disc > 0 ? -b + MathF.Sqrt(disc) : 8f;
        var grab = q + u * s;
        var goal = grab - offset;
        goal.Y = Math.Clamp(goal.Y, p.Y - 3f, p.Y + 7f);
        return goal;
    }
}
