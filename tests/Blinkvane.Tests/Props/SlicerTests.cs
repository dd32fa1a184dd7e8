/*
 * Checks that cutting a mesh yields two closed pieces that add up to the whole, first by calling
 * MeshSlicer directly and then by moving a Lighsaber through an object. Block supplies a turned,
 * scaled cube hanging in the air, and Volume measures meshes so that lost material or an open cut
 * face shows up as a wrong number. In the saber test, Saber builds the weapon, Sweep moves it
 * frame by frame through the running game, and the result is read from the saber's LastPieces.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.Slicing;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

[Collection("Game")]
public sealed class SlicerTests
{
    /// <summary>
    /// A unit cube round the origin, so it spans −0.5 to 0.5 on each axis and has volume 1. The
    /// expected bounds and volumes below rest on this.
    /// </summary>
    private static Mesh Cube()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        return b.ToMesh("cube");
    }

    /// <summary>
    /// The 30° turn and the 1.5 scale are there to tell the object's own space from world space: a
    /// slicer that mixed them up would miss the expected bounds. The body is kinematic so the block
    /// stays where it is put.
    /// </summary>
    private static GameObject Block(PropWorld world, Vector3 at, bool sliceable = true)
    {
        var o = world.Runtime.CreateObject("Block");
        o.Tag = KeySave.TagCut;
        o.Position = at;
        o.Rotation = GameMath.Euler(0, 30, 0);
        o.LocalScale = new Vector3(1.5f);
        o.AddComponent<MeshRenderer>().Mesh = Cube();
        o.GetComponent<MeshRenderer>()!.Material = new Material("Block", Color.FromHex("#88aacc"));
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        o.AddComponent<BoxShape>().Size = Vector3.One;
        if (sliceable) o.AddComponent<Sliceable>();
        return o;
    }

    /// <summary>The volume a closed mesh encloses (from its triangles' signed tetrahedra); wrong if the mesh has holes.</summary>
    private static float Volume(Mesh m)
    {
        // Each triangle forms a tetrahedron with the origin, and the parts outside the mesh
        // cancel. For the unit cube each of the 12 triangles adds 0.5 · 0.5 / 3 = 1/12, which sums
        // to 1. The sign follows the winding, so faces turned inward would subtract.
        float v = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
            v += Vector3.Dot(m.Positions[m.Indices[i]], Vector3.Cross(m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]])) / 6f;
        return v;
    }

    private static Mesh MeshOf(GameObject o) => o.GetComponent<MeshRenderer>()!.Mesh!;

    [Fact]
    public void A_cut_makes_two_closed_pieces_positive_side_first_and_leaves_the_target_alone()
    {
        var world = new PropWorld("[]");
        var block = Block(world, new Vector3(0, 3, 0));
        var mesh = MeshOf(block);
        // A System.Numerics plane holds the points where normal · p + D = 0, so D = −0.1 means x =
        // 0.1 in the block's own space. The positive side runs from 0.1 to 0.5 and has volume 0.4,
        // the other 0.6; the 1.5 scale does not enter because mesh positions are measured.
        var pieces = MeshSlicer.Slice(new Plane(Vector3.UnitX, -0.1f), block);

        Assert.Equal(2, pieces.Count);
        Assert.Equal(0.1f, MeshOf(pieces[0]).BoundsMin.X, 4);
        Assert.Equal(0.1f, MeshOf(pieces[1]).BoundsMax.X, 4);
        Assert.Equal(0.4f, Volume(MeshOf(pieces[0])), 3);
        Assert.Equal(0.6f, Volume(MeshOf(pieces[1])), 3);
        foreach (var p in pieces)
        {
            Assert.Equal(block.Rotation, p.Rotation);
            Assert.Equal(block.LocalScale, p.LocalScale);
            Assert.NotNull(p.GetComponent<Sliceable>());
            Assert.NotNull(p.GetComponent<BoxShape>());
            Assert.True(p.GetComponent<Body>()!.UseGravity);
            Assert.Same(block.GetComponent<MeshRenderer>()!.Material, p.GetComponent<MeshRenderer>()!.Material);
        }
        Assert.Same(mesh, MeshOf(block));
        Assert.True(block.ActiveSelf);
        Assert.Equal(12, mesh.TriangleCount);
    }

    [Fact]
    public void Pieces_can_be_cut_again_and_again()
    {
        var world = new PropWorld("[]");
        var block = Block(world, new Vector3(0, 3, 0));
        var halves = MeshSlicer.Slice(new Plane(Vector3.UnitX, 0f), block);
        // The slanted plane crosses the cube off its axes and off its centre, so the cut runs over
        // several faces and the two parts differ in size.
        var quarters = MeshSlicer.Slice(new Plane(Vector3.Normalize(new Vector3(0, 1, 1)), 0.05f), halves[0]);
        Assert.Equal(2, quarters.Count);
        var eighths = MeshSlicer.Slice(new Plane(Vector3.UnitZ, 0.2f), quarters[1]);
        Assert.Equal(2, eighths.Count);
        Assert.Equal(Volume(MeshOf(quarters[1])), eighths.Sum(e => Volume(MeshOf(e))), 3);
        Assert.Equal(0.5f, quarters.Sum(q => Volume(MeshOf(q))), 3);
        // A plane that misses the mesh cuts nothing.
        Assert.Empty(MeshSlicer.Slice(new Plane(Vector3.UnitX, -5f), eighths[0]));
    }

    [Fact]
    public void An_object_without_slicing_settings_is_not_cut()
    {
        var world = new PropWorld("[]");
        var block = Block(world, new Vector3(0, 3, 0), sliceable: false);
        // Counted beforehand to show that the refusal comes before a piece is made: an exception
        // thrown halfway would leave extra renderers behind.
        int objects = world.Runtime.FindAll<MeshRenderer>().Count;
        var e = Assert.Throws<InvalidOperationException>(() => MeshSlicer.Slice(new Plane(Vector3.UnitX, 0f), block));
        Assert.Contains("slicing settings", e.Message);
        Assert.Equal(objects, world.Runtime.FindAll<MeshRenderer>().Count);
        Assert.True(block.ActiveSelf);
    }

    /// <summary>
    /// The trigger box, 3 long and centred at 1.5, covers z from 0 to 3, matching the base object
    /// at the origin and the tip at 3. Keep these in step when changing the blade's length.
    /// </summary>
    private static Lighsaber Saber(PropWorld world, Vector3 at)
    {
        var o = world.Runtime.CreateObject("Saber");
        o.Position = at;
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var blade = o.AddComponent<BoxShape>();
        blade.IsTrigger = true;
        blade.Size = new Vector3(0.1f, 0.1f, 3f);
        blade.Center = new Vector3(0, 0, 1.5f);
        var saber = o.AddComponent<Lighsaber>();
        saber._base = world.Runtime.CreateObject("Base", o);
        saber._tip = world.Runtime.CreateObject("Tip", o);
        saber._tip.LocalPosition = new Vector3(0, 0, 3f);
        return saber;
    }

    /// <summary>
    /// Moves in small steps with a frame after each, so the blade is seen inside the target and not
    /// only on either side of it. Both ends are included, giving frames + 1 steps; frames must be
    /// at least 1, since 0 / 0f would make the position NaN.
    /// </summary>
    private static void Sweep(PropWorld world, Lighsaber saber, Vector3 from, Vector3 to, int frames = 30)
    {
        for (int i = 0; i <= frames; i++)
        {
            saber.GameObject.Position = Vector3.Lerp(from, to, i / (float)frames);
            world.Host.Step();
        }
    }

    [Fact]
    public void A_saber_stroke_through_a_cut_object_splits_it_into_pieces_that_can_be_cut_again()
    {
        var world = new PropWorld("[]");
        var block = Block(world, new Vector3(0, 6, 0));
        var saber = Saber(world, new Vector3(0, 8, -1.5f));
        // Down through the block, the blade pointing along +z: a vertical cut across x.
        Sweep(world, saber, new Vector3(0.2f, 8, -1.5f), new Vector3(0.2f, 4, -1.5f));
        Assert.True(block.IsDestroyed);
        var pieces = saber.LastPieces;
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(KeySave.TagCut, p.Tag));

        // Hold the first piece still and cut it again, across.
        var piece = pieces[0];
        // Pieces come out of a cut with gravity on, so without this the piece would drop away
        // during the frames of the second stroke.
        piece.GetComponent<Body>()!.IsKinematic = true;
        // The middle of the mesh bounds, taken to world space, because a piece's mesh need not be
        // centred on its object: one running from 0.1 to 0.5 has its middle at 0.3.
        var c = piece.TransformPoint((MeshOf(piece).BoundsMin + MeshOf(piece).BoundsMax) / 2);
        // Turned this way the blade points along +x. Starting 1.5 to the −x side puts the middle
        // of its 3 units on the piece, and 2 above to 2 below carries it right through.
        saber.GameObject.Rotation = GameMath.Euler(0, 90, 0);
        Sweep(world, saber, c + new Vector3(-1.5f, 2, 0), c + new Vector3(-1.5f, -2, 0));
        Assert.True(piece.IsDestroyed);
        Assert.Equal(2, saber.LastPieces.Count);
        Assert.All(saber.LastPieces, p => Assert.Equal(KeySave.TagCut, p.Tag));
    }
}
