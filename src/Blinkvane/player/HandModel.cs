/*
 * Assembles the hand as a tree of objects: a holder, a model under it, and below the model the
 * palm, wrist, sleeve, four finger chains and a thumb chain. Build creates the HandManager first
 * and fills its references as the pieces appear, so the manager can reach body, box, animator and
 * skinned renderers. Shapes come from HandMeshes, either through Segment or by lofting rings here.
 * HandPose.Bind later looks the joints up by name, so their names are a contract between the two
 * classes.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// Builds the chunky right hand the player sees at the bottom of the view. In the hand's own space the
/// fingers point along +x (so turning the hand's right axis along the beam points the index finger
/// at the target), the thumb side is +y and the palm faces +z. The wrist is at the origin.
/// </summary>
public static class HandModel
{
    /// <summary>Finger names, index first; each finger has joints "{name}1" to "{name}3".</summary>
    public static readonly string[] Fingers = { "Index", "Middle", "Ring", "Pinky" };

    /// <summary>
    /// Lengths from knuckle to tip, one row per entry of Fingers and in the same order; Build
    /// indexes both with the same number.
    /// </summary>
    private static readonly float[][] SegmentLengths =
    {
        new[] { 0.21f, 0.15f, 0.11f },
        new[] { 0.23f, 0.16f, 0.12f },
        new[] { 0.215f, 0.15f, 0.11f },
        new[] { 0.17f, 0.12f, 0.095f },
    };

    /// <summary>
    /// The y of each knuckle. Neighbours sit slightly closer than their widths, so no gap shows at
    /// the base: index and middle are 0.125 apart, while their half widths add up to 0.13.
    /// </summary>
    private static readonly float[] FingerRows = { 0.185f, 0.06f, -0.065f, -0.18f };
    private static readonly float[] FingerWidths = { 0.128f, 0.132f, 0.125f, 0.112f };

    /// <summary>Colour of the sleeve round the wrist, the same under every skin.</summary>
    public static readonly Color SleeveColor = new(0.16f, 0.2f, 0.34f);

    /// <summary>
    /// What a caller needs after Build: HandPreview places the hand through Holder and drives skin
    /// and gesture through Manager. Build sets each field; an instance made any other way starts
    /// with nulls.
    /// </summary>
    public sealed class Parts
    {
        public GameObject Holder = null!;
        public GameObject Finger = null!;
        public HandManager Manager = null!;
    }

    /// <summary>The hand holder with the hand under it, ready to be placed under the camera rig.</summary>
    public static Parts Build(List<Material> skins)
    {
        var holder = new GameObject("Hand") { Layer = Layers.Player };
        var model = new GameObject("HandModel") { Layer = Layers.Player };
        model.SetParent(holder, false);

        var manager = model.AddComponent<HandManager>();
        manager.MarHand = skins;
        var rig = model.AddComponent<Body>();
        rig.IsKinematic = true;
        rig.UseGravity = false;
        rig.Mass = 1.5f;
        manager.Rig = rig;
        var box = model.AddComponent<BoxShape>();
        // With the size below, the box spans x from -0.225 to 0.825: the palm and the first finger
        // segments, but not the outstretched tips. It starts disabled.
        box.Center = new Vector3(0.3f, 0f, 0.02f);
        box.Size = new Vector3(1.05f, 0.56f, 0.3f);
        box.Enabled = false;
        manager.Box = box;

        var anim = model.AddComponent<Animator>();
        // A pose controller keeps its own joint references and easing state, so each hand needs a
        // new one.
        anim.Controller = new HandPose();
        manager.Anim = anim;

        // An empty skin list still gives a visible hand, in a plain fallback material.
        var skin = skins.Count > 0 ? skins[0] : new Material("HandSkin", new Color(0.96f, 0.76f, 0.62f));

        var palm = Piece(model, "Palm", PalmMesh(), skin, Vector3.Zero);
        // The palm is held in MeshHand and the other skinned pieces in SkinParts, so a skin change
        // has to cover both. The sleeve is in neither.
        manager.MeshHand = palm;
        manager.SkinParts.Add(Piece(model, "Wrist", WristMesh(), skin, Vector3.Zero));
        Piece(model, "Sleeve", SleeveMesh(), new Material("Sleeve", SleeveColor) { Gloss = 0.1f }, Vector3.Zero);

        GameObject? tip = null;
        for (int f = 0; f < Fingers.Length; f++)
        {
            var parent = model;
            // The first joint is placed in the model's space. Its x of 0.535 lies 0.025 inside the
            // palm's front at 0.56, which hides the segment's flat base when the finger bends.
            var at = new Vector3(0.535f, FingerRows[f], -0.005f);
            var lengths = SegmentLengths[f];
            for (int s = 0; s < 3; s++)
            {
                float w = FingerWidths[f] * (1f - 0.06f * s);
                bool isTip = s == 2;
                var mesh = HandMeshes.Segment($"{Fingers[f]}{s + 1}", lengths[s], w, w * 0.96f, 0.93f, isTip);
                var joint = new GameObject($"{Fingers[f]}{s + 1}");
                joint.SetParent(parent, false);
                joint.LocalPosition = at;
                manager.SkinParts.Add(AddRenderer(joint, mesh, skin));
                // The next joint hangs from this one at its far end, so bending a knuckle carries
                // the rest of the finger. An unbent middle finger has joints at x = 0.535, 0.765
                // and 0.925.
                parent = joint;
                at = new Vector3(lengths[s], 0, 0);
                if (isTip && f == 0)
                {
                    tip = new GameObject("Finger");
                    tip.SetParent(joint, false);
                    // Just beyond the rounded cap: for the index tip w is about 0.113, so this
                    // lies at 0.162 while the mesh ends near 0.158.
                    tip.LocalPosition = new Vector3(lengths[s] + w * 0.5f * 0.93f, 0, 0);
                }
            }
        }

        var thumbParent = model;
        // Inside the palm's edge, which is at about y = 0.24 here. The thumb is built along +x
        // like a finger; HandPose swings it outward.
        var thumbAt = new Vector3(0.09f, 0.2f, 0.05f);
        float[] thumbLengths = { 0.2f, 0.15f, 0.12f };
        for (int s = 0; s < 3; s++)
        {
            // The step of 0.012 matches the 0.92 taper: the first segment narrows from 0.15 to
            // 0.138, exactly the width at which the second begins.
            float w = 0.15f - 0.012f * s;
            var joint = new GameObject($"Thumb{s + 1}");
            joint.SetParent(thumbParent, false);
            joint.LocalPosition = thumbAt;
            var mesh = HandMeshes.Segment($"Thumb{s + 1}", thumbLengths[s], w, w * 0.92f, 0.92f, s == 2);
            manager.SkinParts.Add(AddRenderer(joint, mesh, skin));
            thumbParent = joint;
            thumbAt = new Vector3(thumbLengths[s], 0, 0);
        }

        return new Parts { Holder = holder, Finger = tip!, Manager = manager };
    }

    private static MeshRenderer Piece(GameObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new GameObject(name);
        o.SetParent(parent, false);
        o.LocalPosition = at;
        return AddRenderer(o, mesh, material);
    }

    private static MeshRenderer AddRenderer(GameObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = false;
        return r;
    }

    private static Mesh PalmMesh()
    {
        // Loft faces the first cap toward −x and the last toward +x, so rings must be listed in
        // rising x. The last ring is scaled by 1 only to shift it 0.01 toward the back of the
        // hand.
        var rings = new List<(float, Vector2[])>
        {
            (0f, HandMeshes.Chamfered(0.4f, 0.2f, 0.3f)),
            (0.12f, HandMeshes.Chamfered(0.5f, 0.23f, 0.3f)),
            (0.47f, HandMeshes.Chamfered(0.52f, 0.21f, 0.28f)),
            (0.56f, HandMeshes.Scaled(HandMeshes.Chamfered(0.5f, 0.17f, 0.35f), 1f, new Vector2(0, -0.01f))),
        };
        return HandMeshes.Loft("Palm", rings, capStart: true, capEnd: true);
    }

    private static Mesh WristMesh()
    {
        // The front ring reaches 0.02 into the palm and is slightly smaller than it, so the joint
        // shows no gap; the rear end is buried in the sleeve, which reaches forward to x = -0.3.
        var rings = new List<(float, Vector2[])>
        {
            (-0.55f, HandMeshes.Chamfered(0.42f, 0.3f, 0.35f)),
            (0.02f, HandMeshes.Chamfered(0.38f, 0.2f, 0.35f)),
        };
        return HandMeshes.Loft("Wrist", rings, capStart: true, capEnd: true);
    }

    private static Mesh SleeveMesh()
    {
        var cuff = HandMeshes.Chamfered(0.56f, 0.44f, 0.4f);
        var rings = new List<(float, Vector2[])>
        {
            (-1.5f, HandMeshes.Scaled(cuff, 1.1f)),
            (-0.4f, cuff),
            (-0.3f, HandMeshes.Scaled(cuff, 0.96f)),
        };
        return HandMeshes.Loft("Sleeve", rings, capStart: true, capEnd: true);
    }
}
