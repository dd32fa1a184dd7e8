/*
 * Tests the coarser copies of meshes from three sides: the copies MeshLod.Of gives for real
 * models, a direct call to Simplify, and the choice Pick makes among copies handed over with
 * Provide. The stated error of a copy is checked by measuring: Deviation takes the worst vertex of
 * one mesh against the surface of the other, using PointTriangle and, near edges, PointSegment.
 * Another test covers MeshBuilder.Detail, which lowers segment counts while shapes are built and
 * reports the error that causes.
 */
using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Props;

namespace Blinkvane.Tests.Rendering;

public class MeshLodTests
{
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string> { "stickman:Plain", "stickman:Walker", "stickman:Gunner", "prop:bomb", "prop:barrel", "prop:candle" };
        foreach (var s in MapStyle.All) data.Add("island:" + s.Name);
        return data;
    }

    /// <summary>
    /// Splits a name from Models at the colon: the first half picks the family, the second the
    /// member. An unlisted prop name falls through to the barrel, so a new prop needs its own case
    /// here as well as an entry in Models.
    /// </summary>
    private static GameObject Build(string name)
    {
        var (kind, what) = (name.Split(':')[0], name.Split(':')[1]);
        return kind switch
        {
            "island" => IslandModel.Build(MapStyle.All.First(s => s.Name == what), 14f, 3),
            "stickman" => StickmanModel.Build(Enum.Parse<StickmanModel.Variant>(what)),
            _ => what switch
            {
                "bomb" => PropModels.Bomb(),
                "candle" => PropModels.Candle(),
                _ => PropModels.Barrel(),
            },
        };
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void ModelsCoarserCopies_HaveFewerVertices_AndLieWithinTheErrorTheyState(string model)
    {
        var meshes = Build(model).GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).Distinct().ToList();
        int withCopies = 0;
        foreach (var mesh in meshes)
        {
            var levels = MeshLod.Of(mesh);
            if (levels.Length > 0) withCopies++;
            // These two carry the previous level through the loop. They start from the full mesh
            // and no error, so the first copy must already have fewer vertices than the mesh, and
            // each later one fewer than the copy before it with an error at least as large.
            int vertices = mesh.Positions.Length;
            float error = 0f;
            foreach (var level in levels)
            {
                Assert.True(level.Mesh.Positions.Length < vertices, $"{mesh.Name}: a copy of {level.Mesh.Positions.Length} vertices after {vertices}");
                Assert.True(level.Error >= error, $"{mesh.Name}: a coarser copy claims a smaller error");
                vertices = level.Mesh.Positions.Length;
                error = level.Error;
                // Allows for rounding in proportion to the model: with a bounding diagonal of 2
                // the slack is 0.0001 + 0.002 = 0.0021.
                float slack = 1e-4f + 1e-3f * (mesh.BoundsMax - mesh.BoundsMin).Length();
                // Both directions are needed. A copy that had lost a whole part would still have
                // its remaining vertices on the original surface; only measuring from the original
                // back to the copy shows the gap.
                float there = Deviation(level.Mesh, mesh), back = Deviation(mesh, level.Mesh);
                Assert.True(there <= level.Error + slack && back <= level.Error + slack,
                    $"{mesh.Name}: the copy of {level.Mesh.Positions.Length} vertices lies {MathF.Max(there, back):0.0000} from it, but states {level.Error:0.0000}");
            }
        }
        // Every model has something curved enough to be worth a coarser copy.
        Assert.True(withCopies > 0, $"{model}: no mesh has coarser copies");
    }

    [Fact]
    public void CopiesMadeByTheModelsOwnCode_KeepItsLook_WhereAGridWouldNot()
    {
        // A stick figure's limbs come out of the same code with fewer segments: still closed, lit
        // the right way round, one colour; the head keeps its roundness to a few hundredths.
        var head = StickmanModel.Build(StickmanModel.Variant.Plain).FindDescendant(StickmanModel.Head)!.GetComponent<MeshRenderer>()!.Mesh!;
        var levels = MeshLod.Of(head);
        Assert.Equal(2, levels.Length);
        foreach (var level in levels) MeshChecks.AssertConsistent(level.Mesh);
        Assert.InRange(levels[0].Error, 0.001f, 0.05f);
        Assert.True(levels[0].Mesh.Positions.Length <= head.Positions.Length * 0.5f, $"{levels[0].Mesh.Positions.Length} of {head.Positions.Length}");
    }

    [Fact]
    public void AGridCopy_KeepsColoursAndFacetsApart_AndNothingIsMadeForSmallMeshes()
    {
        var b = new MeshBuilder();
        b.Color = Color.FromHex("#ff0000");
        b.Box(Vector3.Zero, Vector3.One);
        b.Color = Color.FromHex("#0000ff");
        // An offset of 1.02 against a size of 1 puts the two colours close together compared with
        // the 0.25 given to Simplify, so merging by position alone would be likely to mix them.
        b.Box(new Vector3(1.02f, 0, 0), Vector3.One);
        b.Color = Color.White;
        b.Sphere(new Vector3(0, 2, 0), 0.5f, 24, 16);
        var mesh = b.ToMesh("mixed");
        var (copy, error) = MeshLod.Simplify(mesh, 0.25f, "mixed~1");
        Assert.NotNull(copy);
        Assert.True(copy!.Positions.Length < mesh.Positions.Length / 2, $"{copy.Positions.Length} of {mesh.Positions.Length}");
        // No vertex takes a colour that was not there: the red and blue boxes touch but do not mix.
        var colours = mesh.Colors!.ToHashSet();
        Assert.All(copy.Colors!, c => Assert.Contains(c, colours));
        // A box's faces keep their own normals: every normal of the boxes is still along an axis.
        for (int i = 0; i < copy.Positions.Length; i++)
        {
            // White marks the sphere, whose normals point in many directions, so only box vertices
            // go on to the axis check.
            if (copy.Colors![i] == Color.White) continue;
            var n = Vector3.Abs(copy.Normals[i]);
            // For a unit normal the largest component is 1 only along an axis. Two box faces
            // averaged into one normal would give about 0.707 and fail.
            Assert.True(MathF.Max(n.X, MathF.Max(n.Y, n.Z)) > 0.999f, $"normal {copy.Normals[i]} of a box corner");
        }
        Assert.True(Deviation(mesh, copy) <= error + 1e-4f && Deviation(copy, mesh) <= error + 1e-4f);

        var small = new MeshBuilder();
        small.Box(Vector3.Zero, Vector3.One);
        Assert.Empty(MeshLod.Of(small.ToMesh("box")));
    }

    [Theory]
    [InlineData(0f, -1)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(100f, 1)]
    public void Pick_TakesTheCoarsestCopyWithinTheAllowance(float allowed, int expected)
    {
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 1f, 24, 16);
        var mesh = b.ToMesh("ball");
        var fine = new MeshBuilder();
        fine.Sphere(Vector3.Zero, 1f, 12, 8);
        var coarse = new MeshBuilder();
        coarse.Sphere(Vector3.Zero, 1f, 6, 4);
        // The errors 0.2 and 1 are set by hand, so the expected choice does not depend on how
        // copies are made: an allowance of 0.5 admits only the first, 1.5 admits both and the
        // coarser wins, and 0 admits neither, which the data writes as -1 for the mesh itself.
        MeshLod.Level[] levels = { new(fine.ToMesh("ball~1"), 0.2f), new(coarse.ToMesh("ball~2"), 1f) };
        MeshLod.Provide(mesh, levels);
        Assert.Same(expected < 0 ? mesh : levels[expected].Mesh, MeshLod.Pick(mesh, allowed));
        // The same levels with the coarse one first must be refused, since Provide expects them
        // from fine to coarse.
        Assert.Throws<ArgumentException>(() => MeshLod.Provide(mesh, new[] { levels[1], levels[0] }));
    }

    [Fact]
    public void BuilderDetail_CutsSegmentsAndCountsWhatThatCosts_AndFullDetailIsUnchanged()
    {
        MeshBuilder Made(float detail)
        {
            var b = new MeshBuilder { Detail = detail };
            // Scaled, so the error has to follow the builder's transform.
            b.With(Matrix4x4.CreateScale(2f), x => x.Capsule(Vector3.Zero, Vector3.UnitY, 0.25f, 10, 3));
            return b;
        }
        var full = Made(1f);
        var half = Made(0.5f);
        Assert.Equal(0f, full.DetailError);
        Assert.True(half.VertexCount < full.VertexCount);
        // Five segments round a radius of 0.5 (after scaling): the sagitta of a fifth of a turn.
        Assert.Equal(0.5f * (1f - MathF.Cos(MathF.PI / 5f)), half.DetailError, 4);
        half.Clear();
        Assert.Equal(0f, half.DetailError);
    }

    /// <summary>The farthest any vertex of <paramref name="from"/> lies from the surface of <paramref name="to"/>.</summary>
    private static float Deviation(Mesh from, Mesh to)
    {
        // For each vertex the nearest triangle counts, and of those distances the largest is
        // returned. Only vertices of the first mesh are sampled, so the result depends on the
        // order of the arguments. The scan of a vertex stops once it is within 1e-6 of a triangle;
        // a target without triangles leaves float.MaxValue.
        float worst = 0f;
        foreach (var p in from.Positions)
        {
            float best = float.MaxValue;
            var idx = to.Indices;
            for (int t = 0; t + 2 < idx.Length && best > 1e-6f; t += 3)
                best = MathF.Min(best, PointTriangle(p, to.Positions[idx[t]], to.Positions[idx[t + 1]], to.Positions[idx[t + 2]]));
            worst = MathF.Max(worst, best);
        }
        return worst;
    }

    /// <summary>
    /// Distance from a point to a triangle: straight to the plane if the point projects inside,
    /// otherwise to the nearest of the three edges.
    /// </summary>
    private static float PointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var n = Vector3.Cross(ab, ac);
        // This is the squared length of the cross product, the square of twice the area. Dividing
        // by it below gives the weights, and its root normalises n. A triangle with almost none
        // has no usable plane and is handled by its edges.
        float area = n.LengthSquared();
        if (area > 1e-14f)
        {
            // Inside the triangle's prism: the distance to its plane.
            var ap = p - a;
            // u and v are the weights of b and c at the projected point. With a at the origin, b =
            // (1,0,0), c = (0,1,0) and p = (0.25,0.25,2), both are 0.25 and the distance is 2; p =
            // (2,0,0) gives u = 2 and goes on to the edges, where the distance is 1.
            float u = Vector3.Dot(Vector3.Cross(ap, ac), n) / area;
            float v = Vector3.Dot(Vector3.Cross(ab, ap), n) / area;
            if (u >= 0f && v >= 0f && u + v <= 1f) return MathF.Abs(Vector3.Dot(ap, n)) / MathF.Sqrt(area);
        }
        return MathF.Min(PointSegment(p, a, b), MathF.Min(PointSegment(p, b, c), PointSegment(p, c, a)));
    }

    private static float PointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.LengthSquared();
        // The clamp keeps the nearest point between the ends. A segment of almost no length uses
        // a, which avoids dividing by zero.
        float t = len > 1e-14f ? Math.Clamp(Vector3.Dot(p - a, d) / len, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + d * t);
    }
}
