/*
 * Builds road segments as one coloured mesh plus two box shapes, and keeps the meshes for reuse.
 * Build asks MeshOf for the mesh, which comes from the cache or is drawn by the method for the
 * look: Straight, Bridge or Tunnel. Those share helpers for asphalt, verges, rails and scenery,
 * and work on one MeshBuilder whose Color must be set before the shapes it should tint. They also
 * share one seeded Random, so the order of draws is part of the result. The shapes for physics are
 * made in Build alone and are the same for each look; nothing drawn in the mesh adds a collider.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Levels;

/// <summary>
/// One segment of a bike level's road, 15.34 long along z with its origin in the middle of the road
/// surface (y = 0): the asphalt with its markings, the ground either side in the map's colours, and a
/// look of its own: a straight road with guard rails, a bridge over a river, or a tunnel mouth cut
/// into a cliff. Every look has the same solid ground, 48 wide, so riders that start 15 outside their
/// lane still have ground under their wheels, and the volume tagged "Ground" whose end recycles the road.
/// </summary>
public static class RoadModel
{
    /// <summary>
    /// These names must match the cases in MeshOf: "straight" has no case of its own, so it and any
    /// unknown name take the default branch.
    /// </summary>
    public static readonly string[] Looks = { "straight", "bridge", "tunnel" };

    /// <summary>Half the width of the asphalt.</summary>
    public const float RoadHalfWidth = 4.6f;

    /// <summary>Half the width of the solid ground under a segment.</summary>
    public const float GroundHalfWidth = 24f;

    public const string VolumeName = "RoadVolume";

    /// <summary>
    /// These colours stay the same on every map; ground, cliffs, plants and loose rocks take theirs
    /// from the style.
    /// </summary>
    private static readonly Color Asphalt = Color.FromHex("#3b3d45");
    private static readonly Color AsphaltAlt = Color.FromHex("#44464f");
    private static readonly Color Paint = Color.FromHex("#f4f1e6");
    private static readonly Color PaintYellow = Color.FromHex("#f2c230");
    private static readonly Color Rail = Color.FromHex("#c9cfd8");
    private static readonly Color Post = Color.FromHex("#8a919c");
    private static readonly Color Concrete = Color.FromHex("#b7b2a8");
    private static readonly Color ConcreteDark = Color.FromHex("#8f8a80");
    private static readonly Color Water = Color.FromHex("#3f8fc9");
    private static readonly Color Stripe = Color.FromHex("#e8372f");

    // A bike level lays twelve segments; the maps and looks of a campaign make many more.
    private static readonly RecentCache<(string, string, int), Mesh> s_cache = new(24);

    /// <summary>Builds a detached segment of the given look in the colours of a map.</summary>
    public static GameObject Build(string look, MapStyle style, int seed)
    {
        var root = new GameObject("Road " + look);
        // Segments with the same look, map and seed share this mesh object, so changing it in
        // place would change them together.
        var mesh = MeshOf(look, style, seed);
        var visual = new GameObject("Look");
        visual.SetParent(root, false);
        var r = visual.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The material is the same white for every map; the map's colours reach the segment only
        // through the mesh.
        r.Material = new Material("Road", Color.White) { Gloss = 0.08f };

        float len = LevelBikeManager.SegmentLength;
        var ground = new GameObject("RoadGround") { Layer = Layers.Ground };
        ground.SetParent(root, false);
        var box = ground.AddComponent<BoxShape>();
        box.Size = new Vector3(GroundHalfWidth * 2f, 2f, len);
        // The box is 2 high and centred at -1, which puts its top at y = 0, level with the road
        // surface.
        box.Center = new Vector3(0, -1f, 0);
        box.Surface = SurfaceMaterial.Ground;

        var volume = new GameObject(VolumeName) { Tag = KeySave.TagGround, Layer = Layers.Trigger };
        volume.SetParent(root, false);
        var v = volume.AddComponent<BoxShape>();
        v.Size = new Vector3(GroundHalfWidth * 2f, 8f, len);
        // Reaches from y = -1 to y = 7, so it starts below the road surface and encloses what
        // rides on it.
        v.Center = new Vector3(0, 3f, 0);
        v.IsTrigger = true;
        return root;
    }

    private static Mesh MeshOf(string look, MapStyle style, int seed)
    {
        // The style enters by name only, so two styles with the same name would be given each
        // other's mesh.
        var key = (look, style.Name, seed);
        if (s_cache.TryGet(key, out var m)) return m;
        var b = new MeshBuilder();
        // Built from the parts of the key, so a mesh dropped from the cache comes back identical.
        // Seed 2, "straight" and "Meadow" give 15838 + 248 + 6 = 16092. Lengths are used because
        // string hash codes in .NET differ from one run to the next.
        var rng = new Random(seed * 7919 + look.Length * 31 + style.Name.Length);
        switch (look)
        {
            case "bridge": Bridge(b, style, rng); break;
            case "tunnel": Tunnel(b, style, rng); break;
            default: Straight(b, style, rng); break;
        }
        m = b.ToMesh("Road " + look + " " + style.Name);
        s_cache.Add(key, m);
        return m;
    }

    private static float Len => LevelBikeManager.SegmentLength;

    private static void Asphalted(MeshBuilder b, float halfWidth, int seed)
    {
        // The parity of the caller's random draw picks one of two close greys, so neighbouring
        // segments can differ slightly.
        b.Color = seed % 2 == 0 ? Asphalt : AsphaltAlt;
        b.Box(new Vector3(0, -0.05f, 0), new Vector3(halfWidth * 2f, 0.1f, Len));
        // Dashed middle line, solid edge lines.
        b.Color = Paint;
        // Dashes start 2.5 in from the segment's edge and repeat at a third of its length, about
        // 5.11. The gap across a joint is therefore the same as within a segment.
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0, 0.005f, -Len / 2f + 2.5f + i * (Len / 3f)), new Vector3(0.18f, 0.02f, 2.6f));
        // Paint tops out at y = 0.015, just above the asphalt at 0; level surfaces would flicker
        // against each other.
        b.Box(new Vector3(-halfWidth + 0.3f, 0.005f, 0), new Vector3(0.14f, 0.02f, Len));
        b.Box(new Vector3(halfWidth - 0.3f, 0.005f, 0), new Vector3(0.14f, 0.02f, Len));
    }

    private static void Verges(MeshBuilder b, MapStyle style, float from)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // The outer edge lands at 54 whatever the inner edge is, 30 past the solid ground.
            // From 4.6 the width is 49.4 and the centre 29.3.
            float w = GroundHalfWidth + 30f - from;
            b.Color = style.Ground;
            b.Box(new Vector3(side * (from + w / 2f), -0.12f, 0), new Vector3(w, 0.2f, Len));
            b.Color = style.GroundAlt;
            // A strip 2.4 wide along the road in the second ground colour, its top 0.04 above the
            // main verge so that it shows.
            b.Box(new Vector3(side * (from + 1.2f), -0.08f, 0), new Vector3(2.4f, 0.2f, Len));
        }
    }

    private static void GuardRails(MeshBuilder b, float x)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            b.Color = Rail;
            b.Box(new Vector3(side * x, 0.62f, 0), new Vector3(0.08f, 0.22f, Len));
            b.Color = Post;
            // Five posts at a fifth of the length apart keep their spacing across joints. They
            // stand just outside the rail, away from the road.
            for (int i = 0; i < 5; i++)
                b.Box(new Vector3(side * (x + 0.08f), 0.35f, -Len / 2f + 1.5f + i * (Len / 5f)), new Vector3(0.1f, 0.7f, 0.1f));
        }
    }

    /// <summary>Trees, cacti or pines and rocks well off the road, by the map's terrain.</summary>
    private static void Scenery(MeshBuilder b, MapStyle style, Random rng, float minX, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float side = rng.Next(2) == 0 ? -1f : 1f;
            // With the callers' minX of 9.6, items stand between 9.6 and 23.6 from the middle,
            // inside the solid ground's half width of 24.
            float x = side * (minX + (float)rng.NextDouble() * 14f);
            float z = -Len / 2f + (float)rng.NextDouble() * Len;
            var at = new Vector3(x, 0, z);
            float s = 0.8f + (float)rng.NextDouble() * 0.7f;
            // One item in three is a rock, the others plants. Adding or removing a random draw in
            // this loop moves the items that follow.
            switch (rng.Next(3) == 0 ? 0 : 1)
            {
                case 0:
                    b.Color = style.Stone;
                    b.IcoSphere(at + new Vector3(0, 0.3f * s, 0), 0.7f * s, 1, 0.25f, rng.Next());
                    break;
                default:
                    Plant(b, style, at, s, rng);
                    break;
            }
        }
    }

    private static void Plant(MeshBuilder b, MapStyle style, Vector3 at, float s, Random rng)
    {
        // The foot of the plant is at the given point and each dimension is multiplied by s, so
        // proportions hold at any size. Meadow and City share the default round tree.
        switch (style.Terrain)
        {
            case MapStyle.Kind.Canyon:
                // A saguaro: trunk and two bent arms.
                b.Color = style.Foliage;
                b.Cylinder(at, 0.28f * s, 0.24f * s, 3.2f * s, 8);
                b.Sphere(at + new Vector3(0, 3.2f * s, 0), 0.24f * s, 8, 5);
                b.CylinderBetween(at + new Vector3(0, 1.4f * s, 0), at + new Vector3(0.7f * s, 1.5f * s, 0), 0.17f * s, 0.17f * s, 6);
                b.Cylinder(at + new Vector3(0.7f * s, 1.5f * s, 0), 0.17f * s, 0.15f * s, 1.1f * s, 6);
                b.CylinderBetween(at + new Vector3(0, 2f * s, 0), at + new Vector3(-0.6f * s, 2.1f * s, 0), 0.15f * s, 0.15f * s, 6);
                b.Cylinder(at + new Vector3(-0.6f * s, 2.1f * s, 0), 0.15f * s, 0.13f * s, 0.8f * s, 6);
                break;
            case MapStyle.Kind.Snow:
                b.Color = style.Trunk;
                b.Cylinder(at, 0.18f * s, 0.14f * s, 0.8f * s, 6);
                for (int k = 0; k < 3; k++)
                {
                    b.Color = k % 2 == 0 ? style.Foliage : style.FoliageAlt;
                    // Each tier starts 0.9 higher but is 1.6 tall, so the cones overlap and leave
                    // no bare trunk between them. Radii shrink from 1.5 to 1.15 to 0.8, before
                    // scaling.
                    b.Cone(at + new Vector3(0, (0.6f + k * 0.9f) * s, 0), (1.5f - k * 0.35f) * s, 1.6f * s, 10);
                }
                b.Color = Color.White;
                b.Cone(at + new Vector3(0, 2.9f * s, 0), 0.45f * s, 0.7f * s, 8);
                break;
            default:
                b.Color = style.Trunk;
                b.Cylinder(at, 0.2f * s, 0.15f * s, 1.6f * s, 6);
                b.Color = rng.Next(2) == 0 ? style.Foliage : style.FoliageAlt;
                // The crown reaches down to about 1.1, below the trunk's top at 1.6, so the two
                // join without a gap.
                b.IcoSphere(at + new Vector3(0, 2.2f * s, 0), 1.1f * s, 1, 0.15f, rng.Next());
                break;
        }
    }

    private static void Straight(MeshBuilder b, MapStyle style, Random rng)
    {
        Asphalted(b, RoadHalfWidth, rng.Next());
        Verges(b, style, RoadHalfWidth);
        GuardRails(b, RoadHalfWidth + 0.9f);
        // A lamp post on one side.
        float side = rng.Next(2) == 0 ? -1f : 1f;
        // At 6.2 from the middle the post stands behind the guard rail at 5.5. The arm and lamp
        // head use -side to lean back toward the road on either side.
        var foot = new Vector3(side * (RoadHalfWidth + 1.6f), 0, 0);
        b.Color = Post;
        b.Cylinder(foot, 0.09f, 0.07f, 5.2f, 8);
        b.CylinderBetween(foot + new Vector3(0, 5.1f, 0), foot + new Vector3(-side * 1.4f, 5.3f, 0), 0.06f, 0.05f, 6);
        b.Color = Paint;
        b.Box(foot + new Vector3(-side * 1.45f, 5.2f, 0), new Vector3(0.5f, 0.14f, 0.26f));
        // Scenery draws last, so a different count adds or drops items without moving the lamp or
        // the earlier items.
        Scenery(b, style, rng, RoadHalfWidth + 5f, 7);
    }

    private static void Bridge(MeshBuilder b, MapStyle style, Random rng)
    {
        const float deck = RoadHalfWidth + 1.1f;
        // This is the only random draw for a bridge: the seed changes nothing but the asphalt's
        // tone.
        Asphalted(b, RoadHalfWidth, rng.Next());
        // The deck's edges, low walls with red-and-white markers, and the river far below.
        b.Color = Concrete;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * (RoadHalfWidth + 0.55f), -0.02f, 0), new Vector3(1.1f, 0.14f, Len));
            b.Box(new Vector3(side * deck, 0.45f, 0), new Vector3(0.35f, 0.9f, Len));
            b.Color = Stripe;
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(side * deck, 0.95f, -Len / 2f + 2f + i * (Len / 4f)), new Vector3(0.38f, 0.12f, 0.7f));
            // Restores the wall colour after the markers; otherwise the second side's slab and
            // wall would come out red.
            b.Color = Concrete;
        }
        b.Color = ConcreteDark;
        // The slab's top at -0.1 meets the underside of the asphalt.
        b.Box(new Vector3(0, -0.9f, 0), new Vector3(deck * 2f, 1.6f, Len));
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (deck - 1.2f), -5f, 0), new Vector3(1.4f, 8.5f, 1.8f));
        b.Color = Water;
        // The river is only drawn. The solid ground from Build still lies at y = 0 out to 24
        // either side, so riders beside the deck stay at road height.
        b.Box(new Vector3(0, -8.6f, 0), new Vector3((GroundHalfWidth + 30f) * 2f, 0.2f, Len));
        // Banks beyond the river, so the view keeps a horizon.
        b.Color = style.Ground;
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (GroundHalfWidth + 14f), -4.5f, 0), new Vector3(20f, 8f, Len));
    }

    private static void Tunnel(MeshBuilder b, MapStyle style, Random rng)
    {
        Asphalted(b, RoadHalfWidth, rng.Next());
        Verges(b, style, RoadHalfWidth);
        GuardRails(b, RoadHalfWidth + 0.9f);
        // A cliff across the far end of the segment with an arched mouth over the road.
        const float mouthHalf = RoadHalfWidth + 1.4f, mouthHeight = 5.6f, depth = 3f;
        // Places the cliff's back face flush with the segment's end: for a length of 15.34 it
        // fills z from 4.67 to 7.67.
        float z = Len / 2f - depth / 2f;
        foreach (float side in new[] { -1f, 1f })
        {
            b.Color = style.Rock;
            // Each block runs from x = 6, the edge of the mouth, out to 28, past the solid ground.
            // The rough spheres break up its flat top at 10.
            b.Box(new Vector3(side * (mouthHalf + 11f), 5f, z), new Vector3(22f, 10f, depth));
            b.Color = style.RockDark;
            b.IcoSphere(new Vector3(side * (mouthHalf + 6f), 9.5f, z), 4.5f, 1, 0.3f, rng.Next());
            b.IcoSphere(new Vector3(side * (mouthHalf + 15f), 10.5f, z - 0.5f), 5.5f, 1, 0.3f, rng.Next());
        }
        b.Color = style.Rock;
        // The lintel fills the gap between the blocks from the mouth's top at 5.6 up to 10, level
        // with them, leaving an opening 12 wide.
        b.Box(new Vector3(0, mouthHeight + 2.2f, z), new Vector3(mouthHalf * 2f, 4.4f, depth));
        // The portal's concrete frame.
        b.Color = Concrete;
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (mouthHalf - 0.3f), mouthHeight / 2f, z - depth / 2f - 0.15f), new Vector3(0.6f, mouthHeight, 0.3f));
        b.Box(new Vector3(0, mouthHeight + 0.3f, z - depth / 2f - 0.15f), new Vector3(mouthHalf * 2f, 0.6f, 0.3f));
        b.Color = PaintYellow;
        // Set 0.32 before the rock face while the frame ends at 0.3, so the yellow bar stands
        // proud of the concrete instead of being buried in it.
        b.Box(new Vector3(0, mouthHeight + 0.3f, z - depth / 2f - 0.32f), new Vector3(mouthHalf * 1.2f, 0.2f, 0.05f));
        Scenery(b, style, rng, RoadHalfWidth + 5f, 3);
    }
}
