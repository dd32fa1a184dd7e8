using System.Numerics;
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform;
using Blinkvane.Player;
using Blinkvane.Props;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Player;

/// <summary>
/// The real game on the beam check level (beam-level.json beside this file): one island with a
/// stickman that stays put ahead and to the right, and a crate to the left. The player stands at the
/// island's entry, the level is loaded and waiting for the first touch.
/// </summary>
internal sealed class BeamWorld
{
    public static string LevelFile =>
        Path.Combine(Directory.GetParent(GameFixture.ContentRoot)!.FullName, "tests", "Blinkvane.Tests", "Player", "beam-level.json");

    public BeamWorld(int width = 540, int height = 960, Action<GameHost>? beforeStart = null)
    {
        Host = new GameHost(new GameHostOptions
        {
            Seed = 1,
            LevelFile = LevelFile,
            ContentRoot = GameFixture.ContentRoot,
            Width = width,
            Height = height,
        });
        beforeStart?.Invoke(Host);
        Host.StartGame().Step(3);
    }

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PlayerController Player => PlayerController.Instance!;
    public Camera Camera => Runtime.MainCamera!;
    public EnemyBase Enemy => Host.FindAll<EnemyBase>().Single();
    public ItemBase Crate => Host.FindAll<ItemBase>().Single(i => i.GameObject.ActiveInHierarchy && i.GetComponent<SmoothMove>() != null);

    /// <summary>The camera rig's yaw, signed, in degrees.</summary>
    public float RigYaw => GameMath.DeltaAngle(0f, Player.Cam!.LocalEulerAngles.Y);

    /// <summary>Where the camera sees a world point, in screen pixels.</summary>
    public Vector2 ScreenOf(Vector3 world) => Host.ScreenOf(world);

    /// <summary>Screen point from fractions measured from the top-left corner.</summary>
    public Vector2 At(float fx, float fy) => Host.ScreenAt(fx, fy);

    public BeamWorld Press(Vector2 screen)
    {
        Host.Press(screen).Step();
        return this;
    }

    public BeamWorld Hold(int frames)
    {
        Host.Step(frames);
        return this;
    }

    public BeamWorld Drag(Vector2 to, int frames)
    {
        var from = Runtime.Input.Position;
        for (int i = 1; i <= frames; i++)
        {
            Host.Move(Vector2.Lerp(from, to, i / (float)frames)).Step();
        }
        return this;
    }

    public BeamWorld Release()
    {
        Host.Release().Step();
        return this;
    }
}
