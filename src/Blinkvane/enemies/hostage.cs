using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;
using Blinkvane.Screens;

namespace Blinkvane.Enemies;

/// <summary>
/// A hostage among the enemies: it stands with a speech bubble, the beam cannot take it and its death
/// is no kill. Whatever kills a standing enemy (a thrown thing in its danger window, an explosion, gas,
/// a kill volume) kills it too, and its death loses the level at once: the hand rests, the lose screen
/// opens and the loss halts the enemies. It dies at most once, and only while the level is being played.
/// </summary>
/// <remarks>
/// A blow from a thrown thing is settled after the step's contacts have all been heard: when the same
/// throw also kills the last enemy, the win comes first and the hostage is spared, whichever of the two
/// contacts the physics reports first.
/// </remarks>
// The level data and the director know the hostage by this name.
#pragma warning disable CS8981
public sealed class hostage : Component
#pragma warning restore CS8981
{
    public Body? Rig;
    public CapsuleShape? MainColider;
    public List<Shape> ragdollColiders = new();
    public List<Body> limbRigibodies = new();
    public bool Alive;
    public Animator? Anim;

    /// <summary>The speech bubble, hidden at the death.</summary>
    public GameObject? Talk;

    private bool _struck;

    protected internal override void OnCreate()
    {
        Alive = true;
        Rig = GetComponent<Body>();
        MainColider = GetComponent<CapsuleShape>();
        Anim ??= GetComponentInChildren<Animator>();
        GameObject.Tag = KeySave.TagEnemy;
    }

    protected internal override void OnFirstFrame()
    {
        GetRagdollBits();
        if (Alive) RagdollModelOff();
    }

    public void GetRagdollBits()
    {
        ragdollColiders = GameObject.GetComponentsInChildren<Shape>(true);
        limbRigibodies = GameObject.GetComponentsInChildren<Body>(true);
    }

    /// <summary>Standing: the limbs are posed and kinematic, only the root's capsule meets the world.</summary>
    public void RagdollModelOff()
    {
        foreach (var s in ragdollColiders) s.Enabled = false;
        foreach (var b in limbRigibodies) b.IsKinematic = true;
        if (Rig != null) Rig.IsKinematic = false;
        if (MainColider != null) MainColider.Enabled = true;
    }

    /// <summary>Collapse: the limbs fall freely and the root stops taking part.</summary>
    public void RagdollModelOn()
    {
        if (Anim != null) Anim.Enabled = false;
        foreach (var s in ragdollColiders) s.Enabled = true;
        foreach (var b in limbRigibodies) b.IsKinematic = false;
        if (MainColider != null) MainColider.Enabled = false;
        if (Rig != null) Rig.IsKinematic = true;
    }

    public void AddForceDead(Vector3 direction, float factor)
    {
        var v = direction * (KeySave.ForceThrowEne * factor);
        foreach (var b in limbRigibodies)
            if (!b.IsDestroyed) b.Velocity = v;
    }

    public void Die()
    {
        if (!Alive || GameManager.IsWin) return;
        Alive = false;
        RagdollModelOn();
        Talk?.SetActive(false);
        foreach (var s in ragdollColiders)
            if (!s.IsDestroyed) s.GameObject.Layer = Layers.Dead;
        HandManager.Instance?.SetAnim(KeySave.AnimIdleHand);
        GameManager.IsWin = true;
        CanvasManager.Instance?.LoseOn();
        ActionBase.FireAc_StopAttack();
    }

    protected internal override void OnStep()
    {
        // Standing on its capsule: a bump must not tip it over.
        if (!Alive || Rig == null || Rig.IsKinematic || !Rig.IsActiveAndEnabled) return;
        Rig.AngularVelocity = Vector3.Zero;
        if (GameObject.Up.Y > 0.99999f) return;
        var f = GameObject.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        GameObject.Rotation = GameMath.LookRotation(flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : GameMath.Forward);
    }

    protected internal override void OnFrame()
    {
        if (!_struck) return;
        _struck = false;
        Die();
    }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (Alive && contact.OtherObject.Tag == KeySave.TagRadiation) _struck = true;
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (!Alive) return;
        var volume = other.GameObject;
        switch (volume.Tag)
        {
            case KeySave.TagPoisonGas:
                AddForceDead(GameObject.Up, 0.3f);
                Die();
                break;
            case KeySave.TagBomb:
                AddForceDead(GameMath.NormalizeSafe(GameObject.Position - volume.Position), 0.3f);
                Die();
                break;
            case KeySave.TagDie:
                Die();
                break;
        }
    }
}
