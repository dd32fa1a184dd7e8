using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// The hand's faceted pieces. Every piece is a loft along +x: rings of cross-section points (y, z),
/// joined by flat quads and closed by flat caps, so each face keeps its own normal (the low-poly look).
/// Texture coordinates are in world-like units (<see cref="UvPerUnit"/> repeats per unit), so a
/// pattern has the same size on the palm and on a fingertip. Fronts face where
/// <c>Cross(b − a, c − a)</c> points.
/// </summary>
public static class HandMeshes
{
    public const float UvPerUnit = 2.5f;

    /// <summary>A chamfered rectangle: width along y, thickness along z, corners cut by <paramref name="chamfer"/> (0 to 0.5).</summary>
    public static Vector2[] Chamfered(float width, float thickness, float chamfer)
    {
        float hw = width * 0.5f, ht = thickness * 0.5f;
        float c = MathF.Min(hw, ht) * 2f * chamfer;
        // Counter-clockwise seen from +x looking back toward −x is the order that makes the sides face out.
        return new[]
        {
            new Vector2(hw, -ht + c), new Vector2(hw, ht - c),
            new Vector2(hw - c, ht), new Vector2(-hw + c, ht),
            new Vector2(-hw, ht - c), new Vector2(-hw, -ht + c),
            new Vector2(-hw + c, -ht), new Vector2(hw - c, -ht),
        };
    }

    /// <summary>A ring scaled by <paramref name="s"/> and moved by <paramref name="shift"/>.</summary>
    public static Vector2[] Scaled(Vector2[] ring, float s, Vector2 shift = default)
    {
        var r = new Vector2[ring.Length];
        for (int i = 0; i < ring.Length; i++) r[i] = ring[i] * s + shift;
        return r;
    }

    /// <summary>
    /// A finger or thumb segment from x = 0 to x = <paramref name="length"/>, narrowing to
    /// <paramref name="taper"/> of its width; a tip segment ends in a blunt rounded cap.
    /// </summary>
    public static Mesh Segment(string name, float length, float width, float thickness, float taper, bool tip)
    {
        var ring = Chamfered(width, thickness, 0.3f);
        var rings = new List<(float X, Vector2[] Ring)> { (0f, ring), (length, Scaled(ring, taper)) };
        if (tip)
        {
            float r = MathF.Min(width, thickness) * 0.5f * taper;
            rings.Add((length + r * 0.55f, Scaled(ring, taper * 0.78f, new Vector2(0, -r * 0.08f))));
            rings.Add((length + r * 0.95f, Scaled(ring, taper * 0.4f, new Vector2(0, -r * 0.12f))));
        }
        return Loft(name, rings, capStart: true, capEnd: true);
    }

    /// <summary>Joins the rings (all with the same number of points) into a closed faceted solid.</summary>
    public static Mesh Loft(string name, IReadOnlyList<(float X, Vector2[] Ring)> rings, bool capStart, bool capEnd)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        int n = rings[0].Ring.Length;

        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var (x0, r0) = rings[k];
            var (x1, r1) = rings[k + 1];
            float around = 0f;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var a = P(x0, r0[i]);
                var b = P(x0, r0[j]);
                var c = P(x1, r1[j]);
                var d = P(x1, r1[i]);
                float edge = Vector2.Distance(r0[i], r0[j]);
                Quad(pos, nrm, uv, idx, a, b, c, d,
                    new Vector2(around, x0) * UvPerUnit, new Vector2(around + edge, x0) * UvPerUnit,
                    new Vector2(around + edge, x1) * UvPerUnit, new Vector2(around, x1) * UvPerUnit);
                around += edge;
            }
        }
        if (capStart) Cap(pos, nrm, uv, idx, rings[0].X, rings[0].Ring, facingPlusX: false);
        if (capEnd) Cap(pos, nrm, uv, idx, rings[^1].X, rings[^1].Ring, facingPlusX: true);

        return new Mesh(name, pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
    }

    private static Vector3 P(float x, Vector2 yz) => new(x, yz.X, yz.Y);

    private static void Quad(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<int> idx,
        Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f) normal = Vector3.Cross(c - a, d - a);
        // Outward is away from the piece's axis; turn the quad round if it came out facing in.
        var centre = (a + b + c + d) * 0.25f;
        var outward = centre - new Vector3(centre.X, 0, 0);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        int i0 = pos.Count;
        pos.Add(a); pos.Add(b); pos.Add(c); pos.Add(d);
        for (int i = 0; i < 4; i++) nrm.Add(normal);
        uv.Add(ua); uv.Add(ub); uv.Add(uc); uv.Add(ud);
        idx.Add(i0); idx.Add(i0 + 1); idx.Add(i0 + 2);
        idx.Add(i0); idx.Add(i0 + 2); idx.Add(i0 + 3);
    }

    private static void Cap(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<int> idx, float x, Vector2[] ring, bool facingPlusX)
    {
        var normal = facingPlusX ? Vector3.UnitX : -Vector3.UnitX;
        var centre = Vector2.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        int c0 = pos.Count;
        pos.Add(P(x, centre));
        nrm.Add(normal);
        uv.Add(centre * UvPerUnit);
        foreach (var p in ring)
        {
            pos.Add(P(x, p));
            nrm.Add(normal);
            uv.Add(p * UvPerUnit);
        }
        for (int i = 0; i < ring.Length; i++)
        {
            int a = c0 + 1 + i, b = c0 + 1 + (i + 1) % ring.Length;
            var t = Vector3.Cross(pos[a] - pos[c0], pos[b] - pos[c0]);
            if (Vector3.Dot(t, normal) >= 0f) { idx.Add(c0); idx.Add(a); idx.Add(b); }
            else { idx.Add(c0); idx.Add(b); idx.Add(a); }
        }
    }
}
