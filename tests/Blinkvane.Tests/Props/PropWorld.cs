using System.Numerics;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Props;

/// <summary>
/// The real game on one flat island (20 across, top at y = 0) with the props of a small level text,
/// the player standing at (0, 2, −8) looking along +z. Throws go the way the player's release sends
/// them: from 1.5 above the player along its forward axis. Without sections of its own the world gets
/// one stickman in a hidden second section at the back: a level needs an enemy to defeat, and a hidden
/// one is never sent in, never faced and never in the way of a throw.
/// </summary>
internal sealed class PropWorld
{
    private const string Bystander = """[[], [ { "kind": "stickman", "at": [0, 0, 13], "turn": 180, "move": "stay" } ]]""";

    public PropWorld(string props, string sections = Bystander, string volumes = "[]")
    {
        string file = Path.Combine(Path.GetTempPath(), $"blinkvane-props-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, $$"""
        {
          "format": 1,
          "islands": [
            { "at": [0, 0, 0], "size": 30, "enter": [0, -8], "exit": [0, 12],
              "sections": {{sections}}, "props": {{props}}, "volumes": {{volumes}} }
          ]
        }
        """);
        Host = GameFixture.Host(b => b.LevelFile = file);
        Host.StartGame().Step(3);
        File.Delete(file);
        // A wide field around the island, so long throws land on ground instead of falling away.
        var field = Runtime.CreateObject("Field");
        field.Position = new Vector3(0, -1, 0);
        field.AddComponent<BoxShape>().Size = new Vector3(400, 2, 400);
    }

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PlayerController Player => PlayerController.Instance!;
    public PoolManager Pool => PoolManager.Instance!;
    public GameObject Island => LevelManager.Instance!.GameObject.FindChild("Island 1")!;

    public List<T> All<T>() where T : class => Host.FindAll<T>();

    /// <summary>The throw origin and aim the player's release passes.</summary>
    public (Vector3 From, Vector3 To) ThrowPoints()
    {
        var from = Player.GameObject.Position + new Vector3(0, 1.5f, 0);
        return (from, from + Player.GameObject.Forward);
    }

    /// <summary>Locks the prop, carries it to <paramref name="holdAt"/> and lets go as the player does.</summary>
    public void Throw(ItemBase item, Vector3 holdAt)
    {
        item.OutlineShow();
        Host.Step();
        item.GameObject.Position = holdAt;
        var (from, to) = ThrowPoints();
        item.GetThrow(from, to);
    }

    /// <summary>A hold point that makes the throw fly from behind the player through it toward <paramref name="target"/>, flat.</summary>
    public Vector3 HoldToward(Vector3 target, float ahead = 4f)
    {
        var (from, to) = ThrowPoints();
        var q = from - Vector3.Normalize(to - from) * KeySave.DisForceThrow;
        var dir = Vector3.Normalize(target - q);
        return q + dir * (KeySave.DisForceThrow + ahead);
    }

    /// <summary>A plain solid wall (tag untouched) standing on the island.</summary>
    public GameObject Wall(Vector3 at, Vector3 size)
    {
        var wall = Runtime.CreateObject("Wall", Island);
        wall.Position = at;
        wall.AddComponent<BoxShape>().Size = size;
        return wall;
    }

    /// <summary>The explosions shown so far (active objects of the pool's explosion ring).</summary>
    public List<GameObject> Explosions => Pool.BoomFire.Where(b => b.ActiveSelf).ToList();

    /// <summary>Frames stepped since the world was built.</summary>
    public long Frame => Host.Frames;

    /// <summary>The first frame (counted from now) at which the condition holds, or −1.</summary>
    public int FramesUntil(Func<bool> condition, int max)
    {
        for (int i = 0; i <= max; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        return -1;
    }
}
