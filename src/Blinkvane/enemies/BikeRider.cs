using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Tweening;

namespace Blinkvane.Enemies;

/// <summary>
/// Puts a stick-figure enemy on a motorbike for the bike levels: the bike under the root (so it leans
/// with the rider's roll), the rider's seated pose, and the wheels that turn while it rides. The bike
/// has no collision shapes: only the rider's capsule meets the world, as on foot.
/// </summary>
public static class BikeRider
{
    public const string BikeName = "Bike";
    public const string FrontWheelName = "WheelFront";
    public const string BackWheelName = "WheelBack";

    /// <summary>Wheel radius; the wheels stand on the root's origin, the road.</summary>
    public const float WheelRadius = 0.34f;

    /// <summary>Where the wheels' axles sit along the bike (the model faces +z).</summary>
    public const float FrontAxle = 0.74f, BackAxle = -0.66f;

    private static readonly Color Frame = Color.FromHex("#2b2f3a");
    private static readonly Color Tank = Color.FromHex("#f2b134");
    private static readonly Color Chrome = Color.FromHex("#c9cfd8");
    private static readonly Color Tyre = Color.FromHex("#1b1b1f");

    private static Mesh? s_frame, s_wheel;

    /// <summary>A stickman rider on its bike.</summary>
    public static GameObject Stickman() => Mount(EnemyPrefabs.Stickman());

    /// <summary>Mounts a built enemy (a stick figure with an animator) on a bike.</summary>
    public static GameObject Mount(GameObject rider)
    {
        var bike = Build();
        bike.SetParent(rider, false);
        bike.Layer = rider.Layer;
        foreach (var o in bike.SelfAndDescendants()) o.Layer = rider.Layer;
        rider.AddComponent<EnemyBikeBase>();
        rider.AddComponent<BikeWheels>();
        var animator = rider.GetComponentInChildren<Animator>(true);
        if (animator?.Controller is StickmanPose pose) animator.Controller = new RiderPose(pose);
        return rider;
    }

    /// <summary>Builds a detached bike: frame, tank, seat and bars in one mesh, each wheel its own object so it can turn.</summary>
    public static GameObject Build()
    {
        var bike = new GameObject(BikeName);
        var frame = new GameObject("Frame");
        frame.SetParent(bike, false);
        var r = frame.AddComponent<MeshRenderer>();
        r.Mesh = s_frame ??= FrameMesh();
        r.Material = new Material("BikeFrame", Color.White) { Gloss = 0.5f };
        foreach (var (name, z) in new[] { (FrontWheelName, FrontAxle), (BackWheelName, BackAxle) })
        {
            var w = new GameObject(name);
            w.SetParent(bike, false);
            w.LocalPosition = new Vector3(0, WheelRadius, z);
            var wr = w.AddComponent<MeshRenderer>();
            wr.Mesh = s_wheel ??= WheelMesh();
            wr.Material = new Material("BikeWheel", Color.White) { Gloss = 0.2f };
        }
        return bike;
    }

