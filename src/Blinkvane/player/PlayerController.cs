using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform;

namespace Blinkvane.Player;

/// <summary>
/// The player: a body on the current island (or in the cabin of a bike level) whose hand fires the
/// laser. Press and drag sweep the beam; the first lockable thing the aiming ray meets is carried
/// along it and flung on release. Between touches the body turns toward the nearest enemy and the
/// camera rig yaws a little toward the side the beam points to.
/// </summary>
/// <remarks>
/// All per-frame work runs after the frame's update, so the beam is drawn from the hand's final
/// pose of the frame: first input and beam, then facing.
/// </remarks>
public sealed partial class PlayerController : Component
{
    public static PlayerController? Instance;

    /// <summary>The player is alive.</summary>
    public static bool Alive = true;

    /// <summary>Input is accepted.</summary>
    public static bool IsPlay;

    /// <summary>Layers the aiming ray may hit.</summary>
    public int layer = DefaultAimMask;

    public List<Template> beamLineTemplate = new();
    public List<Template> beamStartTemplate = new();
    public List<Template> beamEndTemplate = new();

    public int IndexLaser;
    public GameObject? beam;
    public GameObject? beamStart;
    public GameObject? beamEnd;
    public BeamLine? line;

    /// <summary>The tip glow stops this far short of the aimed point.</summary>
    public float beamEndOffset = 1f;

    /// <summary>Texture widths per second the beam's pattern runs toward the target.</summary>
    public float textureScrollSpeed = 8f;

    /// <summary>World length covered by one repeat of the beam texture.</summary>
    public float textureLengthScale = 3f;

    /// <summary>Holder of the current laser's three pieces; shown only while the beam fires.</summary>
    public GameObject? ParentLaser;

    public SmoothMove? Target;
    public Vector3 PointControll;

    /// <summary>Camera rig; its first child is the main camera.</summary>
    public GameObject? Cam;

    public float CamAnglesY;
    public float refCamAnglesYBase;
    public bool IsAcPlay;
    public bool IsDrag;
    public Vector3 PointDelta;
    public Vector3 PointMove;

    /// <summary>The hand holder (its right axis is turned along the beam) and the fingertip the beam leaves from.</summary>
    public GameObject? Hand;
    public GameObject? Finger;

    public Vector3 velocity;
    public GameObject? PointEnter;
    public GameObject? PointExit;

    /// <summary>Reach of the aiming ray; 0 until an island or a bike level sets it.</summary>
    public float DisRay;

    public TypeEnemyInIsland? typeEnemyInIsland;
    public int MaxLaserRay = 11;
    public bool IsModeBike;

    /// <summary>A target that pauses the body's facing is held.</summary>
    public bool IsSmoothEne;

    public int Health = 3;

    /// <summary>The health marks; mark i shows while i &lt; <see cref="Health"/>.</summary>
    public List<GameObject> UiHealth = new();

    /// <summary>How many times the beam locked something in this run.</summary>
    public int LockCount { get; private set; }

    /// <summary>Enemies, props and plain scenery; never the interface, the player or the dead.</summary>
    public static readonly int DefaultAimMask = Layers.Mask(Layers.Default, Layers.Enemy, Layers.Item);

    public static void ResetStatics()
    {
        Instance = null;
        Alive = true;
        IsPlay = false;
    }

    protected internal override void OnCreate()
    {
        Instance = this;
        IsPlay = false;
        Alive = true;
        CamAnglesY = 0;
        IsAcPlay = false;
        DisRay = 0;
        MaxLaserRay = 11;
        IsSmoothEne = false;
        Health = 3;
    }

    protected internal override void OnFirstFrame()
    {
        SetLaser();
        ShowHealth(UiHealth.Count);
    }

    protected internal override void OnLateFrame()
    {
        InputAndBeam();
        Facing();
        KeepBeamOnFinger();
    }

    private static bool Exists(GameObject? o) => o != null && !o.IsDestroyed;

    private static bool Exists(Component? c) => c != null && !c.IsDestroyed && c.GameObjectOrNull is { IsDestroyed: false };

    private Camera? MainCamera => Runtime.MainCamera;
}
