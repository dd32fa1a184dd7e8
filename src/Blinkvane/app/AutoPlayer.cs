using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.App;

/// <summary>
/// Plays an island level through the pointer, as a careful player would: it picks an enemy of the
/// island, presses on something it can throw (the enemy itself when the beam can lift it, else a prop,
/// a spent bullet or another enemy), drags until the held object lies on the line from behind the
/// player to the enemy, and lets go. Its moves are routines that yield the frames to run before they
/// go on (see <see cref="AutoPlay"/>), so a window can draw between them; the blocking calls run them
/// to their end on the host.
/// </summary>
public sealed class AutoPlayer
{
    private readonly GameHost _host;
    private readonly Action<string>? _log;
    private readonly Dictionary<GameObject, double> _refusedUntil = new();

    public AutoPlayer(GameHost host, Action<string>? log = null)
    {
        _host = host;
        _log = log;
    }

    public int Throws { get; private set; }

    /// <summary>Throws after which nothing died within the 0.6 s the player watches before its next move.</summary>
    public int Misses { get; private set; }

    /// <summary>Releases that did not launch what was held (it was only let go).</summary>
    public List<string> NotThrown { get; } = new();

    /// <summary>Releases whose held body reached below the ground under it.</summary>
    public List<string> SunkHolds { get; } = new();


    private float GroundUnder(Vector3 at)
    {
        var from = at + new Vector3(0, 20f, 0);
        return Runtime.Physics.Raycast(from, -GameMath.Up, 60f, SmoothMove.GroundMask, out var hit) ? hit.Point.Y : float.MinValue;
    }

    private static PlayerController Player => PlayerController.Instance!;
    private static LevelManager Director => LevelManager.Instance!;
    private Runtime Runtime => _host.Runtime;

    private bool Refused(GameObject o) => _refusedUntil.TryGetValue(o, out var until) && Runtime.Time.Now < until;

    private void Log(string line) => _log?.Invoke($"[{Runtime.Time.Now:0.00}] {line}");

    /// <summary>Whether the last <see cref="Playing"/> ended with the level won and the player alive.</summary>
    public bool Won { get; private set; }

    /// <summary>Plays until the level is won or lost or the time is up; true when won with the player alive.</summary>
    public bool Play(float maxSeconds = 240f)
    {
        AutoPlay.Drive(_host, Playing(maxSeconds));
        return Won;
    }

