using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Tweening;

namespace Blinkvane.Player;

/// <summary>
/// The player's hand: its skin, its gestures (rest, pointing, thumbs-up) and its fall when the player
/// dies. While the player lives the hand is a kinematic body without gravity whose solid box is off,
/// so it never bumps into the level.
/// </summary>
public sealed class HandManager : Component
{
    /// <summary>Where the main camera sits while the player lives, in its rig.</summary>
    public static readonly Vector3 CameraAlive = new(0, 4.4f, -4.75f);

    /// <summary>Where the camera sinks to when the player dies.</summary>
    public static readonly Vector3 CameraDead = new(0, -0.75f, -4.75f);

    public static HandManager? Instance;

    public Animator? Anim;

    /// <summary>The hand's main mesh (the palm).</summary>
    public MeshRenderer? MeshHand;

    /// <summary>Every other skin-covered piece (fingers, thumb, wrist); they take the skin with the palm.</summary>
    public List<MeshRenderer> SkinParts = new();

    /// <summary>One material per skin.</summary>
    public List<Material> MarHand = new();

    public Body? Rig;
    public Shape? Box;
    public int IndexHand;

    /// <summary>The last trigger fired (tools and tests).</summary>
    public string? LastTrigger { get; private set; }

    protected internal override void OnCreate()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected internal override void OnFirstFrame()
    {
        IndexHand = Runtime.Settings.GetInt(KeySave.IndexHand, 0);
        ApplySkin(IndexHand);
        ResetBody();
    }

    /// <summary>Fires one of the hand's gesture triggers.</summary>
    public void SetAnim(string trigger)
    {
        LastTrigger = trigger;
        Anim?.SetTrigger(trigger);
    }

    /// <summary>Puts on skin <paramref name="skin"/> and brings the hand back to its place.</summary>
    public void SetHand(int skin)
    {
        IndexHand = skin;
        ApplySkin(skin);
        ResetBody();
    }

    /// <summary>The player died: the hand drops under gravity and the camera sinks.</summary>
    public void AnimDie()
    {
        if (Rig != null)
        {
            Rig.UseGravity = true;
            Rig.IsKinematic = false;
        }
        if (Box != null) Box.Enabled = true;
        var cam = Runtime.MainCamera?.GameObject;
        if (cam == null) return;
        _sinking = cam;
        Runtime.Tweens.Restart(_sink, cam).SetEase(Ease.OutBack);
    }

    // The camera's sink at a death, made with the component: a new tween then would be garbage.
    private readonly Tween _sink;
    private GameObject? _sinking;
    private Vector3 _sinkFrom;

    public HandManager() => _sink = TweenSystem.Kept(0.8f, SinkFrom, SinkTo);

    private void SinkFrom()
    {
        if (_sinking != null) _sinkFrom = _sinking.LocalPosition;
    }

    private void SinkTo(float p)
    {
        if (_sinking == null || _sinking.IsDestroyed)
        {
            _sink.Kill();
            return;
        }
        _sinking.LocalPosition = _sinkFrom + (CameraDead - _sinkFrom) * p;
    }

    /// <summary>A level starts: the hand is back in place and the camera at its height at once.</summary>
    public void AnimAlive()
    {
        ResetBody();
        var cam = Runtime.MainCamera?.GameObject;
        if (cam == null) return;
        // A sinking camera from the last death must not carry on over the new level.
        Runtime.Tweens.Kill(cam);
        cam.LocalPosition = CameraAlive;
    }

    private void ResetBody()
    {
        if (Rig == null) return;
        Rig.IsKinematic = true;
        Rig.UseGravity = false;
        Rig.Velocity = Vector3.Zero;
        Rig.AngularVelocity = Vector3.Zero;
        if (Box != null) Box.Enabled = false;
        Rig.GameObject.LocalPosition = Vector3.Zero;
        Rig.GameObject.LocalRotation = Quaternion.Identity;
    }

    private void ApplySkin(int skin)
    {
        if (MarHand.Count == 0) return;
        var material = MarHand[Math.Clamp(skin, 0, MarHand.Count - 1)];
        if (MeshHand != null) MeshHand.Material = material;
        foreach (var r in SkinParts) r.Material = material;
    }
}
