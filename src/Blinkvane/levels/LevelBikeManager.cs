using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Tweening;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Levels;

/// <summary>
/// The director of a bike level: the player rides the cabin along an endless road (a ring of twelve
/// segments, the one farthest behind moved to the front whenever the cabin leaves one) while gangs of
/// riders, some with a helicopter, come one at a time. A cleared gang brings the next 0.85 s later;
/// the last one cleared opens the win screen; a rider that reaches the cabin ends the level.
/// </summary>
public sealed class LevelBikeManager : Component
{
    /// <summary>Length of one road segment along the road.</summary>
    public const float SegmentLength = 15.34f;

    /// <summary>Segments in the ring, laid from i = −2 to 9.</summary>
    public const int RoadCount = 12;

    /// <summary>The cabin's distance per frame at 60 frames a second (9 units per second).</summary>
    public const float CabinStep = 0.15f;

    /// <summary>Seconds from a cleared gang to the next one.</summary>
    public const float NextGangDelay = 0.85f;

    /// <summary>How far outside its lane each rider of a gang starts, so that it glides in leaning.</summary>
    public const float LaneOffset = 15f;

    /// <summary>Where the player rides in the cabin, and its size there.</summary>
    public static readonly Vector3 PlayerSeat = new(0, 1.58f, -5.7f);
    public const float PlayerScale = 0.2f;

    /// <summary>Where a rider that reached the cabin lands in it, with its jump.</summary>
    public static readonly Vector3 CabinLanding = new(0, 1.28f, -5.14f);
    public const float JumpHeight = 1f, JumpTime = 0.8f;

    public static LevelBikeManager? Instance;

    public int IndexMap;
    public GameObject? Cabin;
    public List<GameObject> RoadPatterns = new();

    /// <summary>How to build a fresh copy of each entry of <see cref="RoadPatterns"/>, in the same order.</summary>
    public List<Template> RoadTemplates = new();

    public bool IsPlay;
    public List<GameObject> Arr_Road = new();
    public int indexRoad;
    public float Z_Road;
    public List<GangRoad> gangRoad = new();
    public int IndexEneRoad;
    public int TotalEnemy;
    public int CountEnemy;
    public PlayerController? Player;

    protected internal override void OnCreate()
    {
        Instance = this;
        Z_Road = 2 * SegmentLength;
        IsPlay = false;
        IndexEneRoad = 0;
        GameManager.CountEne = 0;
        GameManager.IsModeBike = true;
    }

    protected internal override void OnEnabled()
    {
        ActionBase.Ac_Play += EnemyAttack;
        ActionBase.Ac_StopAttack += OnStop;
    }

    protected internal override void OnDisabled()
    {
        ActionBase.Ac_Play -= EnemyAttack;
        ActionBase.Ac_StopAttack -= OnStop;
    }

    protected internal override void OnFirstFrame()
    {
        Player = PlayerController.Instance;
        if (Player != null && !Player.IsDestroyed)
        {
            Player.GetEnter_Exit(null, null);
            if (Cabin != null)
            {
                Player.GameObject.SetParent(Cabin, false);
                Player.GameObject.LocalPosition = PlayerSeat;
                Player.GameObject.LocalScale = new Vector3(PlayerScale);
            }
        }

        BuildRoad();

        TotalEnemy = 0;
        CountEnemy = 0;
        foreach (var gang in gangRoad)
        {
            TotalEnemy += gang.EneBike.Count;
            gang.PosZ.Clear();
            foreach (var e in gang.EneBike) gang.PosZ.Add(e.GameObject.Position.Z);
            if (gang.helicopter != null)
            {
                TotalEnemy += 1;
                gang.PosZHelicoper = gang.helicopter.GameObject.Position.Z;
            }
            ReadyGang(gang);
        }
        GameManager.TotalEne = TotalEnemy;

        foreach (var p in RoadPatterns) p.SetActive(false);
        if (Player != null && !Player.IsDestroyed) Player.GameObject.Forward = GameMath.Forward;

        CanvasManager.Instance?.GetTxtCountEne(GameManager.CountEne, TotalEnemy);
        GameManager.Instance?.GetMap(IndexMap);
    }

    // A gang waits hidden until it is sent, in the middle of the ride: its riders' bodies and shapes,
    // and the looks they are drawn in, are made now, while the level is being laid, not in the frame
    // it comes in.
    private void ReadyGang(GangRoad gang)
    {
        foreach (var e in gang.EneBike)
        {
            if (e.IsDestroyed) continue;
            if (e is EnemyIron iron) iron.ReadyShield();
            // A rider's death leaves its bike on the road, under the rider's parent.
            if (e.GetComponent<BikeWheels>() != null) e.GameObject.Parent?.ReserveChildren(1);
            Runtime.Physics.Ready(e.GameObject);
            e.ReadySkin();
            e.GameObject.GetComponentInChildren<Animator>(true)?.BindNow();
        }
        if (gang.helicopter is { IsDestroyed: false } heli) Runtime.Physics.Ready(heli.GameObject);
    }

    private void BuildRoad()
    {
        Arr_Road.Clear();
        int n = Math.Min(RoadPatterns.Count, RoadTemplates.Count);
        if (n > 0)
        {
            for (int i = -2; i <= RoadCount - 3; i++)
            {
                var segment = Runtime.Instantiate(RoadTemplates[Math.Abs(i) % n], GameObject);
                segment.SetActive(true);
                segment.Position = new Vector3(0, 0, i * SegmentLength);
                Arr_Road.Add(segment);
            }
        }
        indexRoad = Arr_Road.Count - 1;
    }