    /// <summary>The frames of <see cref="Play"/>, for a host that runs them one at a time.</summary>
    public IEnumerable<int> Playing(float maxSeconds = 240f)
    {
        double end = Runtime.Time.Now + maxSeconds;
        foreach (int frames in HomePopups.Declining(_host)) yield return frames;
        // The first touch starts the level; pressed on the sky it locks nothing.
        _host.Press(_host.ScreenAt(0.5f, 0.05f));
        yield return 1;
        _host.Release();
        yield return 1;
        int health = Player.Health;
        while (Runtime.Time.Now < end)
        {
            if (Player.Health != health)
            {
                health = Player.Health;
                Log($"health {health}; enemies: " + string.Join(", ", Foes().Select(f => $"{f.GameObject.Name}@{f.GameObject.Position} stop {f.IsStop}")));
            }
            if (GameManager.IsWin) break;
            if (Director.IsMovePlayer is 0 or 1)
            {
                yield return 1;
                continue;
            }
            foreach (int frames in Turn()) yield return frames;
            if (!_acted) yield return 6;
        }
        Log($"end: win {GameManager.IsWin} alive {PlayerController.Alive} hostage lost {HostageLost} kills {GameManager.CountEne}/{GameManager.TotalEne} throws {Throws}" +
            $" by cause {string.Join(", ", PlayStats.Kills.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} {k.Value}"))}");
        Won = GameManager.IsWin && PlayerController.Alive && !HostageLost;
    }

    // What the last routine came to: a turn that threw something, a throw that was made.
    private bool _acted, _threw;

    /// <summary>A hostage died: the level was lost, though the player lives.</summary>
    public bool HostageLost => Runtime.FindAll<hostage>().Any(h => !h.Alive);

    private static bool Liftable(EnemyBase e) => PlayerController.CanLock(e.GameObject, out _) != null;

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

    /// <summary>The current island's helicopter while it flies.</summary>
    private Helicopter? Heli()
    {
        var h = Director.Datamap[Math.Min(Director.IndexStage, Director.Datamap.Count - 1)].helicopter;
        return h != null && !h.IsDestroyed && h.Alive && h.GameObject.ActiveInHierarchy ? h : null;
    }

    /// <summary>
    /// True when nothing thrown from the player at <paramref name="target"/> can hit a hostage: none
    /// stands near the line from the player to the target, nor near where a throw that misses goes on.
    /// </summary>
    private bool SparesHostages(Vector3 target, float margin = 1.8f)
    {
        var p = Player.GameObject.Position;
        var a = new Vector2(p.X, p.Z);
        var d = new Vector2(target.X - p.X, target.Z - p.Z);
        float length = d.Length();
        if (length < 1e-3f) return true;
        d /= length;
        foreach (var h in Runtime.FindAll<hostage>())
        {
            if (!h.Alive || !h.GameObject.ActiveInHierarchy) continue;
            var q = new Vector2(h.GameObject.Position.X, h.GameObject.Position.Z) - a;
            float along = Math.Clamp(Vector2.Dot(q, d), 0f, length + 8f);
            if (Vector2.Distance(q, d * along) < margin) return false;
        }
        return true;
    }

    /// <summary>A shot of the new kinds (helicopter rocket, cannon shell) still in flight toward the player and within reach.</summary>
    private GameObject? IncomingShot()
    {
        var p = Player.GameObject.Position;
        foreach (var item in Runtime.FindAll<ItemBase>())
        {
            var o = item.GameObject;
            bool flying = item is RocketA { IsMove: true } || item is CannonBullet { IsMove: true };
            if (!flying || !o.ActiveInHierarchy || o.Tag != KeySave.TagBullet || Refused(o)) continue;
            var rel = o.Position - p;
            if (Vector3.Dot(rel, Player.GameObject.Forward) < 4f || rel.Length() > 16f) continue;
            return o;
        }
        return null;
    }

    /// <summary>What a caught shot or spare prop should be thrown at: the nearest foe that may be struck, else the helicopter.</summary>
    private GameObject? ThrowTarget(List<EnemyBase> foes)
    {
        foreach (var f in foes.OrderBy(f => Distance(f.GameObject)))
            if (Distance(f.GameObject) >= 5f && SparesHostages(f.GameObject.Position)) return f.GameObject;
        var heli = Heli();
        return heli != null && SparesHostages(heli.GameObject.Position) ? heli.GameObject : null;
    }

    /// <summary>One throw at the most pressing enemy; <see cref="_acted"/> is false when there was nothing to do.</summary>
    private IEnumerable<int> Turn()
    {
        _acted = false;
        var foes = Foes().OrderBy(f => Distance(f.GameObject)).ToList();
        var heli = Heli();
        if (foes.Count == 0 && heli == null) yield break;
        // Each try is weighed only after the one before it failed, on the game as it then stands.
        foreach (var (ammo, aimAt) in Tries(foes, heli))
        {
            foreach (int frames in Throwing(ammo, aimAt)) yield return frames;
            if (_threw)
            {
                _acted = true;
                yield break;
            }
        }
        if (Runtime.Time.Now >= _nextIdleLog)
        {
            _nextIdleLog = Runtime.Time.Now + 5;
            Log("nothing to do; foes: " + string.Join(", ", foes.Select(f => $"{f.GameObject.Name} {Distance(f.GameObject):0.0} away")) +
                "; props: " + string.Join(", ", Runtime.FindAll<ItemBase>().Where(i => i.GameObject.ActiveInHierarchy)
                    .Select(i => $"{i.GameObject.Name}@{i.GameObject.Position} {i.Tag}")));
        }
    }

    /// <summary>The throws worth trying this turn, most pressing first: what to lock and what to throw it at.</summary>
    private IEnumerable<(GameObject Ammo, GameObject? AimAt)> Tries(List<EnemyBase> foes, Helicopter? heli)
    {
        // A rocket or shell on its way in is caught and sent back before it lands.
        var shot = IncomingShot();
        if (shot != null && ThrowTarget(foes) is { } back) yield return (shot, back);
        foreach (var foe in foes)
        {
            if (!SparesHostages(foe.GameObject.Position)) continue;
            // A shielded enemy loses its shield to the beam; the shield is flung back at it.
            if (foe is EnemyIron { IsShiel: true, Shield: { } shield } && shield.GameObject.ActiveInHierarchy && !Refused(shield.GameObject))
            {
                yield return (shield.GameObject, foe.GameObject);
                continue;
            }
            if (Liftable(foe) && !Refused(foe.GameObject))
            {
                // A lifted enemy dies wherever it lands; thrown at another one beyond the hold, it takes him too.
                var behind = foes.Where(f => f != foe && Distance(f.GameObject) > 13f && SparesHostages(f.GameObject.Position)).OrderBy(f => Distance(f.GameObject)).FirstOrDefault();
                yield return (foe.GameObject, behind?.GameObject);
                continue;
            }
            // Thrown things fly away from the player from where they are held: a foe closer than the
            // nearest hold point cannot be hit.
            if (Distance(foe.GameObject) < 5f) continue;
            var ammo = Ammo(foe.GameObject);
            if (ammo != null) yield return (ammo, foe.GameObject);
        }
        if (heli != null && Distance(heli.GameObject) >= 5f && SparesHostages(heli.GameObject.Position))
        {
            var ammo = Ammo(heli.GameObject);
            if (ammo != null) yield return (ammo, heli.GameObject);
        }
    }

    private float Distance(GameObject o)
    {
        var d = o.Position - Player.GameObject.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    private GameObject? Ammo(GameObject target)
    {
        var p = Player.GameObject.Position;
        var candidates = new List<GameObject>();
        foreach (var item in Runtime.FindAll<ItemBase>())
        {
            var o = item.GameObject;
            if (!o.ActiveInHierarchy || Refused(o) || PlayerController.CanLock(o, out _) == null) continue;
            if (item is Bullet b && (b.IsMove || o.Tag == KeySave.TagBullet)) continue;
            // A shield still on its enemy is taken only to bare that enemy.
            if (item is ItemSheld { IsShiel: true }) continue;
            // Gas and blasts spread: never near a hostage.
            if (item is GasCanister or ItemBomb && !SparesHostages(target.Position, 5.5f)) continue;
            if (o.GetComponent<SmoothMove>() is { Alive: false }) continue;
            // Within the beam's reach and in front of the player.
            var rel = o.Position - p;
            if (Vector3.Dot(rel, Player.GameObject.Forward) < 1.5f || rel.Length() > Player.DisRay - 3f) continue;
            candidates.Add(o);
        }
        var tp = target.Position;
        return candidates.OrderBy(c => Vector3.Distance(c.Position, tp)).FirstOrDefault();
    }

    private Vector3 Centre(GameObject o)
    {
        if (o.GetComponent<EnemyBase>() != null) return o.Position + new Vector3(0, 1.0f, 0);
        var shape = o.GetComponent<Blinkvane.Platform.Physics.Shape>();
        return shape != null ? o.TransformPoint(shape.Center) : o.Position;
    }

    /// <summary>
    /// Locks <paramref name="ammo"/> and steers the beam so that the carried object, drawn toward the
    /// beam point, crosses the line from behind the player to <paramref name="aimAt"/>; lets go there, so
    /// the throw flies along that line. Without a target the object is flung down ahead.
    /// </summary>
    public bool Throw(GameObject ammo, GameObject? aimAt)
    {
        AutoPlay.Drive(_host, Throwing(ammo, aimAt));
        return _threw;
    }

    /// <summary>The frames of <see cref="Throw"/>; <see cref="_threw"/> says whether it threw.</summary>
    private IEnumerable<int> Throwing(GameObject ammo, GameObject? aimAt)
    {
        _threw = false;
        var screen = _host.ScreenOf(Centre(ammo));
        var size = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        if (screen.X < 2 || screen.Y < 2 || screen.X > size.X - 2 || screen.Y > size.Y - 2)
        {
            Log($"{ammo.Name} is off screen");
            _refusedUntil[ammo] = Runtime.Time.Now + 1.5;
            yield break;
        }
        _host.Press(screen);
        yield return 1;
        if (Player.Target == null || Player.Target.GameObject != ammo)
        {
            var (origin, dir) = Runtime.MainCamera!.ScreenPointToRay(screen);
            bool hit = Runtime.Physics.Raycast(origin, dir, Player.DisRay, Player.layer, out var h);
            Log($"press on {ammo.Name} locked {Player.Target?.GameObject.Name ?? "nothing"}; the ray meets {(hit ? h.Object.Name + " at " + h.Distance.ToString("0.0") : "nothing")} (reach {Player.DisRay:0.0}, play {PlayerController.IsPlay})");
            _host.Release();
            yield return 1;
            _refusedUntil[ammo] = Runtime.Time.Now + 1.5;
            yield break;
        }
        var carry = Player.Target;
        bool enemy = ammo.GetComponent<EnemyBase>() != null;
        string how = "timed out";
        for (int i = 0; i < 45; i++)
        {
            if (!ammo.ActiveInHierarchy || Player.Target == null) { how = "lost it"; break; }
            var p = Player.GameObject.Position;
            var f = Player.GameObject.Forward;
            var q = p + new Vector3(0, 1.5f, 0) - f * KeySave.DisForceThrow;
            var grab = carry.PointA != null ? carry.PointA.Position : ammo.Position;
            bool inRange = !enemy || Vector3.Distance(ammo.Position, p) < 12.6f;
            Vector3 beam;
            if (aimAt == null)
            {
                // Anywhere will do: draw it in until it may be thrown, and let go.
                if (inRange && Vector3.Dot(grab - q, f) > KeySave.DisForceThrow + 1f) { how = "in range"; break; }
                beam = BeamPointThrough(grab, new Vector3(p.X, p.Y - 3f, p.Z) + new Vector3(f.X, 0, f.Z) * 6f, carry.PointA != null);
            }
            else
            {
                var target = AimPoint(q, p, f, aimAt);
                var u = Vector3.Normalize(target - q);
                float along = Vector3.Dot(grab - q, u);
                float off = Vector3.Distance(grab, q + u * along);
                float reach = Vector3.Distance(target, q) - 1.5f;
                if (off < 0.4f && inRange && along > KeySave.DisForceThrow + 1f && along < reach) { how = $"on the line ({off:0.00} off)"; break; }
                // Head for a point a little ahead on the line, short of the target; the beam point goes on
                // past it, where the ray from the object through that point meets the beam's reach.
                var x = q + u * MathF.Min(MathF.Max(along, KeySave.DisForceThrow + 2f) + 1.2f, reach - 0.5f);
                beam = BeamPointThrough(grab, x, carry.PointA != null);
            }
            _host.Move(PointerAim.PointerFor(Runtime, beam));
            yield return 1;
        }
        float bottom = PointerAim.Bottom(ammo);
        float ground = GroundUnder(ammo.Position);
        Log($"throw {ammo.Name} at {aimAt?.Name ?? "the ground"} from {ammo.Position} ({how}), {bottom - ground:0.00} above the ground");
        if (bottom < ground - 0.05f) SunkHolds.Add($"{ammo.Name} {ground - bottom:0.00} into the ground at {ammo.Position}");
        int thrown = PlayStats.Throws;
        // A bomb can go off in the beam (a bullet touched it): then nothing is held to throw.
        bool holding = Player.Target != null;
        _host.Release();
        yield return 1;
        if (holding && PlayStats.Throws != thrown + 1) NotThrown.Add($"{ammo.Name} let go at {ammo.Position}, {Distance(ammo):0.0} from the player");
        Throws++;
        int killed = GameManager.CountEne;
        yield return GameHost.FramesIn(0.6f);
        if (GameManager.CountEne == killed) Misses++;
        _threw = true;
    }

    /// <summary>The point to throw at: the target's middle, led by its walk and lifted by the throw's drop.</summary>
    private Vector3 AimPoint(Vector3 q, Vector3 p, Vector3 f, GameObject aimAt)
    {
        var target = Centre(aimAt);
        var body = aimAt.GetComponent<Blinkvane.Platform.Physics.Body>();
        float t = Vector3.Distance(q, target) / KeySave.ForceThrow;
        if (body != null && !body.IsKinematic) target += new Vector3(body.Velocity.X, 0, body.Velocity.Z) * t;
        target.Y += 0.5f * 9.81f * t * t * 0.6f;
        return target;
    }

    /// <summary>A beam point on the ray from <paramref name="from"/> through <paramref name="through"/>, as far as the beam reaches.</summary>
    private Vector3 BeamPointThrough(Vector3 from, Vector3 through, bool grabPoint)
    {
        var c = PointerAim.CentrePoint(Runtime);
        // A grab point is held one above the beam point.
        var offset = grabPoint ? GameMath.Up : Vector3.Zero;
        var o = from - offset;
        var dir = GameMath.NormalizeSafe(through - from);
        var m = o - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - MaxLaser * MaxLaser;
        float disc = b * b - cc;
        float s = disc > 0 ? -b + MathF.Sqrt(disc) : 3f;
        return o + dir * MathF.Max(s, 0.5f);
    }

    private const float MaxLaser = 11f;
    private double _nextIdleLog;



    /// <summary>
    /// After a won or lost level, goes on as a player would by clicking the end screens' buttons: a
    /// rating prompt's close, a gift's "No thanks", the win screen's "No thanks" (50 coins) or the lose
    /// screen's "Try again", each once it is shown. True when the next level (or the same one again) is loading.
    /// </summary>
    public bool ClickThroughEndScreen(float maxSeconds = 12f)
    {
        AutoPlay.Drive(_host, ClickingThroughEndScreen(maxSeconds));
        return WentOn;
    }

    /// <summary>Whether the last <see cref="ClickingThroughEndScreen"/> brought a level in.</summary>
    public bool WentOn { get; private set; }

    /// <summary>The frames of <see cref="ClickThroughEndScreen"/>.</summary>
    public IEnumerable<int> ClickingThroughEndScreen(float maxSeconds = 12f)
    {
        WentOn = false;
        var canvas = Blinkvane.Screens.CanvasManager.Instance!;
        var rate = GameManager.Instance!.RateUs;
        double end = Runtime.Time.Now + maxSeconds;
        while (Runtime.Time.Now < end)
        {
            var win = canvas.WinUI!.GetComponent<Blinkvane.Screens.WinManager>()!;
            GameObject? target =
                rate is { ActiveInHierarchy: true } ? rate.FindDescendant("BtnClose")
                : win.PopupGetSkin is { ActiveInHierarchy: true } ? win.PopupGetSkin.FindDescendant("btnLoseIt")
                : win.btnNothanks is { ActiveInHierarchy: true } ? win.btnNothanks
                : canvas.LoseUI!.FindDescendant("Main") is { ActiveInHierarchy: true } lose ? lose.FindDescendant("BtnRePlay")
                : null;
            if (target?.GetComponent<Blinkvane.Platform.UI.Button>() is { } button)
            {
                Log($"click {target.Name}");
                _host.Press(button.ScreenRect.Center);
                yield return 3;
                _host.Release();
                yield return 20;
                if (!canvas.WinUI.ActiveSelf && !canvas.LoseUI!.ActiveSelf && rate is not { ActiveSelf: true })
                {
                    WentOn = true;
                    yield break;
                }
                continue;
            }
            yield return 1;
        }
    }
}
