/*
 * Checks the meshes that MeshBuilder produces: valid triangles, fronts facing outward, the
 * expected size, normals and vertex colours. The theory runs over the names in Shapes; Make turns
 * each into a mesh and returns with it a point inside or behind the surface and the bounds worked
 * out by hand, and MeshChecks does the triangle checks. The other two tests cover flat against
 * smooth shading, and how the builder's transform and colour apply to what is added while they are
 * set.
 */
using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>Each shape, smooth or faceted; <see cref="Make"/> gives the centre it is convex round and its expected bounds.</summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", false }, { "sphere", false }, { "sphere", true }, { "capsule", false }, { "capsule", true },
        { "cylinder", false }, { "cone", true }, { "icosphere", false }, { "icosphere", true }, { "lathe", false },
        { "prism", false }, { "loft", false }, { "disc", false }, { "worldbox", false }, { "mirrored", false },
    };

    /// <summary>
    /// The centre must be a point from which the faces look away, since the outward check is made
    /// against it. It is not always the position passed to the builder.
    /// </summary>
    private static (Mesh Mesh, Vector3 Centre, Vector3 Min, Vector3 Max) Make(string shape, bool flat)
    {
        var b = new MeshBuilder { Flat = flat };
        var c = new Vector3(1f, 2f, -3f);
        switch (shape)
        {
            case "box":
                b.Box(c, new Vector3(2f, 1f, 4f));
                return (b.ToMesh(shape), c, c - new Vector3(1f, 0.5f, 2f), c + new Vector3(1f, 0.5f, 2f));
            case "worldbox":
                // Same rule as the plain box: the size is the full extent, so the bounds lie half
                // of it, (1, 3, 2), to either side. The extra argument must leave them unchanged.
                b.Box(c, new Vector3(2f, 6f, 4f), 2f);
                return (b.ToMesh(shape), c, c - new Vector3(1f, 3f, 2f), c + new Vector3(1f, 3f, 2f));
            case "sphere":
                b.Sphere(c, 0.5f, 12, 8);
                return (b.ToMesh(shape), c, c - new Vector3(0.5f), c + new Vector3(0.5f));
            case "capsule":
                {
                    // Along a slanted axis: the bounds are those of the two end spheres.
                    var from = c;
                    var to = c + new Vector3(0f, 1f, 1f);
                    b.Capsule(from, to, 0.25f, 16, 4);
                    return (b.ToMesh(shape), (from + to) / 2f, Vector3.Min(from, to) - new Vector3(0.25f), Vector3.Max(from, to) + new Vector3(0.25f));
                }
            case "cylinder":
                b.Cylinder(c, 0.5f, 0.5f, 2f, 16);
                // A cylinder stands on the point it is given, so that point is the middle of its
                // base and the centre lies half the height of 2 above it. The cone is placed the
                // same way, with its tip 1.5 up.
                return (b.ToMesh(shape), c + new Vector3(0, 1f, 0), c - new Vector3(0.5f, 0, 0.5f), c + new Vector3(0.5f, 2f, 0.5f));
            case "cone":
                b.Cone(c, 1f, 1.5f, 16);
                return (b.ToMesh(shape), c + new Vector3(0, 0.4f, 0), c - new Vector3(1f, 0, 1f), c + new Vector3(1f, 1.5f, 1f));
            case "icosphere":
                b.IcoSphere(c, 2f, 2);
                return (b.ToMesh(shape), c, c - new Vector3(2f), c + new Vector3(2f));
            case "lathe":
                // A barrel: wider in the middle, with caps on both ends.
                b.Lathe(new List<Vector2> { new(0.8f, 0f), new(1f, 0.5f), new(0.8f, 1f) }, 12);
                // Profile points are radius and height round the y axis: the widest radius, 1 at
                // height 0.5, sets the bounds in x and z, and the heights 0 to 1 set those in y.
                return (b.ToMesh(shape), new Vector3(0, 0.5f, 0), new Vector3(-1f, 0, -1f), new Vector3(1f, 1f, 1f));
            case "prism":
                {
                    var square = new List<Vector2> { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
                    b.Prism(square, 0f, 3f, 0.5f);
                    return (b.ToMesh(shape), new Vector3(0, 1.5f, 0), new Vector3(-1, 0, -1), new Vector3(1, 3, 1));
                }
            case "loft":
                {
                    // Rings listed in the other turning sense: faces must still come out facing outward.
                    Vector3[] Ring(float r, float y) => Enumerable.Range(0, 6)
                        .Select(i => new Vector3(MathF.Cos(-i * MathF.Tau / 6) * r, y, MathF.Sin(-i * MathF.Tau / 6) * r)).ToArray();
                    b.Loft(new[] { Ring(1f, 0f), Ring(0.6f, -1f), Ring(0.2f, -2f) }, true, true);
                    // Corners lie at multiples of 60°, so a ring of radius 1 reaches 1 along x but
                    // only sin 60° = 0.866 along z. The largest ring is the top one, and the
                    // others narrow down to y = −2.
                    float h = MathF.Sqrt(3f) / 2f; // a hexagon's half height
                    return (b.ToMesh(shape), new Vector3(0, -1f, 0), new Vector3(-1f, -2f, -h), new Vector3(1f, 0f, h));
                }
            case "disc":
                b.Disc(c, 1f, 12);
                // A disc has no inside, so the centre is put one unit below it; the outward check
                // then requires its face to look up.
                return (b.ToMesh(shape), c - Vector3.UnitY, c - new Vector3(1f, 0, 1f), c + new Vector3(1f, 0, 1f));
            // The name "mirrored" arrives here, as would a name without a case of its own, so a
            // shape added to the list needs a case too.
            default:
                // A mirroring transform must not turn the box inside out.
                b.With(Matrix4x4.CreateScale(-1f, 1f, 1f), x => x.Box(Vector3.Zero, Vector3.One));
                return (b.ToMesh(shape), Vector3.Zero, new Vector3(-0.5f), new Vector3(0.5f));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_HaveValidTriangles_OutwardFronts_AndTheBoundsOfTheirSize(string shape, bool flat)
    {
        var (mesh, centre, min, max) = Make(shape, flat);
        MeshChecks.AssertConsistent(mesh);
        MeshChecks.AssertFacesOutward(mesh, centre);
        // The tolerance allows for round shapes being made of flat facets, whose corners need not
        // land exactly on the outermost points.
        Assert.True(Vector3.Distance(mesh.BoundsMin, min) < 0.02f, $"min {mesh.BoundsMin}, expected {min}");
        Assert.True(Vector3.Distance(mesh.BoundsMax, max) < 0.02f, $"max {mesh.BoundsMax}, expected {max}");
    }

    /// <summary>
    /// Flat shading needs three vertices for each triangle, because a shared one could hold just
    /// one normal. On the smooth sphere a vertex normal may be up to about 14° off the radius,
    /// since 0.97 is the cosine of that angle.
    /// </summary>
    [Fact]
    public void FlatShading_GivesEveryTriangleItsOwnFaceNormal_SmoothSharesVertices()
    {
        var smooth = new MeshBuilder();
        smooth.Sphere(Vector3.Zero, 1f, 12, 8);
        var flat = new MeshBuilder { Flat = true };
        flat.Sphere(Vector3.Zero, 1f, 12, 8);
        var s = smooth.ToMesh("smooth");
        var f = flat.ToMesh("flat");
        Assert.Equal(f.TriangleCount * 3, f.Positions.Length);
        Assert.True(s.Positions.Length < f.Positions.Length / 2);
        for (int t = 0; t < f.Indices.Length; t += 3)
        {
            var n = f.Normals[f.Indices[t]];
            Assert.Equal(n, f.Normals[f.Indices[t + 1]]);
            Assert.Equal(n, f.Normals[f.Indices[t + 2]]);
        }
        // On a smooth sphere the normal at a point is the direction from the centre.
        for (int i = 0; i < s.Positions.Length; i++)
            Assert.True(Vector3.Dot(Vector3.Normalize(s.Positions[i]), s.Normals[i]) > 0.97f);
    }

    [Fact]
    public void TransformAndColour_ApplyToWhatIsAddedAfterThem_AndAppendTintsVertexColours()
    {
        var b = new MeshBuilder { Color = new Color(1f, 0f, 0f) };
        // Scale comes first and translation second, so the unit box grows to ±1 and then lands at
        // x from 9 to 11. In the other order the offset would be doubled too and the box would end
        // up round x = 20.
        b.Push(Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0, 0));
        b.Box(Vector3.Zero, Vector3.One);
        b.Pop();
        b.Color = new Color(0f, 0f, 1f);
        b.Box(Vector3.Zero, Vector3.One);
        var m = b.ToMesh("two boxes");
        // The two boxes share these bounds: the low x of −0.5 comes from the second, which stays
        // at the origin because Pop removed the transform, and the other limits come from the
        // scaled first one.
        Assert.Equal(new Vector3(-0.5f, -1f, -1f), m.BoundsMin);
        Assert.Equal(new Vector3(11f, 1f, 1f), m.BoundsMax);
        // Vertices keep the order in which they were added, so the first belongs to the red box
        // and the last to the blue one. Changing Color later must not repaint what is already
        // there.
        Assert.Equal(new Color(1f, 0f, 0f), m.Colors![0]);
        Assert.Equal(new Color(0f, 0f, 1f), m.Colors[^1]);

        var c = new MeshBuilder { Color = new Color(0.5f, 1f, 1f) };
        c.Append(m);
        var tinted = c.ToMesh("tinted");
        // The indices match because the receiving builder was empty; after earlier vertices they
        // would have to be shifted.
        Assert.Equal(m.Indices, tinted.Indices);
        // Tinting multiplies channel by channel: (0.5, 1, 1) times red (1, 0, 0) gives (0.5, 0,
        // 0).
        Assert.Equal(new Color(0.5f, 0f, 0f), tinted.Colors![0]);
    }
}
