using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;

namespace Blinkvane.App;

/// <summary>
/// Plays a bike level through the pointer: presses on the nearest rider of the gang on the road,
/// draws it in along the beam and lets go, so that it is flung down the road; while the gang's
/// helicopter flies, the rider is held on the line from behind the player to the helicopter first.
/// Like <see cref="AutoPlayer"/> its moves are routines that yield the frames to run before they go on.
/// </summary>
public sealed class BikePlayer
{
    private readonly GameHost _host;
    private readonly Action<string>? _log;
    private readonly Dictionary<GameObject, double> _refusedUntil = new();
    private double _nextIdleLog;

    public BikePlayer(GameHost host, Action<string>? log = null)
    {
        _host = host;
        _log = log;
    }

    public int Throws { get; private set; }

    /// <summary>Throws after which nothing died within the 0.5 s the player watches before its next move.</summary>
    public int Misses { get; private set; }

    /// <summary>Releases that did not launch what was held (it was out of the lift range).</summary>
    public List<string> NotThrown { get; } = new();

    /// <summary>Releases whose held rider reached below the road.</summary>
    public List<string> SunkHolds { get; } = new();

    /// <summary>The farthest from the player a held rider was at its release.</summary>
    public float FarthestRelease { get; private set; }

    private static PlayerController Player => PlayerController.Instance!;
    private static LevelBikeManager Director => LevelBikeManager.Instance!;
    private Runtime Runtime => _host.Runtime;

    private void Log(string line) => _log?.Invoke($"[{Runtime.Time.Now:0.00}] {line}");

    /// <summary>Whether the last <see cref="Playing"/> ended with the level won and the player alive.</summary>
    public bool Won { get; private set; }

    /// <summary>Plays until the level is over or the time is up; true when won with the player alive.</summary>
    public bool Play(float maxSeconds = 300f)
    {
        AutoPlay.Drive(_host, Playing(maxSeconds));
        return Won;
    }

    /// <summary>The frames of <see cref="Play"/>, for a host that runs them one at a time.</summary>
    public IEnumerable<int> Playing(float maxSeconds = 300f)
    {
        double end = Runtime.Time.Now + maxSeconds;
        foreach (int frames in HomePopups.Declining(_host)) yield return frames;
        _host.Press(_host.ScreenAt(0.5f, 0.6f));
        yield return 1;
        _host.Release();
        yield return 1;
        while (Runtime.Time.Now < end && !GameManager.IsWin)
        {
            foreach (int frames in Turn()) yield return frames;
            if (!_acted) yield return 6;
        }
        Log($"end: win {GameManager.IsWin} alive {PlayerController.Alive} kills {GameManager.CountEne}/{GameManager.TotalEne} throws {Throws}");
        Won = GameManager.IsWin && PlayerController.Alive;
    }

    // What the last routine came to: a turn that threw a rider, a throw that was made.
    private bool _acted, _threw;

    private GangRoad? Gang => Director.IndexEneRoad < Director.gangRoad.Count ? Director.gangRoad[Director.IndexEneRoad] : null;

    private IEnumerable<int> Turn()
    {
        _acted = false;
        var gang = Gang;
        if (gang == null) yield break;
        var p = Player.GameObject.Position;
        var riders = gang.EneBike
            .Where(e => e.Alive && e.GameObject.ActiveInHierarchy && !e.IsControll && !IsRefused(e.GameObject))
            .OrderBy(e => Vector3.Distance(e.GameObject.Position, p))
            .ToList();
        var heli = gang.helicopter is { } h && !h.IsDestroyed && h.Alive && h.GameObject.ActiveInHierarchy ? h.GameObject : null;
        foreach (var rider in riders)
        {
            foreach (int frames in Throwing(rider.GameObject, heli)) yield return frames;
            if (_threw)
            {
                _acted = true;
                yield break;
            }
        }
        if (Runtime.Time.Now >= _nextIdleLog)
        {
            _nextIdleLog = Runtime.Time.Now + 5;
            Log("nothing to do; riders: " + string.Join(", ", gang.EneBike.Select(e => $"{e.GameObject.Position} alive {e.Alive} shown {e.GameObject.ActiveInHierarchy}")));
        }
    }

    private bool IsRefused(GameObject o) => _refusedUntil.TryGetValue(o, out var until) && Runtime.Time.Now < until;

