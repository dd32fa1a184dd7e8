/*
 * Builds the meshes and objects that make up the props' looks, from code alone. Each public
 * builder makes a root object, gets its geometry through Cached, which runs the drawing code on
 * first use and hands out the stored mesh afterwards, and attaches it with Part under a new
 * material. The whole props also get a ground spot from Shadow, and the bomb and candle get light
 * from Glow. PropLooks hangs the results under the prop bodies, and PropPrefabs sizes its
 * collision shapes from the constants here, so a changed constant alters look and collision
 * together.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// The looks of the throwable props. Each builder returns a detached object whose origin is the
/// prop's middle (where a body's centre of mass goes) with its meshes as children; the sizes below
/// are what collision shapes should match. Meshes are shared between copies, materials are not (a
/// prop may be tinted or outlined on its own).
/// </summary>
public static class PropModels
{
    public const float BombRadius = 0.42f;
    public const float CrateSize = 1f;
    /// <summary>
    /// X and Z must stay equal: TowerPiece lays out the bricks of one side and turns them by
    /// quarter turns, which fits all four sides only on a square footprint.
    /// </summary>
    public static readonly Vector3 TowerPieceSize = new(1.1f, 0.62f, 1.1f);
    public const float CandleHeight = 0.85f;
    public const float CandleRadius = 0.2f;
    public const float BarrelHeight = 1.15f;
    public const float BarrelRadius = 0.42f;

    /// <summary>
    /// These names are how other code finds a part inside a finished model, as PropLooks does with
    /// FlameName, so the builders must use the constants for the objects they name.
    /// </summary>
    public const string BodyName = "Body";
    public const string SparkName = "Spark";
    public const string FlameName = "Flame";
    public const string PieceName = "Piece";

    /// <summary>
    /// Finished meshes by key. Entries are never removed or replaced, so a key has to name
    /// everything the shape depends on; the tower blocks put their variant number in it for that
    /// reason.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new();

    /// <summary>
    /// The drawing code runs while the lock is held, so two threads asking for the same key cannot
    /// both build it. If it throws, nothing is stored and the next call tries again.
    /// </summary>
    private static Mesh Cached(string key, Func<MeshBuilder, Mesh> make)
    {
        lock (s_meshes)
        {
            if (s_meshes.TryGetValue(key, out var m)) return m;
            // Made with its coarser copies, for when it is drawn small.
            m = MeshLod.Build(make);
            s_meshes[key] = m;
            return m;
        }
    }

    /// <summary>A ground spot under a prop whose middle is <paramref name="lift"/> above the ground.</summary>
    private static void Shadow(GameObject root, float radius, float lift)
    {
        // The lift has to be half the prop's height, since the root is at the prop's middle; a
        // bomb passes its radius, 0.42.
        var s = root.AddComponent<BlobShadow>();
        s.Radius = radius;
        s.Lift = lift;
        s.Opacity = 0.45f;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at = default) =>
        MeshPart.Add(parent, name, mesh, material, at);

    /// <summary>
    /// Adds a camera-facing additive sprite on an object of its own, with a new material per call.
    /// The object is returned so that more parts can hang under it and be hidden along with it.
    /// </summary>
    private static GameObject Glow(GameObject parent, string name, Vector3 at, Color color, float size)
    {
        var o = new GameObject(name);
        o.SetParent(parent, false);
        o.LocalPosition = at;
        var g = o.AddComponent<Billboard>();
        g.Material = new Material(name + "Glow", color, MaterialKind.Additive);
        g.Size = new Vector2(size, size);
        return o;
    }

    /// <summary>A round black bomb with a brass cap, a fuse and a fizzing spark ("Spark", hide it when the fuse is out).</summary>
    public static GameObject Bomb()
    {
        var root = new GameObject("Bomb");
        Shadow(root, BombRadius * 1.2f, BombRadius);
        var body = Cached("bomb", b =>
        {
            b.Color = Color.FromHex("#262a36");
            b.Sphere(Vector3.Zero, BombRadius, 18, 12);
            b.Color = Color.FromHex("#d9a13b");
            // The cap starts at 0.36, below the ball's surface (about 0.40 at the cap's radius of
            // 0.13), so no gap shows. The rim that follows starts 0.14 higher, where this cylinder
            // ends.
            b.Cylinder(new Vector3(0, BombRadius * 0.86f, 0), 0.13f, 0.12f, 0.14f, 12);
            b.Color = Color.FromHex("#b07f2a");
            b.Cylinder(new Vector3(0, BombRadius * 0.86f + 0.14f, 0), 0.1f, 0.1f, 0.03f, 12);
            // A curling fuse.
            b.Color = Color.FromHex("#c9b48a");
            // The fuse is two capsules that share the point m1, so their rounded ends close the
            // bend. It runs from y = 0.54, just over the cap's rim at 0.53, to its tip at (0.15,
            // 0.73, 0.04).
            var a = new Vector3(0, BombRadius + 0.12f, 0);
            var m1 = a + new Vector3(0.05f, 0.12f, 0.02f);
            var m2 = m1 + new Vector3(0.1f, 0.07f, 0.02f);
            b.Capsule(a, m1, 0.028f, 6, 2);
            b.Capsule(m1, m2, 0.028f, 6, 2);
            // A white gleam band so the silhouette reads against dark rock.
            b.Color = Color.FromHex("#e8372f");
            // The band is half a percent wider than the ball, so its surface stands clear and does
            // not flicker against it. It starts at -0.03 and is 0.06 high, which centres it on the
            // middle.
            b.With(Matrix4x4.CreateTranslation(0, -0.03f, 0), x => x.Cylinder(Vector3.Zero, BombRadius * 1.005f, BombRadius * 1.005f, 0.06f, 18));
            return b.ToMesh("bomb");
        });
        // The colours are painted into the shared mesh through b.Color, so the material is plain
        // white, and tinting it changes this copy alone.
        Part(root, BodyName, body, new Material("Bomb", Color.White) { Gloss = 0.75f });
        // Sits at y = 0.75, just above the fuse's tip at 0.73 with the same X and Z; moving the
        // fuse's points means moving this too.
        var spark = Glow(root, SparkName, new Vector3(0.15f, BombRadius + 0.33f, 0.04f), Color.FromHex("#ffb347"), 0.5f);
        var core = Cached("spark-core", b =>
        {
            b.Color = Color.White;
            b.IcoSphere(Vector3.Zero, 0.05f, 0);
            return b.ToMesh("spark-core");
        });
        // The core hangs under the spark object, so switching that off hides the glow and the core
        // together.
        Part(spark, "Core", core, new Material("SparkCore", Color.FromHex("#fff3b0"), MaterialKind.Unlit) { Emission = 1f });
        return root;
    }

    /// <summary>A wooden crate: plank panels inside a frame of darker beams with a cross brace on each side.</summary>
    public static GameObject Crate()
    {
        var root = new GameObject("Crate");
        Shadow(root, CrateSize * 0.85f, CrateSize / 2);
        var mesh = Cached("crate", b =>
        {
            float h = CrateSize * 0.5f;
            b.Color = Color.FromHex("#d9a05b");
            // The panel box is a little smaller than the crate: its faces lie at 0.47 while the
            // beams reach 0.5, which leaves the frame standing 0.03 proud.
            b.Box(Vector3.Zero, new Vector3(CrateSize * 0.94f));
            b.Color = Color.FromHex("#9c6432");
            const float t = 0.13f;
            // The four sign pairs place three beams each, one along every axis, which makes the
            // cube's twelve edges. Centres at h - t / 2 = 0.435 put the beams' outer faces exactly
            // at 0.5, flush with the collision box.
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sy in new[] { -1f, 1f })
                {
                    b.Box(new Vector3(sx * (h - t / 2), sy * (h - t / 2), 0), new Vector3(t, t, CrateSize));
                    b.Box(new Vector3(sx * (h - t / 2), 0, sy * (h - t / 2)), new Vector3(t, CrateSize, t));
                    b.Box(new Vector3(0, sx * (h - t / 2), sy * (h - t / 2)), new Vector3(CrateSize, t, t));
                }
            // Diagonal of the square opening between the beams: the opening is 1 - 0.26 = 0.74
            // wide, so the brace is about 1.05 long and its ends meet the frame's corners.
            float diag = MathF.Sqrt(2f) * (CrateSize - 2 * t);
            b.Color = Color.FromHex("#b27640");
            foreach (var s in new[] { -1f, 1f })
            {
                // One brace goes on each of the four upright sides; top and bottom have none. At
                // 0.05 thick and centred at 0.48, it starts inside the panel and ends at 0.505,
                // just past the frame, so the faces do not coincide.
                b.Box(new Vector3(0, 0, s * (h - 0.02f)), new Vector3(diag, 0.1f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * MathF.PI / 4));
                b.Box(new Vector3(s * (h - 0.02f), 0, 0), new Vector3(0.05f, 0.1f, diag), Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * MathF.PI / 4));
            }
            return b.ToMesh("crate");
        });
        Part(root, BodyName, mesh, new Material("Crate", Color.White)
        {
            Texture = ProceduralTextures.Planks(Color.White, 4),
            Gloss = 0.05f,
        });
        return root;
    }

    /// <summary>
    /// A broken crate: boards and beams as separate children ("Piece0", "Piece1", …), each with its
    /// origin at its own middle and placed where it sat in the whole crate, ready to fly apart.
    /// </summary>
    public static GameObject CratePieces()
    {
        // No ground spot is added here, since the children are taken away one by one and the root
        // has no look of its own.
        var root = new GameObject("CrateBroken");
        var board = Cached("crate-board", b =>
        {
            b.Color = Color.FromHex("#d9a05b");
            b.Box(Vector3.Zero, new Vector3(CrateSize * 0.94f, CrateSize * 0.45f, 0.06f));
            return b.ToMesh("crate-board");
        });
        var beam = Cached("crate-beam", b =>
        {
            b.Color = Color.FromHex("#9c6432");
            b.Box(Vector3.Zero, new Vector3(0.13f, CrateSize, 0.13f));
            return b.ToMesh("crate-beam");
        });
        // One material serves all the pieces of this crate, so a change to it shows on every one
        // of them; another broken crate gets its own.
        var material = new Material("CratePiece", Color.White) { Texture = ProceduralTextures.Planks(Color.White, 2) };
        int i = 0;
        // Half the board's thickness of 0.06 is taken off, so the boards' outer faces end at 0.5,
        // the crate's real surface.
        float h = CrateSize * 0.5f - 0.03f;
        // Middle of each face with the turn that points the board's thin Z axis along the face's
        // normal. Opposite faces share a turn because a board looks the same from both sides.
        var faces = new[]
        {
            (new Vector3(0, 0, h), Quaternion.Identity),
            (new Vector3(0, 0, -h), Quaternion.Identity),
            (new Vector3(h, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)),
            (new Vector3(-h, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)),
            (new Vector3(0, h, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            (new Vector3(0, -h, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
        };
        // Two boards for each of six faces give Piece0 to Piece11. With centres 0.235 to either
        // side and a width of 0.45, they leave a 0.02 slit between them.
        foreach (var (at, rot) in faces)
            foreach (var half in new[] { -0.235f, 0.235f })
            {
                // The half offset is turned along with the board, so it stays in the plane of the
                // face: on the top and bottom, the board's Y becomes the crate's Z and the pair
                // lies side by side.
                var p = Part(root, PieceName + i++, board, material, at + Vector3.Transform(new Vector3(0, half * CrateSize, 0), rot));
                p.LocalRotation = rot;
            }
        // Upright beams only, one per corner, as Piece12 to Piece15. At 0.43 with a half width of
        // 0.065 they end at 0.495, just inside the crate's surface.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                Part(root, PieceName + i++, beam, material, new Vector3(sx * 0.43f, 0, sz * 0.43f));
        return root;
    }

    /// <summary>A block of a destructible tower: two courses of chunky stone bricks round a mortar core.</summary>
    public static GameObject TowerPiece(int seed = 0)
    {
        var root = new GameObject("TowerPiece");
        Shadow(root, TowerPieceSize.X * 0.75f, TowerPieceSize.Y / 2);
        // Seeds from zero up share four variants, so at most four meshes are kept for them: seed 6
        // reuses the mesh of seed 2.
        var mesh = Cached("tower-" + (seed % 4), b =>
        {
            // The generator is made inside the drawing code and seeded from the variant alone, so
            // each run of that code picks the same stones. Bricks draw from it in loop order, so
            // reordering the loops changes the colours.
            var rng = new Random(seed % 4 + 11);
            var s = TowerPieceSize;
            b.Color = Color.FromHex("#7d6b5c");
            b.Box(Vector3.Zero, s * 0.96f);
            var stone = new[] { Color.FromHex("#d8c3a0"), Color.FromHex("#cdb48c"), Color.FromHex("#e2cfaf"), Color.FromHex("#c4a982") };
            float courseH = s.Y / 2f;
            const float gap = 0.035f;
            for (int course = 0; course < 2; course++)
            {
                // Middle of the course: with courses 0.31 high the two lie at -0.155 and 0.155.
                float y = -s.Y / 2 + courseH * (course + 0.5f);
                float shift = course == 0 ? 0f : 0.5f;
                // Each side gets two bricks, the courses staggered by half a brick.
                for (int side = 0; side < 4; side++)
                {
                    var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
                    for (int k = 0; k < 2; k++)
                    {
                        // Start of the brick along the side, counted in half sides. In the lower
                        // course u is 0 and 1, so the bricks, each 0.515 wide after the gap, are
                        // centred at -0.275 and 0.275.
                        float u = (k + shift) % 2f;
                        float x0 = -s.X / 2 + u * s.X / 2;
                        float w = s.X / 2 - gap;
                        // Worked out for the side facing +Z and turned to the others by rot. A
                        // centre at 0.45 and a depth of 0.22 bring the brick's face to 0.56, proud
                        // of the mortar core at 0.528.
                        var c = new Vector3(x0 + s.X / 4, y, s.Z / 2 - 0.1f);
                        b.Color = stone[rng.Next(stone.Length)];
                        // Only the centre is turned, the box itself stays along the axes, so on
                        // sides 1 and 3 the width and depth swap places to do the same as a
                        // quarter turn.
                        var size = side % 2 == 0 ? new Vector3(w, courseH - gap, 0.22f) : new Vector3(0.22f, courseH - gap, w);
                        b.Box(Vector3.Transform(c, rot), size);
                    }
                }
            }
            b.Color = Color.FromHex("#e6d5b8");
            // A slab 0.04 thick centred 0.02 below the top ends exactly at the block's height, so
            // stacked pieces still meet flush.
            b.Box(new Vector3(0, s.Y / 2 - 0.02f, 0), new Vector3(s.X * 0.8f, 0.04f, s.Z * 0.8f));
            return b.ToMesh("tower-piece-" + (seed % 4));
        });
        Part(root, BodyName, mesh, new Material("TowerPiece", Color.White) { Gloss = 0.05f });
        return root;
    }

    /// <summary>A fat candle with wax drips and a flame ("Flame": hide it to put the candle out).</summary>
    public static GameObject Candle()
    {
        var root = new GameObject("Candle");
        Shadow(root, CandleRadius * 2f, CandleHeight / 2);
        var wax = Cached("candle", b =>
        {
            float h = CandleHeight;
            float r = CandleRadius;
            b.Color = Color.FromHex("#fff1d2");
            // The profile gives radius and height from the bottom up. It bevels the rim and ends
            // on the axis slightly below it, which leaves a shallow hollow round the wick; the
            // foot drawn further down covers the underside.
            b.Lathe(new List<Vector2> { new(r, -h / 2), new(r, h / 2 - 0.05f), new(r * 0.85f, h / 2), new(0, h / 2 - 0.02f) }, 16);
            b.Color = Color.FromHex("#ffe6b8");
            for (int i = 0; i < 5; i++)
            {
                // Five drips 72 degrees apart, turned by 0.4 radians. The remainder of i varies
                // their length: 0.12, 0.22, 0.32, then 0.12 and 0.22 again.
                float a = i / 5f * MathF.Tau + 0.4f;
                var top = new Vector3(MathF.Cos(a) * r * 1.0f, h / 2 - 0.04f, MathF.Sin(a) * r * 1.0f);
                b.Capsule(top, top - new Vector3(0, 0.12f + 0.1f * (i % 3), 0), 0.04f, 6, 2);
            }
            b.Color = Color.FromHex("#f3d9a8");
            b.Cylinder(new Vector3(0, -h / 2, 0), r * 1.5f, r * 1.35f, 0.08f, 16);
            b.Color = Color.FromHex("#2a2420");
            b.Cylinder(new Vector3(0, h / 2 - 0.03f, 0), 0.015f, 0.012f, 0.1f, 5);
            return b.ToMesh("candle");
        });
        Part(root, BodyName, wax, new Material("Candle", Color.White) { Gloss = 0.25f, Emission = 0.05f });

        // The flame's lowest point is 0.07 x 1.7 = 0.12 below this spot, at about 0.506, so it
        // starts just over the wick, which ends at 0.495.
        var flameAt = new Vector3(0, CandleHeight / 2 + 0.2f, 0);
        // An empty holder for the outer flame, inner flame and glow, so that switching this one
        // object off puts out all three.
        var flame = new GameObject(FlameName);
        flame.SetParent(root, false);
        flame.LocalPosition = flameAt;
        flame.LocalScale = new Vector3(1.7f);
        var drop = Cached("flame", b =>
        {
            b.Color = Color.White;
            b.Lathe(new List<Vector2> { new(0, -0.07f), new(0.055f, -0.045f), new(0.06f, 0f), new(0.035f, 0.07f), new(0, 0.14f) }, 10);
            return b.ToMesh("flame");
        });
        Part(flame, "Outer", drop, new Material("FlameOuter", Color.FromHex("#ff8a1f"), MaterialKind.Additive) { Emission = 1f });
        // Uses the same drop mesh as the outer flame, shrunk to 0.55 and lowered slightly so that
        // it sits in the wide lower part of it.
        var inner = Part(flame, "Inner", drop, new Material("FlameInner", Color.FromHex("#fff0a0"), MaterialKind.Unlit) { Emission = 0.6f }, new Vector3(0, -0.015f, 0));
        inner.LocalScale = new Vector3(0.55f);
        Glow(flame, "Glow", Vector3.Zero, Color.FromHex("#ffae4a").WithAlpha(0.8f), 0.8f);
        return root;
    }

    /// <summary>A red barrel with dark hoops and a hazard band.</summary>
    public static GameObject Barrel()
    {
        var root = new GameObject("Barrel");
        Shadow(root, BarrelRadius * 1.4f, BarrelHeight / 2);
        var mesh = Cached("barrel", b =>
        {
            float h = BarrelHeight / 2, r = BarrelRadius;
            b.Color = Color.FromHex("#e0392b");
            // The staves bulge from 0.9 of the radius at the ends to 1.04 in the middle, so the
            // barrel's widest point is slightly over BarrelRadius.
            b.Lathe(new List<Vector2> { new(r * 0.9f, -h), new(r, -h * 0.5f), new(r * 1.04f, 0), new(r, h * 0.5f), new(r * 0.9f, h) }, 18, 35f);
            b.Color = Color.FromHex("#3b3f4a");
            // Each hoop starts 0.035 below its height and is 0.07 high, so it is centred there.
            // The body is only about 0.98 r wide at that point, so a hoop of 1.03 r stands out
            // from it.
            foreach (var y in new[] { -h * 0.62f, h * 0.62f })
                b.Cylinder(new Vector3(0, y - 0.035f, 0), r * 1.03f, r * 1.03f, 0.07f, 18);
            b.Color = Color.FromHex("#ffd23f");
            // At 1.05 r the band just clears the bulge of 1.04 r; a wider belly would swallow it.
            b.Cylinder(new Vector3(0, -0.09f, 0), r * 1.05f, r * 1.05f, 0.18f, 18);
            b.Color = Color.FromHex("#9aa1ad");
            b.Cylinder(new Vector3(0, h - 0.01f, 0), r * 0.8f, r * 0.8f, 0.03f, 18);
            b.Color = Color.FromHex("#5a5f6a");
            // The bung starts where the lid ends, 0.02 above the barrel's end, and lies off centre
            // but wholly within the lid: 0.19 + 0.07 = 0.26 against 0.336.
            b.Cylinder(new Vector3(r * 0.45f, h + 0.02f, 0), 0.07f, 0.07f, 0.05f, 8);
            return b.ToMesh("barrel");
        });
        Part(root, BodyName, mesh, new Material("Barrel", Color.White) { Gloss = 0.45f });
        return root;
    }
}
