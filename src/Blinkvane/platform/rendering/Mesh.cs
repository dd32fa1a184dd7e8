/*
 * Keeps vertex and index arrays together with a bounding box derived from the positions. The
 * constructor checks the per-vertex lengths and computes the first bounds. After in-place edits,
 * MarkChanged must run: it refreshes the bounds and raises Version, which tells users of the mesh
 * that their copy is stale.
 */
using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>
/// Triangle mesh data built by our own code. Shared between renderers; the desktop renderer uploads
/// it once per <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("vertex arrays differ in length");
        if (colors != null && colors.Length != positions.Length)
            throw new ArgumentException("colour array differs in length");
        Name = name;
        // The arrays are kept by reference, so later writes by the caller change this mesh too.
        Positions = positions;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        Colors = colors;
        RecomputeBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UVs { get; }
    public Color[]? Colors { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after changing vertex data in place.</summary>
    public void MarkChanged()
    {
        RecomputeBounds();
        Version++;
    }

    private void RecomputeBounds()
    {
        if (Positions.Length == 0)
        {
            // With no first vertex to start from, an empty mesh gets a zero-size box at the
            // origin.
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        // Starting from a real vertex keeps the origin out: x values 5 and 7 give 5 to 7, not 0 to
        // 7.
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
