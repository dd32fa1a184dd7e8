using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Tests.Rendering;

/// <summary>What every mesh we build must satisfy to be drawn and lit right.</summary>
internal static class MeshChecks
{
    /// <summary>Indices in range and whole triangles; unit normals; no triangle facing away from its own normals.</summary>
    public static void AssertConsistent(Mesh mesh)
    {
        Assert.True(mesh.Indices.Length > 0, $"{mesh.Name} has no triangles");
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
        for (int i = 0; i < mesh.Normals.Length; i++)
        {
            float len = mesh.Normals[i].Length();
            Assert.True(MathF.Abs(len - 1f) < 1e-3f, $"{mesh.Name}: normal {i} has length {len}");
        }
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.LengthSquared() < 1e-14f) continue;
            var vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{mesh.Name}: triangle {t / 3} faces against its normals");
        }
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.Equal(min, mesh.BoundsMin);
        Assert.Equal(max, mesh.BoundsMax);
    }

    /// <summary>For a shape that is convex round <paramref name="centre"/>: every triangle's front faces away from it.</summary>
    public static void AssertFacesOutward(Mesh mesh, Vector3 centre)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var pa = mesh.Positions[mesh.Indices[t]];
            var pb = mesh.Positions[mesh.Indices[t + 1]];
            var pc = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(pb - pa, pc - pa);
            if (face.LengthSquared() < 1e-14f) continue;
            var mid = (pa + pb + pc) / 3f;
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{mesh.Name}: triangle {t / 3} faces inward");
        }
    }
}