    private static Mesh FrameMesh()
    {
        var b = new MeshBuilder { Color = Frame };
        // Backbone from the steering head down to the swing arm, and the forks.
        b.CylinderBetween(new Vector3(0, 1.02f, 0.52f), new Vector3(0, 0.62f, -0.2f), 0.06f, 0.06f, 8);
        b.CylinderBetween(new Vector3(0, 0.62f, -0.2f), new Vector3(0, WheelRadius, BackAxle), 0.05f, 0.05f, 8);
        b.Color = Chrome;
        b.CylinderBetween(new Vector3(0.09f, 1.02f, 0.52f), new Vector3(0.09f, WheelRadius, FrontAxle), 0.035f, 0.035f, 6);
        b.CylinderBetween(new Vector3(-0.09f, 1.02f, 0.52f), new Vector3(-0.09f, WheelRadius, FrontAxle), 0.035f, 0.035f, 6);
        // Handlebars across the steering head.
        b.CylinderBetween(new Vector3(-0.34f, 1.1f, 0.46f), new Vector3(0.34f, 1.1f, 0.46f), 0.03f, 0.03f, 6);
        // Exhaust along the right side.
        b.CylinderBetween(new Vector3(0.16f, 0.42f, 0.1f), new Vector3(0.18f, 0.5f, -0.78f), 0.05f, 0.06f, 8);
        // Tank and seat.
        b.Color = Tank;
        b.Box(new Vector3(0, 0.86f, 0.24f), new Vector3(0.3f, 0.24f, 0.46f));
        b.Color = Frame;
        b.Box(new Vector3(0, 0.82f, -0.22f), new Vector3(0.28f, 0.1f, 0.56f));
        b.Box(new Vector3(0, 0.6f, -0.02f), new Vector3(0.26f, 0.26f, 0.34f));
        // Mudguards.
        b.Color = Tank;
        b.Box(new Vector3(0, WheelRadius * 2f + 0.05f, FrontAxle), new Vector3(0.16f, 0.04f, 0.42f));
        b.Box(new Vector3(0, WheelRadius * 2f + 0.08f, BackAxle + 0.05f), new Vector3(0.2f, 0.04f, 0.4f));
        // Headlamp facing forward.
        b.Color = new Color(1f, 0.97f, 0.8f);
        b.Sphere(new Vector3(0, 0.98f, 0.64f), 0.08f, 10, 6);
        return b.ToMesh("BikeFrame");
    }

    private static Mesh WheelMesh()
    {
        var b = new MeshBuilder { Color = Tyre };
        // The wheel turns about local x: a tyre and a rim with spokes, so the turning shows.
        b.CylinderBetween(new Vector3(-0.07f, 0, 0), new Vector3(0.07f, 0, 0), WheelRadius, WheelRadius, 18);
        b.Color = Chrome;
        b.CylinderBetween(new Vector3(-0.08f, 0, 0), new Vector3(0.08f, 0, 0), 0.07f, 0.07f, 10);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3f;
            var d = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (WheelRadius * 0.8f);
            b.Box(new Vector3(0.075f, 0, 0), new Vector3(0.02f, 0.04f, 0.04f));
            b.CylinderBetween(new Vector3(0.075f, 0, 0) - d, new Vector3(0.075f, 0, 0) + d, 0.018f, 0.018f, 4);
            b.CylinderBetween(new Vector3(-0.075f, 0, 0) - d, new Vector3(-0.075f, 0, 0) + d, 0.018f, 0.018f, 4);
        }
        return b.ToMesh("BikeWheel");
    }
}

/// <summary>
/// Turns a rider's wheels while it rides; when the rider dies the bike is left behind on the road,
/// fallen on its side.
/// </summary>
public sealed class BikeWheels : Component
{
    private EnemyBase? _enemy;
    private GameObject? _bike, _front, _back;
    private float _spin;
    private bool _dropped;

    protected internal override void OnCreate()
    {
        _enemy = GetComponent<EnemyBase>();
        _bike = GameObject.FindChild(BikeRider.BikeName);
        _front = _bike?.FindChild(BikeRider.FrontWheelName);
        _back = _bike?.FindChild(BikeRider.BackWheelName);
    }

    protected internal override void OnFrame()
    {
        if (_enemy == null || _bike == null) return;
        if (!_enemy.Alive)
        {
            if (!_dropped) Drop();
            return;
        }
        if (_enemy.IsStop || _enemy.IsControll || !_enemy.IsMove) return;
        _spin = (_spin + Time.Delta * EnemyStickman.RideSpeed / BikeRider.WheelRadius * (180f / MathF.PI)) % 360f;
        var turn = GameMath.Euler(_spin, 0, 0);
        if (_front != null) _front.LocalRotation = turn;
        if (_back != null) _back.LocalRotation = turn;
    }

    // The bike's fall at the rider's death, made with the component (when the level is built): new
    // tweens at each death were garbage in the middle of the ride.
    private readonly Tween _fall, _tip;
    private Vector3 _fallFrom, _fallTo, _tipFrom, _tipTo, _tipDelta;

    public BikeWheels()
    {
        _fall = TweenSystem.Kept(0.35f, FallFrom, FallTo);
        _tip = TweenSystem.Kept(0.45f, TipFrom, TipTo);
    }

