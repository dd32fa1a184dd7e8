/*
 * Generates the town's building models from boxes, cylinders, cones and triangles. Build makes the
 * object tree and asks Cached for its meshes; Cached runs Look, which picks the building's drawing
 * method, or Sails for the mill's blades. Prepare fills the same cache from worker threads
 * beforehand, so Build then finds its meshes ready. The drawing methods share small helpers such
 * as Gable and WindowAt. The MeshBuilder keeps its Color and Flat until they are changed, and the
 * helpers change Color, so a caller must set its colour again after using one.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Screens;

/// <summary>
/// The five buildings of the town on the building screen, each at five levels that grow clearly from
/// one to the next: a cottage that becomes a manor, a watchtower, a windmill whose sails turn, a
/// market stall that becomes an inn, and a lighthouse whose lamp is lit at the top level. A model's
/// origin is the middle of its footprint on the ground; its front faces −z, toward the camera. Meshes
/// are baked with vertex colours and shared between copies.
/// </summary>
public static class BuildingModels
{
    /// <summary>
    /// Goes together with Names, the cases in Extent and Look, and the range of Prepare's loop; a
    /// sixth building needs all of them extended.
    /// </summary>
    public const int Count = 5;
    /// <summary>
    /// The per-level tables are indexed directly by level, so raising this means adding an entry to
    /// each of them.
    /// </summary>
    public const int Levels = 5;

    public const string BodyName = "Body";
    public const string SailsName = "Sails";

    /// <summary>
    /// Indexed by building number, in the same order as the cases of Look; Build also names the
    /// root from it.
    /// </summary>
    public static readonly string[] Names = { "COTTAGE", "TOWER", "MILL", "MARKET", "LIGHTHOUSE" };

    /// <summary>Footprint half-size and the height a model of this building reaches at each level (for the scaffold and dust).</summary>
    public static (float HalfWidth, float Height) Extent(int building, int level) => building switch
    {
        0 => (new[] { 0.8f, 1.1f, 1.1f, 1.6f, 1.7f }[level], new[] { 1.5f, 2.3f, 3.3f, 3.5f, 4.3f }[level]),
        1 => (0.95f, new[] { 0.8f, 2.4f, 3.3f, 4.5f, 5.4f }[level]),
        2 => (1.0f, new[] { 0.9f, 2.9f, 3.6f, 4.2f, 4.6f }[level]),
        3 => (new[] { 1.0f, 1.2f, 1.2f, 1.5f, 1.5f }[level], new[] { 1.7f, 2.2f, 3.0f, 3.2f, 4.0f }[level]),
        _ => (0.9f, new[] { 1.1f, 2.6f, 3.4f, 4.3f, 5.4f }[level]),
    };

    /// <summary>
    /// Keyed by building, level and part. Prepare's workers and Build may reach it at the same
    /// time, so it is read and written under its own lock.
    /// </summary>
    private static readonly Dictionary<(int, int, string), Mesh> s_meshes = new();

    // Palette.
    private static readonly Color Wall = Color.FromHex("#f3e6cc");
    private static readonly Color WallShade = Color.FromHex("#e2cfae");
    private static readonly Color RoofRed = Color.FromHex("#d9513c");
    private static readonly Color RoofBlue = Color.FromHex("#3f74c9");
    private static readonly Color RoofGreen = Color.FromHex("#4e9a46");
    private static readonly Color Wood = Color.FromHex("#9a6a42");
    private static readonly Color WoodDark = Color.FromHex("#6e4a2e");
    private static readonly Color Stone = Color.FromHex("#a9adb6");
    private static readonly Color StoneDark = Color.FromHex("#858a95");
    private static readonly Color Glass = Color.FromHex("#6fc3ea");
    private static readonly Color Frame = Color.FromHex("#fdfaf2");
    private static readonly Color Door = Color.FromHex("#7b4b2a");
    private static readonly Color Gold = Color.FromHex("#f2c230");
    private static readonly Color Flower = Color.FromHex("#ef5d8a");
    private static readonly Color Leaf = Color.FromHex("#5cbf45");
    private static readonly Color Stripe = Color.FromHex("#e8433a");
    private static readonly Color White = Color.FromHex("#fbfbf7");
    private static readonly Color Sack = Color.FromHex("#d8c293");

    /// <summary>A detached model of <paramref name="building"/> at <paramref name="level"/> (clamped to 0–4).</summary>
    public static GameObject Build(int building, int level)
    {
        // Both numbers index tables from here on, so they are brought into range first: building
        // −1 becomes 0 and level 7 becomes 4.
        building = Math.Clamp(building, 0, Count - 1);
        level = Math.Clamp(level, 0, Levels - 1);
        var root = new GameObject(Names[building] + " " + level);
        // The visible parts hang under a separate body, so it can be scaled in an animation
        // without scaling the root or what else is parented to it.
        var body = new GameObject(BodyName);
        body.SetParent(root, false);
        // White, because the colours are in the mesh vertices; the body and the sails use this
        // same material.
        var material = new Material("Building", Color.White) { Gloss = 0.15f };
        MeshPart.Add(body, "Look", Cached(building, level, "look", b => Look(b, building, level)), material);
        // The mill at level 0 is only a stone base and has no sails. Above that they are an object
        // of their own, because they turn while the body stands still.
        if (building == 2 && level >= 1)
        {
            float height = MillHeight(level);
            var sails = new GameObject(SailsName);
            sails.SetParent(body, false);
            // Must match the outer end of the hub that Mill draws, and so uses the same two
            // functions. At level 2, height 2.8 and top radius 0.59 give (0, 2.55, −0.94).
            sails.LocalPosition = new Vector3(0, height - 0.25f, -MillTopRadius(level) - 0.35f);
            MeshPart.Add(sails, "Blades", Cached(building, level, "sails", b => Sails(b, MillSail(level))), material);
            sails.AddComponent<TurnSails>().DegreesPerSecond = 40f + 10f * level;
        }
        if (building == 4 && level == Levels - 1)
        {
            var lamp = new GameObject("Lamp");
            lamp.SetParent(body, false);
            // A fixed height, not derived from the table in Lighthouse: a change to the top
            // level's height there has to be followed here by hand.
            lamp.LocalPosition = new Vector3(0, 4.95f, 0);
            var glow = lamp.AddComponent<Billboard>();
            glow.Material = new Material("LampGlow", new Color(1f, 0.85f, 0.45f), MaterialKind.Additive) { Texture = ProceduralTextures.Glow() };
            glow.Size = new Vector2(2.2f, 2.2f);
        }
        return root;
    }

    /// <summary>Makes every model's meshes (and the skill pictures) on workers while the boot waits.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        Parallel.For(0, Count * Levels, i =>
        {
            // One index covers all 25 pairs: i = 13 is building 2 at level 3.
            int building = i / Levels, level = i % Levels;
            // The key and the drawing call must be the same as in Build, or the prepared mesh
            // would not be found and would be made again on first use.
            Cached(building, level, "look", b => Look(b, building, level));
            if (building == 2 && level >= 1) Cached(building, level, "sails", b => Sails(b, MillSail(level)));
        });
        // Only the making matters here, so the results are discarded.
        for (int k = 0; k < 3; k++) _ = SkillIcons.Of(k);
    });

    // Made outside the lock, so workers make different meshes side by side; the first one stored wins.
    private static Mesh Cached(int building, int level, string part, Action<MeshBuilder> make)
    {
        var key = (building, level, part);
        lock (s_meshes)
            if (s_meshes.TryGetValue(key, out var found)) return found;
        // This builder belongs to the one call, so the slow drawing needs no lock.
        var b = new MeshBuilder();
        make(b);
        var m = b.ToMesh($"Building{building}-{level}-{part}");
        lock (s_meshes)
        {
            // Another worker may have stored the same key in the meantime. Taking its mesh keeps
            // all copies of a model on one mesh, and this one is dropped.
            if (s_meshes.TryGetValue(key, out var found)) return found;
            s_meshes[key] = m;
            return m;
        }
    }

    private static void Look(MeshBuilder b, int building, int level)
    {
        switch (building)
        {
            case 0: Cottage(b, level); break;
            case 1: Tower(b, level); break;
            case 2: Mill(b, level); break;
            case 3: Market(b, level); break;
            default: Lighthouse(b, level); break;
        }
    }

    // ---- the cottage: a shed, a cottage, a two-storey house, a house with a wing, a manor ----

    private static void Cottage(MeshBuilder b, int level)
    {
        // The shed shares nothing with the later levels and returns early. From level 1 on the
        // stages add to one house, so a change to the shared part shows at levels 1 to 4.
        if (level == 0)
        {
            b.Color = Wood;
            b.Box(new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1.0f, 1.2f));
            b.Color = WoodDark;
            // The dark boards lie at z = −0.61, just in front of the wall's face at −0.6, so that
            // they show.
            for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.2f + i * 0.33f, -0.61f), new Vector3(1.42f, 0.05f, 0.03f));
            Gable(b, new Vector3(0, 1.0f, 0), 1.6f, 1.4f, 0.55f, WoodDark);
            b.Color = Door;
            b.Box(new Vector3(0.3f, 0.38f, -0.62f), new Vector3(0.38f, 0.72f, 0.05f));
            // A pile of planks waiting to become a house.
            b.Color = Wood;
            for (int i = 0; i < 3; i++) b.Box(new Vector3(-0.55f + i * 0.04f, 0.06f + i * 0.09f, -0.95f), new Vector3(0.9f, 0.08f, 0.22f));
            return;
        }
        int floors = level >= 2 ? 2 : 1;
        float w = 2.0f, d = 1.6f, storey = 1.15f, top = floors * storey;
        b.Color = StoneDark;
        b.Box(new Vector3(0, 0.08f, 0), new Vector3(w + 0.12f, 0.16f, d + 0.12f));
        b.Color = Wall;
        // The walls are as tall as top and start at 0.08, so they end at top + 0.08, where the
        // roof begins.
        b.Box(new Vector3(0, top / 2f + 0.08f, 0), new Vector3(w, top - 0.16f + 0.16f, d));
        if (floors == 2)
        {
            b.Color = WallShade;
            b.Box(new Vector3(0, storey + 0.04f, 0), new Vector3(w + 0.06f, 0.08f, d + 0.06f));
        }
        Gable(b, new Vector3(0, top + 0.08f, 0), w + 0.3f, d + 0.3f, 0.9f, RoofRed);
        b.Color = StoneDark;
        // Spans top + 0.25 to top + 1.15. The ridge lies at top + 0.98, so the chimney starts
        // inside the roof and stands 0.17 above it.
        b.Box(new Vector3(0.55f, top + 0.7f, 0.3f), new Vector3(0.26f, 0.9f, 0.26f));
        DoorAt(b, new Vector3(0, 0.16f, -d / 2f), 0.42f, 0.78f);
        WindowAt(b, new Vector3(-0.6f, 0.7f, -d / 2f), 0.36f, 0.36f);
        WindowAt(b, new Vector3(0.6f, 0.7f, -d / 2f), 0.36f, 0.36f);
        if (floors == 2)
        {
            for (int i = -1; i <= 1; i++) WindowAt(b, new Vector3(i * 0.62f, storey + 0.6f, -d / 2f), 0.32f, 0.36f);
            b.Color = Wood;
            // The boxes hang right below the ground-floor windows: a window's glass ends at 0.7 −
            // 0.18 = 0.52, which is the top of the box.
            foreach (float x in new[] { -0.6f, 0.6f }) b.Box(new Vector3(x, 0.47f, -d / 2f - 0.1f), new Vector3(0.44f, 0.1f, 0.16f));
            b.Color = Flower;
            foreach (float x in new[] { -0.74f, -0.6f, -0.46f, 0.46f, 0.6f, 0.74f }) b.Sphere(new Vector3(x, 0.56f, -d / 2f - 0.1f), 0.06f, 6, 4);
        }
        if (level >= 3)
        {
            // A side wing with its own roof, and a picket fence along the front.
            b.Color = Wall;
            // Reaches from x = −1.9 to −1.0, where the house's side wall stands, so the two meet
            // without a gap.
            b.Box(new Vector3(-1.45f, 0.65f, 0.1f), new Vector3(0.9f, 1.3f, 1.3f));
            Gable(b, new Vector3(-1.45f, 1.3f, 0.1f), 1.1f, 1.5f, 0.6f, RoofRed.Scaled(0.9f));
            WindowAt(b, new Vector3(-1.45f, 0.7f, -0.55f), 0.3f, 0.32f);
            b.Color = White;
            // Nine pickets from x = −1.6 to 1.6; the 3.3 long rail below passes the outer ones by
            // a little.
            for (int i = 0; i < 9; i++) b.Box(new Vector3(-1.6f + i * 0.4f, 0.22f, -1.3f), new Vector3(0.08f, 0.44f, 0.05f));
            b.Box(new Vector3(0, 0.3f, -1.3f), new Vector3(3.3f, 0.06f, 0.04f));
        }
        if (level >= 4)
        {
            // The manor's corner turret with a pointed roof and a pennant.
            b.Color = WallShade;
            b.Cylinder(new Vector3(1.15f, 0, -0.55f), 0.42f, 0.42f, 3.3f, 10);
            b.Color = RoofBlue;
            b.Cone(new Vector3(1.15f, 3.3f, -0.55f), 0.55f, 0.9f, 10);
            // The turret's front is at −0.55 − 0.42 = −0.97, which is where the window is set.
            WindowAt(b, new Vector3(1.15f, 2.5f, -0.97f), 0.22f, 0.32f);
            b.Color = WoodDark;
            b.CylinderBetween(new Vector3(1.15f, 4.1f, -0.55f), new Vector3(1.15f, 4.6f, -0.55f), 0.025f, 0.025f, 5);
            b.Color = Gold;
            // The pennant is drawn twice with opposite facings, so that it can be seen from the
            // front and from behind.
            b.TriangleFacing(new Vector3(1.15f, 4.58f, -0.55f), new Vector3(1.15f, 4.36f, -0.55f), new Vector3(1.55f, 4.47f, -0.55f), -Vector3.UnitZ);
            b.TriangleFacing(new Vector3(1.15f, 4.58f, -0.55f), new Vector3(1.55f, 4.47f, -0.55f), new Vector3(1.15f, 4.36f, -0.55f), Vector3.UnitZ);
            Bush(b, new Vector3(-0.7f, 0, -1.05f), 0.28f);
            Bush(b, new Vector3(0.55f, 0, -1.05f), 0.24f);
        }
    }

    // ---- the watchtower: a ring of stones, then ever taller with battlements and a roof ----

    private static void Tower(MeshBuilder b, int level)
    {
        float[] heights = { 0.55f, 2.0f, 2.9f, 3.5f, 4.2f };
        float h = heights[level];
        // Flat stays set on the builder, so it is switched on around the stonework and off again
        // before the doors, windows and wood.
        b.Flat = true;
        b.Color = StoneDark;
        b.Cylinder(Vector3.Zero, 0.95f, 0.9f, 0.3f, 10);
        b.Color = Stone;
        // Stands on the 0.3 high base and is shortened by as much, so the top comes out at h
        // exactly.
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.8f, 0.72f, h - 0.3f, 10);
        // Courses of darker stone, so the tower reads as built of blocks.
        b.Color = StoneDark;
        // The radius shrinks with height to follow the taper of the shaft. A tower of height 2.0
        // gets courses at 0.75 and 1.45; the next, at 2.15, would be too near the top.
        for (float y = 0.75f; y < h - 0.2f; y += 0.7f) b.Cylinder(new Vector3(0, y, 0), 0.79f - y * 0.015f, 0.79f - y * 0.015f, 0.07f, 10);
        b.Flat = false;
        if (level == 0)
        {
            b.Color = Stone;
            b.IcoSphere(new Vector3(-0.9f, 0.15f, -0.75f), 0.22f, 0, 0.1f, 3);
            b.IcoSphere(new Vector3(-0.62f, 0.12f, -0.95f), 0.17f, 0, 0.1f, 4);
            b.IcoSphere(new Vector3(-0.76f, 0.35f, -0.84f), 0.15f, 0, 0.1f, 5);
            return;
        }
        DoorAt(b, new Vector3(0, 0.3f, -0.72f), 0.4f, 0.7f, arch: true);
        // The gap of 0.5 below the top limits the count: level 1 gets one window at 1.4, level 4
        // gets three, at 1.4, 2.4 and 3.4.
        for (float y = 1.4f; y < h - 0.5f; y += 1.0f) WindowAt(b, new Vector3(0, y, -0.7f), 0.2f, 0.34f);
        if (level == 1)
        {
            // A wooden lookout on top of the first storey.
            b.Color = Wood;
            b.Cylinder(new Vector3(0, h, 0), 0.95f, 0.95f, 0.12f, 10);
            for (int i = 0; i < 8; i++)
            {
                float a = i / 8f * MathF.Tau;
                // The posts run from h + 0.05, inside the deck, to h + 0.55, inside the rail drawn
                // next, so nothing appears to float.
                b.Box(new Vector3(MathF.Cos(a) * 0.88f, h + 0.3f, MathF.Sin(a) * 0.88f), new Vector3(0.08f, 0.5f, 0.08f));
            }
            b.Cylinder(new Vector3(0, h + 0.52f, 0), 0.92f, 0.92f, 0.06f, 10);
            return;
        }
        // Battlements: a wider top ring with merlons.
        b.Color = Stone;
        b.Cylinder(new Vector3(0, h - 0.05f, 0), 0.8f, 0.95f, 0.25f, 10);
        b.Color = StoneDark;
        for (int i = 0; i < 10; i++)
        {
            float a = (i + 0.5f) / 10f * MathF.Tau;
            var at = new Vector3(MathF.Cos(a) * 0.86f, h + 0.38f, MathF.Sin(a) * 0.86f);
            // A positive turn about y carries x toward −z, so −a is what makes a merlon face
            // outward at its place on the circle. With i = 2, a is 90 degrees and the block stands
            // at z = 0.86.
            b.Box(at, new Vector3(0.26f, 0.3f, 0.26f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
        if (level >= 3)
        {
            b.Color = RoofBlue;
            b.Flat = true;
            // The radius of 0.78 keeps the roof inside the ring of merlons at 0.86. At level 4 its
            // tip is at h + 1.35, just above the foot of the flagpole at h + 1.3, so the pole
            // grows out of the roof.
            b.Cone(new Vector3(0, h + 0.2f, 0), 0.78f, level == 4 ? 1.15f : 0.95f, 10);
            b.Flat = false;
        }
        if (level >= 4)
        {
            b.Color = WoodDark;
            b.CylinderBetween(new Vector3(0, h + 1.3f, 0), new Vector3(0, h + 1.9f, 0), 0.03f, 0.03f, 5);
            b.Color = Stripe;
            b.TriangleFacing(new Vector3(0, h + 1.88f, 0), new Vector3(0, h + 1.6f, 0), new Vector3(0.5f, h + 1.74f, 0), -Vector3.UnitZ);
            b.TriangleFacing(new Vector3(0, h + 1.88f, 0), new Vector3(0.5f, h + 1.74f, 0), new Vector3(0, h + 1.6f, 0), Vector3.UnitZ);
            // A banner down the front.
            b.Color = Stripe;
            // The layers step toward the viewer: the banner's face is at −0.805 and the gold
            // emblem's at −0.82, so the emblem is not hidden.
            b.Box(new Vector3(0, h - 0.9f, -0.79f), new Vector3(0.42f, 0.9f, 0.03f));
            b.Color = Gold;
            b.Box(new Vector3(0, h - 0.8f, -0.81f), new Vector3(0.16f, 0.16f, 0.02f));
        }
    }

    // ---- the windmill: a stone base, then a tapered wooden mill with sails that grow ----

    private static float MillHeight(int level) => new[] { 0.8f, 2.2f, 2.8f, 3.3f, 3.7f }[level];
    /// <summary>
    /// Runs from 0.57 at level 1 to 0.63 at level 4. Build and Mill both use it, which keeps the
    /// sails on the end of the hub.
    /// </summary>
    private static float MillTopRadius(int level) => 0.55f + level * 0.02f;
    /// <summary>
    /// Length from the hub to a blade's tip, zero where there are no sails. It must stay under the
    /// hub's height, MillHeight − 0.25, or the blades would cut the ground: at level 1 the hub is
    /// at 1.95 and the blade 1.15, leaving 0.8.
    /// </summary>
    private static float MillSail(int level) => new[] { 0f, 1.15f, 1.5f, 1.8f, 2.0f }[level];

    private static void Mill(MeshBuilder b, int level)
    {
        b.Flat = true;
        b.Color = StoneDark;
        b.Cylinder(Vector3.Zero, 1.0f, 0.88f, 0.8f, 8);
        b.Flat = false;
        if (level == 0)
        {
            b.Color = Sack;
            b.Sphere(new Vector3(-0.7f, 0.95f, -0.3f), 0.22f, 8, 6);
            b.Sphere(new Vector3(0.9f, 0.2f, -0.95f), 0.22f, 8, 6);
            b.Sphere(new Vector3(0.55f, 0.18f, -1.05f), 0.19f, 8, 6);
            b.Color = Wood;
            b.Box(new Vector3(0.1f, 0.86f, 0.1f), new Vector3(1.2f, 0.1f, 0.18f));
            return;
        }
        float h = MillHeight(level), rTop = MillTopRadius(level);
        b.Flat = true;
        b.Color = Wood;
        // Starts on the stone base's top at 0.8 and narrows to rTop at h, the point from which the
        // trim, cap and hub are measured.
        b.Cylinder(new Vector3(0, 0.8f, 0), 0.85f, rTop, h - 0.8f, 8);
        b.Color = WoodDark;
        b.Cylinder(new Vector3(0, h - 0.06f, 0), rTop + 0.1f, rTop + 0.1f, 0.12f, 8);
        b.Color = RoofRed;
        // The trim ring ends at h + 0.06, so the cap sits on it directly.
        b.Cone(new Vector3(0, h + 0.06f, 0), rTop + 0.15f, 0.75f, 8);
        b.Flat = false;
        DoorAt(b, new Vector3(0, 0.0f, -0.93f), 0.42f, 0.7f, arch: true);
        if (level >= 2) WindowAt(b, new Vector3(0, 1.55f, -0.75f), 0.24f, 0.3f);
        // The hub the sails turn on.
        b.Color = WoodDark;
        // Begins 0.05 inside the wall so that no gap shows, and ends 0.35 in front of it, where
        // Build hangs the sails.
        b.CylinderBetween(new Vector3(0, h - 0.25f, -rTop + 0.05f), new Vector3(0, h - 0.25f, -rTop - 0.35f), 0.12f, 0.12f, 8);
        if (level >= 3)
        {
            // A balcony round the middle and sacks of flour by the door.
            b.Color = Wood;
            b.Cylinder(new Vector3(0, 1.75f, 0), 0.95f, 0.95f, 0.08f, 8);
            for (int i = 0; i < 8; i++)
            {
                float a = (i + 0.5f) / 8f * MathF.Tau;
                b.Box(new Vector3(MathF.Cos(a) * 0.9f, 1.95f, MathF.Sin(a) * 0.9f), new Vector3(0.05f, 0.36f, 0.05f));
            }
            b.Cylinder(new Vector3(0, 2.12f, 0), 0.93f, 0.93f, 0.05f, 8);
            b.Color = Sack;
            b.Sphere(new Vector3(0.72f, 0.2f, -1.0f), 0.2f, 8, 6);
            b.Sphere(new Vector3(0.98f, 0.18f, -0.82f), 0.18f, 8, 6);
        }
        if (level >= 4)
        {
            // A granary shed beside the mill.
            b.Color = Wall;
            // The shed's front is at 0.2 − 0.5 = −0.3; its door, at −0.31, stands out by a little.
            b.Box(new Vector3(-1.45f, 0.45f, 0.2f), new Vector3(0.8f, 0.9f, 1.0f));
            Gable(b, new Vector3(-1.45f, 0.9f, 0.2f), 1.0f, 1.2f, 0.45f, RoofRed.Scaled(0.9f));
            b.Color = Door;
            b.Box(new Vector3(-1.45f, 0.32f, -0.31f), new Vector3(0.34f, 0.6f, 0.04f));
            Bush(b, new Vector3(1.1f, 0, 0.2f), 0.3f);
        }
    }

    // Four blades on crossed spars, in the xy plane, centred on the hub.
    private static void Sails(MeshBuilder b, float length)
    {
        for (int i = 0; i < 4; i++)
        {
            // The quarter turns start at 45 degrees, so the sails at rest form an X and not an
            // upright cross.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 2f + MathF.PI / 4f);
            // Each blade is drawn pointing straight up, and With turns whatever is drawn inside
            // it; only one blade has to be described.
            b.With(Vector3.Zero, rot, Vector3.One, s =>
            {
                s.Color = WoodDark;
                s.Box(new Vector3(0, length / 2f, 0), new Vector3(0.07f, length, 0.07f));
                s.Color = White;
                // The cloth lies to one side of the spar, from 22% to 94% of its length, which
                // leaves the part near the hub bare. The three slats cross it at 40, 58 and 76%.
                s.Box(new Vector3(0.17f, length * 0.58f, 0.02f), new Vector3(0.28f, length * 0.72f, 0.03f));
                s.Color = WoodDark;
                for (int k = 1; k <= 3; k++) s.Box(new Vector3(0.17f, length * (0.22f + k * 0.18f), 0), new Vector3(0.32f, 0.035f, 0.05f));
            });
        }
        b.Color = Gold;
        b.Sphere(Vector3.Zero, 0.12f, 8, 6);
    }

    // ---- the market: a stall, a shop, a shop with a sign, a wider shop, an inn ----

    private static void Market(MeshBuilder b, int level)
    {
        if (level == 0)
        {
            b.Color = Wood;
            foreach (float x in new[] { -0.85f, 0.85f })
                foreach (float z in new[] { -0.5f, 0.5f })
                    b.Box(new Vector3(x, 0.7f, z), new Vector3(0.08f, 1.4f, 0.08f));
            b.Box(new Vector3(0, 0.45f, -0.35f), new Vector3(1.7f, 0.12f, 0.5f));
            b.Color = WoodDark;
            b.Box(new Vector3(0, 0.2f, -0.35f), new Vector3(1.6f, 0.4f, 0.45f));
            Awning(b, new Vector3(0, 1.4f, 0), 2.0f, 1.3f, 0.35f, 6);
            Fruit(b, new Vector3(-0.45f, 0.55f, -0.35f));
            Fruit(b, new Vector3(0.45f, 0.55f, -0.35f));
            return;
        }
        float w = level >= 3 ? 2.7f : 2.2f, d = 1.7f;
        // Levels 1 to 4 have 1, 2, 2 and 3 floors; level 3 grows in width instead.
        int floors = level >= 4 ? 3 : level >= 2 ? 2 : 1;
        // The inn's floors are lower, so three of them reach 3.06 and not 3.45. The roof, sign and
        // floor bands are placed from storey and top and follow along.
        float storey = level >= 4 ? 1.02f : 1.15f, top = floors * storey;
        b.Color = StoneDark;
        b.Box(new Vector3(0, 0.07f, 0), new Vector3(w + 0.12f, 0.14f, d + 0.12f));
        b.Color = level >= 4 ? Color.FromHex("#f5d9a8") : Color.FromHex("#cfe8f2");
        b.Box(new Vector3(0, top / 2f + 0.07f, 0), new Vector3(w, top, d));
        // A wide shop window and the door, under a striped awning.
        b.Color = Frame;
        // The window fills the left half of the front, centred at −w/4, and the door the right
        // half at w/4. The glass is 0.12 smaller than the frame and 0.02 further forward, leaving
        // a border.
        b.Box(new Vector3(-w / 4f, 0.65f, -d / 2f - 0.01f), new Vector3(w / 2f - 0.1f, 0.7f, 0.04f));
        b.Color = Glass;
        b.Box(new Vector3(-w / 4f, 0.65f, -d / 2f - 0.03f), new Vector3(w / 2f - 0.22f, 0.58f, 0.04f));
        DoorAt(b, new Vector3(w / 4f, 0.14f, -d / 2f), 0.44f, 0.8f);
        // The awning's upper edge lies 0.2 behind the point given, so a point 0.2 in front of the
        // wall makes it meet the wall. Seven or nine stripes, being odd, end in red on both sides.
        Awning(b, new Vector3(0, 1.2f, -d / 2f - 0.2f), w + 0.2f, 0.5f, 0.3f, level >= 3 ? 9 : 7, lean: true);
        Fruit(b, new Vector3(-w / 4f, 0.22f, -d / 2f - 0.3f));
        // Starts at 1 because the ground floor has its shop window; a one-floor shop skips the
        // loop.
        for (int f = 1; f < floors; f++)
        {
            float y = f * storey + 0.65f;
            int n = level >= 3 ? 3 : 2;
            // Spreads n windows evenly about the middle: three on a 2.7 wide front stand at −0.9,
            // 0 and 0.9.
            for (int i = 0; i < n; i++) WindowAt(b, new Vector3((i - (n - 1) / 2f) * (w / n), y, -d / 2f), 0.34f, 0.4f);
            b.Color = WallShade;
            b.Box(new Vector3(0, f * storey + 0.07f, 0), new Vector3(w + 0.06f, 0.08f, d + 0.06f));
        }
        // These two levels have a flat roof slab; levels 2 and 4 get a gable further down.
        if (level == 1 || level == 3)
        {
            b.Color = Wood;
            b.Box(new Vector3(0, top + 0.12f, 0), new Vector3(w + 0.16f, 0.1f, d + 0.16f));
        }
        if (level >= 2)
        {
            // The sign with a gold coin on it.
            b.Color = WoodDark;
            b.Box(new Vector3(0, top + (level == 2 ? 0.35f : 0.4f), -d / 2f + 0.1f), new Vector3(1.1f, 0.5f, 0.08f));
            b.Color = Gold;
            // A short cylinder along z makes the coin. It starts 0.01 in front of the board's face
            // and is 0.05 thick.
            b.CylinderBetween(new Vector3(0, top + (level == 2 ? 0.35f : 0.4f), -d / 2f + 0.05f), new Vector3(0, top + (level == 2 ? 0.35f : 0.4f), -d / 2f), 0.17f, 0.17f, 12);
        }
        // Shallower than the house and moved back by 0.25, so that the sign stands free in front
        // of the roof.
        if (level == 2) Gable(b, new Vector3(0, top + 0.07f, 0.25f), w + 0.2f, d * 0.7f, 0.5f, RoofGreen);
        if (level >= 3)
        {
            b.Color = Wood;
            for (int i = 0; i < 3; i++) b.Cylinder(new Vector3(w / 2f + 0.3f, 0, -0.5f + i * 0.45f), 0.2f, 0.2f, 0.5f, 8);
        }
        if (level >= 4)
        {
            Gable(b, new Vector3(0, top + 0.07f, 0), w + 0.3f, d + 0.3f, 0.8f, RoofGreen);
            // A balcony on the first floor with lanterns either side of the door.
            b.Color = Wood;
            b.Box(new Vector3(0, storey + 0.1f, -d / 2f - 0.3f), new Vector3(w * 0.7f, 0.08f, 0.6f));
            // Seven posts make six gaps, hence the division by 6: at w = 2.7 they run from −0.945
            // to 0.945, 0.315 apart.
            for (int i = 0; i < 7; i++) b.Box(new Vector3(-w * 0.35f + i * w * 0.7f / 6f, storey + 0.35f, -d / 2f - 0.58f), new Vector3(0.05f, 0.45f, 0.05f));
            b.Box(new Vector3(0, storey + 0.58f, -d / 2f - 0.58f), new Vector3(w * 0.7f, 0.05f, 0.06f));
            b.Color = Gold;
            foreach (float x in new[] { w / 4f - 0.42f, w / 4f + 0.42f }) b.Sphere(new Vector3(x, 1.0f, -d / 2f - 0.1f), 0.09f, 8, 6);
        }
    }

    /// <summary>
    /// The point given is on the upper level, midway along the width. Without lean the cloth
    /// spreads evenly before and behind it, as over the free stall: depth 1.3 gives ±0.65. With
    /// lean it reaches 0.2 back and the full depth forward. In both cases the front edge is lower
    /// by drop.
    /// </summary>
    private static void Awning(MeshBuilder b, Vector3 top, float width, float depth, float drop, int stripes, bool lean = false)
    {
        float sw = width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            b.Color = i % 2 == 0 ? Stripe : White;
            float x0 = -width / 2f + i * sw, x1 = x0 + sw;
            var back = top + new Vector3(0, 0, lean ? 0.2f : depth / 2f);
            var front = top + new Vector3(0, -drop, lean ? -depth : -depth / 2f);
            var a = back + new Vector3(x0, 0, 0);
            var c = front + new Vector3(x1, 0, 0);
            b.QuadFacing(a, back + new Vector3(x1, 0, 0), c, front + new Vector3(x0, 0, 0), new Vector3(0, 1, -0.4f));
            // The same quad in reverse order, facing down, so the cloth can be seen from below
            // too.
            b.QuadFacing(a, front + new Vector3(x0, 0, 0), c, back + new Vector3(x1, 0, 0), new Vector3(0, -1, 0.4f));
            // The scalloped valance along the front edge.
            b.Box(front + new Vector3((x0 + x1) / 2f, -0.08f, 0), new Vector3(sw, 0.16f, 0.02f));
        }
    }

    private static void Fruit(MeshBuilder b, Vector3 at)
    {
        b.Color = WoodDark;
        b.Box(at, new Vector3(0.5f, 0.14f, 0.34f));
        Color[] fruit = { Color.FromHex("#f1542f"), Color.FromHex("#f5b63a"), Color.FromHex("#8bd24a") };
        for (int i = 0; i < 6; i++)
        {
            b.Color = fruit[i % 3];
            // The remainder picks the column and colour, the whole division the row: piece 4 is
            // the middle one of the back row, in the second colour.
            b.Sphere(at + new Vector3(-0.16f + (i % 3) * 0.16f, 0.12f, -0.07f + (i / 3) * 0.14f), 0.075f, 6, 4);
        }
    }

    // ---- the lighthouse: a beacon on a rock, then a striped tower growing a gallery and a lit lamp ----

    private static void Lighthouse(MeshBuilder b, int level)
    {
        b.Color = StoneDark;
        b.IcoSphere(new Vector3(0, -0.25f, 0), 1.0f, 1, 0.08f, 11);
        if (level == 0)
        {
            b.Color = WoodDark;
            b.CylinderBetween(new Vector3(0, 0.5f, 0), new Vector3(0, 1.0f, 0), 0.06f, 0.05f, 6);
            b.Color = Gold;
            b.Sphere(new Vector3(0, 1.05f, 0), 0.14f, 8, 6);
            return;
        }
        // The first entry only keeps the index equal to the level; level 0 has already returned.
        float[] heights = { 0f, 1.8f, 2.6f, 3.3f, 4.0f };
        float h = heights[level];
        const int bands = 5;
        b.Flat = true;
        for (int i = 0; i < bands; i++)
        {
            // A band begins where the one below ended, in height and in radius, so the tower
            // tapers without steps from 0.72 to 0.47, the radius used for the lamp room. With h =
            // 1.8 a band is 0.26 high.
            float y0 = 0.5f + (h - 0.5f) * i / bands, y1 = 0.5f + (h - 0.5f) * (i + 1) / bands;
            float r0 = 0.72f - 0.25f * i / bands, r1 = 0.72f - 0.25f * (i + 1) / bands;
            // Five bands, an odd number, so the tower is white at the foot and at the top, where
            // the red cap follows.
            b.Color = i % 2 == 0 ? White : Stripe;
            b.Cylinder(new Vector3(0, y0, 0), r0, r1, y1 - y0, 12);
        }
        b.Flat = false;
        DoorAt(b, new Vector3(0, 0.5f, -0.7f), 0.32f, 0.55f, arch: true);
        // The lamp room: glass between a dark floor and a red cap.
        float r = 0.47f;
        b.Color = StoneDark;
        // From level 3 the floor widens from 0.55 to 0.72 and becomes a gallery, with room for the
        // railing drawn below at r + 0.2.
        b.Cylinder(new Vector3(0, h, 0), r + (level >= 3 ? 0.25f : 0.08f), r + (level >= 3 ? 0.25f : 0.08f), 0.1f, 12);
        // The pale yellow pane is for the same level at which Build adds the lamp's glow; the two
        // conditions belong together.
        b.Color = level == Levels - 1 ? Color.FromHex("#fff3a6") : Glass;
        b.Cylinder(new Vector3(0, h + 0.1f, 0), r - 0.08f, r - 0.08f, 0.5f, 12);
        b.Color = Stripe;
        b.Cylinder(new Vector3(0, h + 0.6f, 0), r + 0.02f, r + 0.02f, 0.08f, 12);
        // The room is stacked from h without gaps: floor to 0.1, glass to 0.6, rim to 0.68, cone
        // to 1.13, and the gold ball over its tip.
        b.Cone(new Vector3(0, h + 0.68f, 0), r, 0.45f, 12);
        b.Color = Gold;
        b.Sphere(new Vector3(0, h + 1.16f, 0), 0.08f, 6, 4);
        if (level >= 3)
        {
            b.Color = StoneDark;
            for (int i = 0; i < 14; i++)
            {
                float a = i / 14f * MathF.Tau;
                b.Box(new Vector3(MathF.Cos(a) * (r + 0.2f), h + 0.28f, MathF.Sin(a) * (r + 0.2f)), new Vector3(0.04f, 0.36f, 0.04f));
            }
            b.Cylinder(new Vector3(0, h + 0.44f, 0), r + 0.22f, r + 0.22f, 0.05f, 12);
        }
        if (level >= 4)
        {
            // The keeper's hut at the foot.
            b.Color = Wall;
            b.Box(new Vector3(-1.0f, 0.6f, 0.2f), new Vector3(0.8f, 0.8f, 0.8f));
            Gable(b, new Vector3(-1.0f, 1.0f, 0.2f), 1.0f, 1.0f, 0.4f, RoofBlue);
            WindowAt(b, new Vector3(-1.0f, 0.65f, -0.2f), 0.24f, 0.24f);
        }
    }

    // ---- shared parts ----

    /// <summary>A gable roof whose ridge runs along x, its eaves at <paramref name="baseCentre"/>'s height.</summary>
    private static void Gable(MeshBuilder b, Vector3 baseCentre, float width, float depth, float height, Color color)
    {
        b.Color = color;
        float x = width / 2f, z = depth / 2f;
        var c = baseCentre;
        var ridgeL = c + new Vector3(-x, height, 0);
        var ridgeR = c + new Vector3(x, height, 0);
        // The last argument gives the side the surface faces. (0, z, −height) is at right angles
        // to the slope, which rises by height over a run of z.
        b.QuadFacing(c + new Vector3(-x, 0, -z), c + new Vector3(x, 0, -z), ridgeR, ridgeL, new Vector3(0, z, -height));
        b.QuadFacing(c + new Vector3(x, 0, z), c + new Vector3(-x, 0, z), ridgeL, ridgeR, new Vector3(0, z, height));
        // Closes the underside, which shows where the roof hangs over the walls.
        b.QuadFacing(c + new Vector3(-x, 0, -z), c + new Vector3(-x, 0, z), c + new Vector3(x, 0, z), c + new Vector3(x, 0, -z), -Vector3.UnitY);
        // Gable ends in the wall colour, set a little inside the roof's overhang.
        b.Color = WallShade;
        // The end's height shrinks in step with its depth, so it keeps the roof's slope and stays
        // below it. For a depth of 1.9 and a height of 0.9, zi is 0.81 and hi about 0.77. Width
        // and depth must exceed 0.28, or the inset would turn the triangle inside out.
        float xi = x - 0.14f, zi = z - 0.14f, hi = height * (zi / z);
        b.TriangleFacing(c + new Vector3(-xi, 0, -zi), c + new Vector3(-xi, 0, zi), c + new Vector3(-xi, hi, 0), -Vector3.UnitX);
        b.TriangleFacing(c + new Vector3(xi, 0, zi), c + new Vector3(xi, 0, -zi), c + new Vector3(xi, hi, 0), Vector3.UnitX);
        b.Color = color.Scaled(0.8f);
        b.Box(c + new Vector3(0, height, 0), new Vector3(width + 0.04f, 0.07f, 0.1f));
    }

    /// <summary>
    /// Expects a point on a wall that faces −z, as the layers are built up that way: the frame's
    /// face is at −0.035, the glass at −0.05 and the bars at −0.06. With equal depths the surfaces
    /// would coincide and flicker.
    /// </summary>
    private static void WindowAt(MeshBuilder b, Vector3 frontCentre, float w, float h)
    {
        b.Color = Frame;
        b.Box(frontCentre + new Vector3(0, 0, -0.015f), new Vector3(w + 0.08f, h + 0.08f, 0.04f));
        b.Color = Glass;
        b.Box(frontCentre + new Vector3(0, 0, -0.03f), new Vector3(w, h, 0.04f));
        b.Color = Frame;
        b.Box(frontCentre + new Vector3(0, 0, -0.05f), new Vector3(0.035f, h, 0.02f));
        b.Box(frontCentre + new Vector3(0, 0, -0.05f), new Vector3(w, 0.035f, 0.02f));
    }

    /// <summary>
    /// Takes the middle of the door's foot, unlike WindowAt, which takes the centre; callers pass
    /// the height of the step or plinth.
    /// </summary>
    private static void DoorAt(MeshBuilder b, Vector3 bottomFront, float w, float h, bool arch = false)
    {
        b.Color = WoodDark;
        b.Box(bottomFront + new Vector3(0, h / 2f, -0.015f), new Vector3(w + 0.08f, h + 0.04f, 0.04f));
        b.Color = Door;
        b.Box(bottomFront + new Vector3(0, h / 2f, -0.03f), new Vector3(w, h, 0.04f));
        // A disc as wide as the door, centred on its upper edge: the lower half disappears into
        // the door and the upper half forms the arch. It adds w/2 to the height.
        if (arch) b.CylinderBetween(bottomFront + new Vector3(0, h, -0.01f), bottomFront + new Vector3(0, h, -0.05f), w / 2f, w / 2f, 10);
        b.Color = Gold;
        b.Sphere(bottomFront + new Vector3(w * 0.3f, h * 0.45f, -0.06f), 0.035f, 6, 4);
    }

    private static void Bush(MeshBuilder b, Vector3 at, float r)
    {
        b.Color = Leaf;
        // The last argument comes from the bush's position and not from a random source, so a
        // rebuilt model gets the same value again.
        b.IcoSphere(at + new Vector3(0, r * 0.8f, 0), r, 1, 0.12f, (int)(at.X * 100));
        b.Color = Leaf.Scaled(0.85f);
        b.IcoSphere(at + new Vector3(r * 0.7f, r * 0.6f, 0.05f), r * 0.7f, 1, 0.12f, (int)(at.Z * 100));
    }
}