    /// <summary>Locks a rider, draws it in (onto the line toward <paramref name="aimAt"/> when there is one) and lets go.</summary>
    public bool Throw(GameObject rider, GameObject? aimAt)
    {
        AutoPlay.Drive(_host, Throwing(rider, aimAt));
        return _threw;
    }

    /// <summary>The frames of <see cref="Throw"/>; <see cref="_threw"/> says whether it threw.</summary>
    private IEnumerable<int> Throwing(GameObject rider, GameObject? aimAt)
    {
        _threw = false;
        var screen = _host.ScreenOf(rider.Position + new Vector3(0, 1f, 0));
        var size = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        if (screen.X < 2 || screen.Y < 2 || screen.X > size.X - 2 || screen.Y > size.Y - 2)
        {
            _refusedUntil[rider] = Runtime.Time.Now + 0.5;
            yield break;
        }
        _host.Press(screen);
        yield return 1;
        if (Player.Target == null || Player.Target.GameObject != rider)
        {
            Log($"press on {rider.Name} at {rider.Position} locked {Player.Target?.GameObject.Name ?? "nothing"}");
            _host.Release();
            yield return 1;
            _refusedUntil[rider] = Runtime.Time.Now + 1;
            yield break;
        }
        var carry = Player.Target;
        string how = "timed out";
        for (int i = 0; i < 60; i++)
        {
            if (!rider.ActiveInHierarchy || Player.Target == null) { how = "lost it"; break; }
            var p = Player.GameObject.Position;
            var f = Player.GameObject.Forward;
            var q = p + new Vector3(0, 1.5f, 0) - f * KeySave.DisForceThrow;
            var grab = carry.PointA != null ? carry.PointA.Position : rider.Position;
            bool inRange = Vector3.Distance(rider.Position, p) < EnemyBase.LiftRange - 0.5f;
            Vector3 beam;
            if (aimAt == null)
            {
                if (inRange && i >= 12) { how = "in range"; break; }
                beam = PointerAim.CentrePoint(Runtime) + Player.GameObject.Forward * 4f;
            }
            else
            {
                var target = AimPoint(q, aimAt);
                var u = Vector3.Normalize(target - q);
                float along = Vector3.Dot(grab - q, u);
                float off = Vector3.Distance(grab, q + u * along);
                if (off < 0.35f && inRange && along > KeySave.DisForceThrow + 1f) { how = $"on the line ({off:0.00} off)"; break; }
                beam = OnLine(q, u) - GameMath.Up;
            }
            _host.Move(PointerAim.PointerFor(Runtime, beam));
            yield return 1;
        }
        var at = rider.Position;
        float bottom = PointerAim.Bottom(rider);
        if (bottom < Director.Cabin!.Position.Y - 0.05f) SunkHolds.Add($"{rider.Name} {-bottom:0.00} into the road at {at}");
        float distance = Vector3.Distance(at, Player.GameObject.Position);
        FarthestRelease = MathF.Max(FarthestRelease, distance);
        Log($"throw {rider.Name} at {aimAt?.Name ?? "the road"} from {at} ({how}), {distance:0.0} from the player");
        int thrown = PlayStats.Throws;
        _host.Release();
        yield return 1;
        if (PlayStats.Throws != thrown + 1) NotThrown.Add($"{rider.Name} let go at {at}, {distance:0.0} from the player");
        Throws++;
        int killed = GameManager.CountEne;
        yield return GameHost.FramesIn(0.5f);
        if (GameManager.CountEne == killed) Misses++;
        _threw = true;
    }


    /// <summary>The helicopter's middle, lifted by the drop of a throw on the way there.</summary>
    private static Vector3 AimPoint(Vector3 q, GameObject aimAt)
    {
        var target = aimAt.Position;
        float t = Vector3.Distance(q, target) / KeySave.ForceThrow;
        target.Y += 0.5f * 9.81f * t * t;
        return target;
    }

    /// <summary>The point of the line from <paramref name="q"/> along <paramref name="u"/> that a held grab point can reach.</summary>
    private Vector3 OnLine(Vector3 q, Vector3 u)
    {
        var c = PointerAim.CentrePoint(Runtime) + GameMath.Up;
        var m = q - c;
        float b = Vector3.Dot(m, u), cc = m.LengthSquared() - Player.MaxLaserRay * Player.MaxLaserRay;
        float disc = b * b - cc;
        float s = disc > 0 ? -b + MathF.Sqrt(disc) : KeySave.DisForceThrow + 3f;
        return q + u * s;
    }


}
