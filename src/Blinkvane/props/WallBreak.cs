using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// A wall that shatters when a dangerous thrown thing (an enemy or prop in its danger window) strikes
/// it: the shattering effect shows, the intact wall and the objects in <see cref="Hide"/> vanish and the
/// fragments fall under physics. Other contacts do nothing.
/// </summary>
public sealed class WallBreak : Component
{
    public GameObject? Vfx;

    /// <summary>The intact wall: its solid shape and look.</summary>
    public GameObject? Phys;

    /// <summary>The fragments, kinematic until the wall breaks.</summary>
    public List<Body> Break = new();

    /// <summary>The fragments' shapes, entry i belonging to <see cref="Break"/>[i], disabled until the wall breaks.</summary>
    public List<Shape> ColBreak = new();

    public List<GameObject> Hide = new();

    public bool IsBroken { get; private set; }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.Tag != KeySave.TagRadiation) return;
        AudioManager.Instance?.OnSoundRock();
        Shatter(contact.OtherObject.Position);
    }

    /// <summary>Speed at which the fragments burst away from the point struck.</summary>
    public float BurstSpeed = 5f;

    /// <summary>
    /// Breaks the wall. Loose bricks stacked as they stood would simply stay standing, so each one is
    /// also sent away from <paramref name="struck"/>, faster the nearer it was.
    /// </summary>
    public void Shatter(Vector3? struck = null)
    {
        // Broken once: a later blow only knocks.
        if (IsBroken) return;
        IsBroken = true;
        Vfx?.SetActive(true);
        Phys?.SetActive(false);
        foreach (var o in Hide) o.SetActive(false);
        for (int i = 0; i < Break.Count; i++)
        {
            if (i < ColBreak.Count) ColBreak[i].Enabled = true;
            var b = Break[i];
            b.IsKinematic = false;
            if (struck is not { } p) continue;
            var away = b.GameObject.Position - p;
            float near = Math.Clamp(1.5f - away.Length() / 3f, 0.5f, 1.5f);
            b.Velocity = (GameMath.NormalizeSafe(away) + new Vector3(0, 0.3f, 0)) * (BurstSpeed * near);
            foreach (var o in b.GameObject.SelfAndDescendants()) o.Layer = Layers.Dead;
        }
    }
}
