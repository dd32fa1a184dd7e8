/*
 * Checks how MeshClusters.Of cuts a large mesh into pieces and how long it keeps them. Ring makes
 * the input: loose triangles spread round a circle, so a cut can fall between triangles and the
 * expected spans are easy to work out. One test compares the pieces with the whole, triangle by
 * triangle; the other follows the result through repeated calls and a change to the mesh.
 */
using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Tests.Rendering;

public sealed class MeshClusterTests
{
    /// <summary>A ring of separate triangles round the origin, as far scenery is: radius 100, flat in y.</summary>
    private static Mesh Ring(int triangles)
    {
        var p = new Vector3[triangles * 3];
        for (int t = 0; t < triangles; t++)
        {
            float a = t * MathF.Tau / triangles;
            // t % 7 steps the height through 0 to 6, so neighbouring triangles differ in y as well
            // as in angle.
            var c = new Vector3(MathF.Sin(a) * 100f, t % 7, MathF.Cos(a) * 100f);
            p[3 * t] = c;
            p[3 * t + 1] = c + new Vector3(1, 0, 0);
            p[3 * t + 2] = c + new Vector3(0, 1, 0);
        }
        var n = Enumerable.Repeat(Vector3.UnitY, p.Length).ToArray();
        var uv = new Vector2[p.Length];
        return new Mesh("ring", p, n, uv, Enumerable.Range(0, p.Length).ToArray(), Enumerable.Repeat(Color.White, p.Length).ToArray());
    }

    [Fact]
    public void A_big_mesh_is_cut_into_small_pieces_that_hold_every_triangle_once()
    {
        var mesh = Ring(2000);
        var pieces = MeshClusters.Of(mesh)!;
        Assert.True(pieces.Length >= 8, $"only {pieces.Length} pieces");
        Assert.Equal(mesh.TriangleCount, pieces.Sum(x => x.TriangleCount));

        // Each triangle becomes a text of its corner positions, and both lists are sorted, so the
        // order of pieces does not matter but a lost or doubled triangle does.
        static IEnumerable<string> Triangles(Mesh m) => Enumerable.Range(0, m.TriangleCount)
            .Select(t => string.Join(";", m.Indices.Skip(3 * t).Take(3).Select(i => m.Positions[i])));
        Assert.Equal(Triangles(mesh).OrderBy(s => s), pieces.SelectMany(Triangles).OrderBy(s => s));
        foreach (var piece in pieces)
        {
            Assert.NotNull(piece.Colors);
            // A piece is one cell of an 8 by 8 grid over the 200 by 200 ring, plus a triangle's size.
            var size = piece.BoundsMax - piece.BoundsMin;
            // 200 / 8 is 25 for a cell, and a triangle reaches 1 further in x, hence 26.
            Assert.True(size.X <= 26f && size.Z <= 26f, $"{piece.Name} spans {size}");
        }
    }

    [Fact]
    public void Pieces_are_kept_until_the_mesh_changes_and_small_meshes_stay_whole()
    {
        Assert.Null(MeshClusters.Of(Ring(100)));
        var mesh = Ring(2000);
        var first = MeshClusters.Of(mesh);
        Assert.Same(first, MeshClusters.Of(mesh));
        // The vertex is written in place, so the array object stays the same; MarkChanged comes
        // after the write and must make the next call build new pieces.
        mesh.Positions[0] += new Vector3(0, 50, 0);
        mesh.MarkChanged();
        Assert.NotSame(first, MeshClusters.Of(mesh));
    }
}
