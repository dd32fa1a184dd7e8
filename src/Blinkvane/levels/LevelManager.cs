using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Screens;

namespace Blinkvane.Levels;

/// <summary>
/// The director of an island level: counts the level's enemies, sets the player on the first island,
/// sends the attackers in at the first touch, reacts to every kill and hops the player from island to
/// island.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance;

    public int IndexMap;
    public int IndexStage;
    public List<MapData> Datamap = new();
    public int totalEne;
    public PlayerController? Player;
    public int IsMovePlayer = -1;
    public float timeDelayMovePlayer;
    public float jumpTimer;
    public Vector3 PosPlayer;
    public Vector3 PointMove;
    public Vector3 PointJump;
    public int enemyCount;

    public LevelManager() { _showStage = new ShowStage(this); }

    protected internal override void OnCreate()
    {
        Instance = this;
        totalEne = 0;
        GameManager.CountEne = 0;
        IndexStage = 0;
    }

    protected internal override void OnEnabled() => ActionBase.Ac_Play += PlayAttack;

    protected internal override void OnDisabled()
    {
        ActionBase.Ac_Play -= PlayAttack;
        if (Player != null && !Player.IsDestroyed) Runtime.Tweens.Kill(Player.GameObject);
    }

    protected internal override void OnFirstFrame()
    {
        Player = PlayerController.Instance;
        foreach (var island in Datamap)
        {
            foreach (var section in island.enemyStage) totalEne += section.enemy.Count;
            if (island.helicopter != null) totalEne += 1;
            SetLocalHeight(island.PointEnter, 2f);
            SetLocalHeight(island.PointExit, 2f);
        }
        if (Datamap.Count > 0 && Player != null)
        {
            var first = Datamap[0];
            Player.GetEnter_Exit(first.PointEnter, first.PointExit);
            if (first.PointEnter != null) Player.GameObject.Position = first.PointEnter.Position;
        }
        foreach (var island in Datamap)
            for (int s = 1; s < island.enemyStage.Count; s++)
                foreach (var e in island.enemyStage[s].enemy)
                {
                    e.GameObject.SetActive(false);
                    // Sent in later, in the middle of play: its physics waits on stand-by, not
                    // made anew then.
                    Runtime.Physics.Ready(e.GameObject);
                }

        GameManager.TotalEne = totalEne;
        CanvasManager.Instance?.GetTxtCountEne(GameManager.CountEne, totalEne);
        GameManager.Instance?.GetMap(IndexMap);

        if (IndexStage < Datamap.Count)
        {
            foreach (var o in Datamap[IndexStage].Laputa)
            {
                if (o.GetComponent<EnemyBase>() is { } enemy) enemy.IsLaputa = true;
                o.SetActive(false);
                Runtime.Physics.Ready(o);
            }
        }
        SetTargets();
    }

    private static void SetLocalHeight(GameObject? point, float height)
    {
        if (point == null) return;
        var p = point.LocalPosition;
        point.LocalPosition = new Vector3(p.X, height, p.Z);
    }

    /// <summary>True when the player is on the last island.</summary>
    public bool IsCheckIsland() => IndexStage >= Datamap.Count - 1;

    /// <summary>The first touch: sends the first island's attackers in.</summary>
    public void PlayAttack()
    {
        if (IndexStage >= Datamap.Count) return;
        var island = Datamap[IndexStage];
        foreach (var o in island.Laputa) o.SetActive(true);
        if (island.enemyStage.Count > 0)
        {
            foreach (var e in ActiveSection(island))
            {
                e.GameObject.SetActive(true);
                e.StartSequence(e.timePlay());
            }
        }
        if (island.helicopter != null && !island.helicopter.IsDestroyed) island.helicopter.PlayAttack();
        foreach (var c in island.CanonTool) c.StartSequence(c.timeGun());
    }

    // Read only: an island past its last section has no one to send in, and a kill asks often.
    private static readonly List<EnemyBase> s_noSection = new();

    private static List<EnemyBase> ActiveSection(MapData island) =>
        island.IndexSecsion >= 0 && island.IndexSecsion < island.enemyStage.Count
            ? island.enemyStage[island.IndexSecsion].enemy
            : s_noSection;

    private static bool AllDown(List<EnemyBase> section)
    {
        foreach (var e in section)
            if (e.Alive) return false;
        return true;
    }

    private static bool HelicopterAlive(MapData island) =>
        island.helicopter != null && !island.helicopter.IsDestroyed && island.helicopter.Alive;

    private static bool AnyAlive(MapData island)
    {
        foreach (var s in island.enemyStage)
            foreach (var e in s.enemy)
                if (e.Alive) return true;
        return HelicopterAlive(island);
    }

    /// <summary>Reacts to a kill; <paramref name="count"/> is the level's kill count.</summary>
    public void CheckStage(int count)
    {
        if (IndexStage >= Datamap.Count) return;
        var island = Datamap[IndexStage];
        if (AnyAlive(island))
        {
            if (AllDown(ActiveSection(island)) && !HelicopterAlive(island))
                StartSequence(timeShowStage());
            return;
        }
        if (IndexStage >= Datamap.Count - 1) return;

        if (count < totalEne)
        {
            foreach (var c in island.CanonTool)
            {
                c.IsStop = false;
                c.StopAllSequences();
            }
            IndexStage += 1;
            var next = Datamap[IndexStage];
            Player?.GetEnter_Exit(next.PointEnter, next.PointExit);
            SetUpHop(island, next, count);
        }
        else
        {
            var next = Datamap[IndexStage + 1];
            Player?.GetEnter_Exit(next.PointEnter, next.PointExit);
            SetUpHop(island, next, count);
        }
    }

    private void SetUpHop(MapData from, MapData to, int count)
    {
        IsMovePlayer = 0;
        timeDelayMovePlayer = 0;
        jumpTimer = 0;
        PosPlayer = Player?.GameObject.Position ?? Vector3.Zero;
        PointMove = from.PointExit?.Position ?? PosPlayer;
        PointJump = to.PointEnter?.Position ?? PointMove;
        enemyCount = count;
    }

    /// <summary>Shows the active section again after a short pause, with the portal sound and spawn flashes.</summary>
    public Routine timeShowStage()
    {
        // Kept: a level shows its sections one after another; asked again while it runs, it is another.
        if (_showStage.IsRunning) _showStage = new ShowStage(this);
        return _showStage;
    }

    private ShowStage _showStage;

    private sealed class ShowStage(LevelManager m) : Routine(m)
    {
        private readonly Wait _wait = Wait.Seconds(2f);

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
            var audio = AudioManager.Instance;
            audio?.OnSound(audio.SoundEnemyPortalFX);
            if (m.IndexStage >= m.Datamap.Count) return false;
            foreach (var e in ActiveSection(m.Datamap[m.IndexStage]))
            {
                e.GameObject.SetActive(true);
                e.PlayAttack();
                PoolManager.Instance?.OnPointStart(e.GameObject.Position);
            }
            return false;
        }
    }

    /// <summary>Hands the player the active section and the helicopter of the current island.</summary>
    private void SetTargets()
    {
        if (Player == null || IndexStage >= Datamap.Count) return;
        var island = Datamap[IndexStage];
        List<EnemyBase>? list = island.enemyStage.Count > 0 && ActiveSection(island).Count > 0 ? ActiveSection(island) : null;
        Player.GetEnemyInIsland(list, island.helicopter);
    }

    protected internal override void OnLateFrame()
    {
        if (Player == null || Player.IsDestroyed) return;
        float dt = Time.Delta;
        switch (IsMovePlayer)
        {
            case 0:
                {
                    if (timeDelayMovePlayer < 0.85f)
                    {
                        timeDelayMovePlayer += dt;
                        return;
                    }
                    jumpTimer += 0.6f * dt;
                    Player.GameObject.Position = PosPlayer + (PointMove - PosPlayer) * GameMath.Clamp01(jumpTimer);
                    if (Vector3.Distance(Player.GameObject.Position, PointMove) < 1f)
                    {
                        IsMovePlayer = 1;
                        jumpTimer = 0;
                        PosPlayer = Player.GameObject.Position;
                    }
                    break;
                }
            case 1:
                {
                    float a = jumpTimer / 0.65f;
                    Player.GameObject.Position = PosPlayer + (PointJump - PosPlayer) * GameMath.Clamp01(a) + new Vector3(0, 3f * MathF.Sin(MathF.PI * a), 0);
                    jumpTimer += dt;
                    if (Vector3.Distance(Player.GameObject.Position, PointJump) < 1f) Land();
                    break;
                }
        }
    }

    private void Land()
    {
        // The arc ends once within 1 of the entry point, still in the air: set the player down on the
        // entry point, the island's walk height, or it stands half a unit up for the rest of the island.
        if (Player != null) Player.GameObject.Position = PointJump;
        jumpTimer = 0;
        IsMovePlayer += 1;
        if (enemyCount >= totalEne) IndexStage += 1;
        if (IndexStage < Datamap.Count - 1)
        {
            var island = Datamap[IndexStage];
            if (!AnyAlive(island))
            {
                CheckStage(enemyCount);
                return;
            }
            SendIn(island);
            SetTargets();
        }
        else
        {
            // The count taken when the hop was set up may be behind: the last enemies can die while
            // the player is in the air (a prop still flying), and the level is then already won.
            // Sending their wave in again would flash and sound for the dead over the win.
            if (enemyCount >= totalEne || GameManager.CountEne >= totalEne)
            {
                GameManager.Instance?.CheckLevel();
                return;
            }
            if (IndexStage < Datamap.Count)
            {
                SendIn(Datamap[IndexStage]);
                SetTargets();
            }
        }
    }

    private void SendIn(MapData island)
    {
        var section = ActiveSection(island);
        foreach (var e in section)
        {
            e.GameObject.SetActive(true);
            e.StartSequence(e.timePlay());
        }
        if (AllDown(section) && !HelicopterAlive(island)) StartSequence(timeShowStage());
        if (island.helicopter != null && !island.helicopter.IsDestroyed) island.helicopter.PlayAttack();
        foreach (var c in island.CanonTool) c.StartSequence(c.timeGun());
    }
}