    // The cabin rolls along the director's own backward axis; the road is laid along world −z, so
    // levels are authored with the director unrotated.
    protected internal override void OnLateFrame()
    {
        if (!IsPlay || Time.TimeScale == 0f || Cabin == null || Cabin.IsDestroyed) return;
        Cabin.Position -= GameObject.Forward * (CabinStep * 60f * Time.Delta);
    }

    /// <summary>The cabin left a segment: the one farthest behind goes to the front.</summary>
    public void _StackRoad()
    {
        if (Arr_Road.Count == 0) return;
        Z_Road += SegmentLength;
        var segment = Arr_Road[indexRoad];
        if (!segment.IsDestroyed) segment.Position = new Vector3(0, 0, -Z_Road);
        indexRoad -= 1;
        if (indexRoad < 0) indexRoad = Arr_Road.Count - 1;
        PutAwayTheFallen();
    }

    /// <summary>How far behind the cabin a dead rider is put away: far into the fog, short of the ring's end.</summary>
    public const float FallenDistance = 100f;

    // The dead stay where they fell; once the road under them is recycled they would fall for ever.
    private void PutAwayTheFallen()
    {
        if (Cabin == null || Cabin.IsDestroyed) return;
        float z = Cabin.Position.Z;
        foreach (var gang in gangRoad)
            foreach (var e in gang.EneBike)
                if (!e.IsDestroyed && !e.Alive && e.GameObject.ActiveSelf && e.GameObject.Position.Z - z > FallenDistance)
                    e.GameObject.SetActive(false);
    }

    /// <summary>The first touch: the first gang comes and the cabin starts.</summary>
    public void EnemyAttack()
    {
        if (IndexEneRoad >= gangRoad.Count) return;
        var gang = gangRoad[IndexEneRoad];
        Player?.GetEnemyInIsland(gang.EneBike, null);
        IsPlay = true;
        SendGang(gang, first: true);
    }

    /// <summary>The next gang, a little after the last one was cleared.</summary>
    public Routine timeEnemyAttack()
    {
        // Kept: a gang cleared starts it each time (an iterator would be garbage at every gang);
        // asked again while it runs, it is another.
        if (_nextGang.IsRunning) _nextGang = new NextGang(this);
        return _nextGang;
    }

    private NextGang _nextGang;

    public LevelBikeManager() { _nextGang = new NextGang(this); }

    private sealed class NextGang(LevelBikeManager m) : Routine(m)
    {
        private readonly Wait _wait = Wait.Seconds(NextGangDelay);

        public override bool MoveNext()
        {
            if (At == 0)
            {
                At = 1;
                Current = _wait;
                return true;
            }
            if (At > 1) return false;
            At = 2;
            if (m.IndexEneRoad >= m.gangRoad.Count) return false;
            var gang = m.gangRoad[m.IndexEneRoad];
            m.SendGang(gang, first: false);
            m.Player?.GetEnemyInIsland(gang.EneBike, null);
            return false;
        }
    }

    private void SendGang(GangRoad gang, bool first)
    {
        float cabinZ = Cabin?.Position.Z ?? 0f;
        for (int i = 0; i < gang.EneBike.Count; i++)
        {
            var e = gang.EneBike[i];
            if (e.IsDestroyed) continue;
            var o = e.GameObject;
            var p = o.Position;
            float z = cabinZ + (i < gang.PosZ.Count ? gang.PosZ[i] : p.Z);
            o.Position = new Vector3(p.X, p.Y, z);
            e.GetXPos(p.X);
            o.Position = new Vector3(p.X < 0 ? p.X - LaneOffset : p.X + LaneOffset, p.Y, z);
            o.SetActive(true);
        }
        var heli = gang.helicopter;
        if (heli != null && !heli.IsDestroyed)
        {
            var o = heli.GameObject;
            var p = o.Position;
            o.Position = new Vector3(p.X, p.Y, cabinZ + gang.PosZHelicoper);
            o.SetActive(true);
            if (!first) heli.PlayAttack();
        }
    }

    /// <summary>Counts a kill of this level; a cleared gang brings the next or, after the last, the win screen.</summary>
    public void CheckIsRoad()
    {
        CountEnemy += 1;
        if (IndexEneRoad >= gangRoad.Count || !IsGangCleared(gangRoad[IndexEneRoad])) return;
        IndexEneRoad += 1;
        if (IndexEneRoad < gangRoad.Count) StartSequence(timeEnemyAttack());
        else CanvasManager.Instance?.WinUI?.SetActive(true);
    }

    /// <summary>A gang is cleared when its helicopter (if any) and all its riders are dead; a gang without riders, at once.</summary>
    public static bool IsGangCleared(GangRoad gang)
    {
        if (gang.EneBike.Count == 0) return true;
        if (gang.helicopter != null && !gang.helicopter.IsDestroyed && gang.helicopter.Alive) return false;
        foreach (var e in gang.EneBike)
            if (!e.IsDestroyed && e.Alive) return false;
        return true;
    }

    /// <summary>A rider reached the cabin: it is taken into the cabin with one jump (the level is already lost).</summary>
    public void JumpCabin(GameObject enemy)
    {
        if (Cabin == null || Cabin.IsDestroyed || enemy.IsDestroyed) return;
        enemy.SetParent(Cabin, true);
        enemy.TweenLocalJump(CabinLanding, JumpHeight, 1, JumpTime);
    }

    /// <summary>The level is lost: the cabin stops.</summary>
    public void OnStop() => IsPlay = false;

    /// <summary>The kills a bike level asks for, as counted at its first frame.</summary>
    public int CountedEnemies()
    {
        int total = 0;
        foreach (var gang in gangRoad) total += gang.EneBike.Count + (gang.helicopter != null ? 1 : 0);
        return total;
    }
}