    private void Drop()
    {
        _dropped = true;
        var bike = _bike!;
        var holder = GameObject.Parent;
        bike.SetParent(holder, true);
        var p = bike.LocalPosition;
        float ground = holder == null ? 0f : holder.InverseTransformPoint(new Vector3(0, _enemy!.PosBase, 0)).Y;
        _fallTo = new Vector3(p.X, ground, p.Z);
        Runtime.Tweens.Restart(_fall, bike);
        _tipTo = new Vector3(0, bike.LocalEulerAngles.Y, 78f);
        Runtime.Tweens.Restart(_tip, bike);
    }

    private void FallFrom()
    {
        if (_bike != null) _fallFrom = _bike.LocalPosition;
    }

    private void FallTo(float p)
    {
        if (_bike != null) _bike.LocalPosition = _fallFrom + (_fallTo - _fallFrom) * p;
    }

    private void TipFrom()
    {
        if (_bike == null) return;
        _tipFrom = _bike.LocalEulerAngles;
        _tipDelta = new Vector3(GameMath.DeltaAngle(_tipFrom.X, _tipTo.X), GameMath.DeltaAngle(_tipFrom.Y, _tipTo.Y),
            GameMath.DeltaAngle(_tipFrom.Z, _tipTo.Z));
    }

    private void TipTo(float p)
    {
        if (_bike != null) _bike.LocalEulerAngles = _tipFrom + _tipDelta * p;
    }
}

/// <summary>
/// The seated pose of a rider: leaning a little forward, hands on the bars, feet on the pegs. Held by
/// the beam or attacking, it moves as the stick figure does on foot.
/// </summary>
public sealed class RiderPose : AnimationController
{
    private readonly StickmanPose _foot;
    private Animator? _bound;
    private GameObject? _hips, _torso, _head, _armUL, _armLL, _armUR, _armLR, _legUL, _legLL, _legUR, _legLR;
    private Vector3 _hipsRest;
    private float _bob;

    public RiderPose(StickmanPose foot) => _foot = foot;

    public override void Bind(Animator animator)
    {
        _foot.Bind(animator);
        _bound = animator;
        var m = animator.GameObject;
        _hips = m.FindDescendant(StickmanModel.Hips);
        _torso = m.FindDescendant(StickmanModel.Torso);
        _head = m.FindDescendant(StickmanModel.Head);
        _armUL = m.FindDescendant(StickmanModel.UpperArmL);
        _armLL = m.FindDescendant(StickmanModel.LowerArmL);
        _armUR = m.FindDescendant(StickmanModel.UpperArmR);
        _armLR = m.FindDescendant(StickmanModel.LowerArmR);
        _legUL = m.FindDescendant(StickmanModel.UpperLegL);
        _legLL = m.FindDescendant(StickmanModel.LowerLegL);
        _legUR = m.FindDescendant(StickmanModel.UpperLegR);
        _legLR = m.FindDescendant(StickmanModel.LowerLegR);
        _hipsRest = _hips?.LocalPosition ?? Vector3.Zero;
    }

    public override void Update(Animator animator, float dt)
    {
        bool onFoot = animator.GetBool(KeySave.AnimDie) || animator.GetBool(KeySave.AnimAttack);
        if (onFoot)
        {
            _foot.Update(animator, dt);
            return;
        }
        _bob += dt * 9f;
        float bob = 0.012f * MathF.Sin(_bob);
        if (_hips != null)
        {
            _hips.LocalPosition = _hipsRest + new Vector3(0, -0.06f + bob, -0.16f);
            _hips.LocalRotation = Quaternion.Identity;
        }
        Set(_torso, 24f, 0, 0);
        Set(_head, -16f, 0, 0);
        Set(_armUL, -62f, 0, -12f);
        Set(_armUR, -62f, 0, 12f);
        Set(_armLL, -18f, 0, 0);
        Set(_armLR, -18f, 0, 0);
        Set(_legUL, -78f, 0, -8f);
        Set(_legUR, -78f, 0, 8f);
        Set(_legLL, 92f, 0, 0);
        Set(_legLR, 92f, 0, 0);
    }

    private static void Set(GameObject? limb, float x, float y, float z)
    {
        if (limb != null) limb.LocalRotation = GameMath.Euler(x, y, z);
    }
}
