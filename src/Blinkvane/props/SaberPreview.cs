/*
 * Sets up a small demonstration scene and then drives the saber through it. Build creates the
 * light colours, camera, ground, four sliceable targets and a kinematic saber, and last adds this
 * component with its Saber field set. From then on OnFrame places the saber from the clock alone,
 * as a half-second sweep followed by a rest until the two-second cycle is over. It calls no
 * cutting code itself: the targets carry the cut tag and a Sliceable, and the saber carries a
 * trigger box and a Lighsaber.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Slicing;

namespace Blinkvane.Props;

/// <summary>
/// A look at the saber and the mesh slicer: a glowing blade sweeps sideways through a row of blocks and
/// balls every two seconds, at a new height and tilt each time; the cut tops slide off, and the next
/// strokes cut what is left again.
/// </summary>
public sealed class SaberPreview : Component
{
    private const float Cycle = 2f;
    private const float StrokeSeconds = 0.5f;

    public Lighsaber? Saber;

    /// <summary>
    /// Starting at minus infinity makes the first frame count as a finished cycle, so a stroke
    /// begins at once, and it is stroke 1, not 0.
    /// </summary>
    private double _cycleStart = double.NegativeInfinity;
    private int _stroke;

    public static void Build(Runtime runtime)
    {
        var render = runtime.Render;
        render.FogColor = new Color(0.74f, 0.87f, 0.98f);
        render.SkyTop = new Color(0.42f, 0.66f, 0.96f);
        render.SkyBottom = new Color(0.8f, 0.9f, 0.99f);

        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Position = new Vector3(0, 4f, -5.5f);
        cam.LookAt(new Vector3(0, 1f, 3f));

        var ground = runtime.CreateObject("Ground");
        ground.Position = new Vector3(0, -0.25f, 3f);
        ground.LocalScale = new Vector3(12f, 0.5f, 12f);
        ground.AddComponent<MeshRenderer>().Mesh = EffectModels.Cylinder;
        ground.GetComponent<MeshRenderer>()!.Material = new Material("Grass", new Color(0.45f, 0.78f, 0.3f));
        var floor = ground.AddComponent<BoxShape>();
        floor.Size = new Vector3(1.4f, 1f, 1.4f);

        var colours = new[] { "#f2a33a", "#4fa3e0", "#e05a4f", "#8bc34a" };
        for (int i = 0; i < 4; i++)
        {
            var block = runtime.CreateObject("Block " + i);
            block.Tag = KeySave.TagCut;
            // The row is centred on x = 0, at -2.4, -0.8, 0.8 and 2.4. A height of 0.6 is half of
            // a box's 1.2 and also the balls' radius, so both kinds stand on y = 0.
            block.Position = new Vector3(-2.4f + i * 1.6f, 0.6f, 3f);
            block.Rotation = GameMath.Euler(0, 15 * i, 0);
            var b = new MeshBuilder();
            if (i % 2 == 0) b.Box(Vector3.Zero, new Vector3(1.1f, 1.2f, 1.1f));
            else b.Sphere(Vector3.Zero, 0.6f, 16, 10);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = b.ToMesh("block");
            r.Material = new Material("Block", Color.FromHex(colours[i])) { Gloss = 0.4f };
            var body = block.AddComponent<Body>();
            // Kinematic, so the whole targets stay in their places instead of being pushed about
            // by gravity or contacts.
            body.IsKinematic = true;
            block.AddComponent<BoxShape>().Size = new Vector3(1.1f, 1.2f, 1.1f);
            block.AddComponent<Sliceable>();
        }

        var saber = runtime.CreateObject("Saber");
        var saberBody = saber.AddComponent<Body>();
        saberBody.IsKinematic = true;
        saberBody.UseGravity = false;
        var blade = saber.AddComponent<BoxShape>();
        blade.IsTrigger = true;
        blade.Size = new Vector3(0.08f, 0.08f, 7f);
        // The box is 7 long and centred at 3.5, so the blade starts at the saber's origin and runs
        // to z = 7. Base at the origin and Tip at 7 mark the same ends; all three must change
        // together.
        blade.Center = new Vector3(0, 0, 3.5f);
        var glow = runtime.CreateObject("Blade", saber);
        glow.LocalPosition = new Vector3(0, 0, 3.5f);
        glow.LocalScale = new Vector3(0.09f, 0.09f, 3.6f);
        glow.AddComponent<MeshRenderer>().Mesh = EffectModels.Ball;
        glow.GetComponent<MeshRenderer>()!.Material = new Material("Blade", new Color(0.4f, 0.9f, 1f), MaterialKind.Additive) { Emission = 1f };
        var s = saber.AddComponent<Lighsaber>();
        s._base = runtime.CreateObject("Base", saber);
        s._tip = runtime.CreateObject("Tip", saber);
        s._tip.LocalPosition = new Vector3(0, 0, 7f);
        saber.Position = new Vector3(-4.5f, 0.9f, -0.5f);

        runtime.CreateObject("SaberPreview").AddComponent<SaberPreview>().Saber = s;
    }

    protected internal override void OnFrame()
    {
        // Saber is filled in only after the component has been added, and without one there is
        // nothing to move.
        if (Saber == null) return;
        double now = Time.Now;
        if (now - _cycleStart >= Cycle)
        {
            // The new cycle counts from the present frame, so after a long stall one stroke
            // follows rather than a burst of missed ones.
            _cycleStart = now;
            _stroke++;
        }
        // Runs from 0 to 1 in the first half second and is then held at 1, which keeps the saber
        // waiting at the far side for the other 1.5 seconds.
        float t = Math.Clamp((float)(now - _cycleStart) / StrokeSeconds, 0f, 1f);
        // Each stroke sweeps across the row at its own height and tilt, the blade reaching past the blocks.
        float height = new[] { 0.95f, 0.55f, 0.3f }[_stroke % 3];
        // The blade tips about its near end, so at the row, 3.5 further on, it is about 0.49 off
        // the stroke's height. Two directions and three heights repeat after six strokes.
        float tilt = (_stroke % 2 == 0 ? 1f : -1f) * 8f;
        var o = Saber.GameObject;
        o.Rotation = GameMath.Euler(tilt, 0, 0);
        // Even strokes go from -4.5 to 4.5 and odd ones back, so each stroke after the first
        // begins on the side where the last one ended and the saber never jumps across the row.
        float x = _stroke % 2 == 0 ? -4.5f + 9f * t : 4.5f - 9f * t;
        o.Position = new Vector3(x, height, -0.5f);
    }
}
