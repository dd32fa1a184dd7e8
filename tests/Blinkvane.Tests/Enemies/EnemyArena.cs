using System.Globalization;
using System.Numerics;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Enemies;

/// <summary>
/// A running game on one flat island (40 across unless given, top at y = 0) with the enemies of a
/// level file's first section, the player standing at the entry point (0, 2, −15 on the wide
/// island), and tools to hold, throw and hit enemies.
/// </summary>
internal sealed class EnemyArena
{
    public const float Size = 40f;
    public static readonly Vector3 Entry = new(0, 2, -15);

    private EnemyArena(GameHost host) => Host = host;

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PlayerController Player => PlayerController.Instance!;
    public Vector3 PlayerPos => Player.GameObject.Position;

    /// <summary>The enemies of the island's first section, in file order.</summary>
    public List<EnemyBase> Enemies => LevelManager.Instance!.Datamap[0].enemyStage[0].enemy;

    public T Enemy<T>(int index = 0) where T : EnemyBase => (T)Enemies[index];

    /// <summary>Starts a game whose level holds the given enemies (JSON objects of one section) on an island <paramref name="size"/> across.</summary>
    public static EnemyArena Start(string enemies, Action<GameHost>? before = null, float size = Size)
    {
        // The player stands at (0, 2, −15), or 2 inside the near edge of a smaller island.
        float enter = -MathF.Min(15f, size / 2f - 2f);
        string json = $$"""
        {
          "format": 1,
          "map": 0,
          "islands": [
            { "at": [0, 0, 0], "size": {{size.ToString(CultureInfo.InvariantCulture)}}, "enter": [0, {{enter.ToString(CultureInfo.InvariantCulture)}}], "exit": [0, 20],
              "sections": [[ {{enemies}} ]] }
          ]
        }
        """;
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-enemies-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        var host = GameFixture.Host(b => b.LevelFile = file);
        before?.Invoke(host);
        host.StartGame().Step(3);
        File.Delete(file);
        if (GameManager.Instance?.LevelError is { } error) throw new InvalidOperationException(error);
        return new EnemyArena(host);
    }

    public EnemyArena Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public EnemyArena Seconds(float s)
    {
        Host.StepSeconds(s);
        return this;
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)(maxSeconds * 60));

    /// <summary>A trigger volume with a tag, as the island's volumes and the explosions are.</summary>
    public GameObject Volume(string tag, Vector3 at, Vector3 size)
    {
        var v = Runtime.CreateObject(tag + " volume");
        v.Tag = tag;
        v.Layer = Layers.Trigger;
        v.Position = at;
        var box = v.AddComponent<BoxShape>();
        box.Size = size;
        box.IsTrigger = true;
        return v;
    }

    /// <summary>A ball flung at <paramref name="target"/> from <paramref name="from"/>, tagged as a thrown, dangerous object.</summary>
    public GameObject Missile(Vector3 from, Vector3 target, float speed = 25f, string tag = KeySave.TagRadiation)
    {
        var o = Runtime.CreateObject("Missile");
        o.Tag = tag;
        o.Layer = Layers.Item;
        o.Position = from;
        var body = o.AddComponent<Body>();
        body.UseGravity = false;
        o.AddComponent<SphereShape>().Radius = 0.3f;
        body.Velocity = Vector3.Normalize(target - from) * speed;
        return o;
    }

    /// <summary>The beam locks the enemy.</summary>
    public void Lock(EnemyBase e) => e.OutlineShow();

    /// <summary>The finger lifts, as the beam does it: along the player's forward axis from 1.5 above the player.</summary>
    public void Release(EnemyBase e)
    {
        var from = PlayerPos + new Vector3(0, 1.5f, 0);
        e.GetThrow(from, from + Player.GameObject.Forward);
    }

    /// <summary>Holds the enemy at a point (as the carry does each frame) and releases it there.</summary>
    public void ThrowFrom(EnemyBase e, Vector3 at)
    {
        Lock(e);
        e.GameObject.Position = at;
        Release(e);
    }

    public static Vector3 Mid(EnemyBase e) => e.GameObject.Position + new Vector3(0, 0.9f, 0);

    public static IEnumerable<GameObject> Limbs(EnemyBase e) => e.limbRigibodies.Where(b => b.GameObject != e.GameObject).Select(b => b.GameObject);
}
