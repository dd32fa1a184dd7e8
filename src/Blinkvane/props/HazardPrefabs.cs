/*
 * Assembles props in code as trees of GameObjects, with physics shapes, behaviour components and
 * generated meshes, and hands the root back for the caller to place. The builders share one mesh
 * cache, while materials are made anew on each call. Parts meant to appear later, such as the gas
 * cloud, the wall's dust and the coin shower, are returned or attached inactive, and other
 * components switch them on. The builders also wire references into those components (the
 * canister's Gas, the wall's Phys, Break, ColBreak and Vfx, the shower's Coin3D), so the hierarchy
 * and the wiring must change together. Two small components at the end animate the looks each
 * frame.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Props;

/// <summary>
/// Builds the hazards and pickups: the gas canister with its cloud, the breakable brick wall, the coin
/// and the win screen's coin shower. Each stands on its origin.
/// </summary>
public static class HazardPrefabs
{
    public const float CanisterRadius = 0.3f;
    public const float CanisterHeight = 0.95f;
    public const float GasRadius = 3.2f;
    public const float BrickLength = 1f;
    public const float BrickHeight = 0.5f;
    public const float WallThickness = 0.5f;
    public const float CoinRadius = 0.35f;
    public const float CoinHover = 0.9f;

    /// <summary>
    /// Filled only through Cached and never emptied, so a mesh once built is shared by all later
    /// props that ask for its key.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new();

    /// <summary>
    /// Returns the mesh stored under the key, or runs the delegate once and stores the result. On a
    /// hit the delegate is ignored, so two different shapes must not share a key, and a delegate
    /// must not depend on values that vary from call to call. The lock covers the building too, so
    /// two threads cannot both make the same mesh.
    /// </summary>
    private static Mesh Cached(string key, Action<MeshBuilder> make)
    {
        lock (s_meshes)
        {
            if (s_meshes.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            make(b);
            m = b.ToMesh(key);
            s_meshes[key] = m;
            return m;
        }
    }

    private static GameObject Look(GameObject parent, string name, Mesh mesh, Material material, Vector3 at = default, Vector3? scale = null) =>
        MeshPart.Add(parent, name, mesh, material, at, scale);

    // ---- gas ----

    /// <summary>A poison-gas cloud, hidden: a trigger sphere tagged "PoisonGas" inside green puffs that live four seconds.</summary>
    public static GameObject BuildGasCloud()
    {
        var gas = new GameObject("PoisonGas") { Tag = KeySave.TagPoisonGas, Layer = Layers.Trigger };
        var volume = gas.AddComponent<SphereShape>();
        volume.IsTrigger = true;
        volume.Radius = GasRadius;
        volume.Center = new Vector3(0, 1.2f, 0);
        gas.AddComponent<PoisonGas>();
        var look = new GameObject("Puffs") { Layer = Layers.Effect };
        look.SetParent(gas, false);
        var green = new Material("Gas", new Color(0.45f, 0.9f, 0.25f, 0.42f), MaterialKind.Transparent) { Emission = 0.25f };
        // The fixed seed gives each cloud the same layout. Adding or reordering draws from it
        // moves the puffs that follow.
        var rng = new Random(17);
        for (int i = 0; i < 9; i++)
        {
            float a = i / 9f * MathF.Tau;
            // The first puff fills the middle; the other eight sit 0.35 to 0.7 of GasRadius out,
            // which is 1.12 to 2.24 units, at 40 degree steps.
            float r = i == 0 ? 0f : GasRadius * (0.35f + 0.35f * (float)rng.NextDouble());
            var at = new Vector3(MathF.Cos(a) * r, 0.7f + 1.4f * (float)rng.NextDouble(), MathF.Sin(a) * r);
            var puff = Look(look, "Puff", EffectModels.Ball, green, at, new Vector3(1.3f + 0.8f * (float)rng.NextDouble()));
            puff.GetComponent<MeshRenderer>()!.CastShadow = false;
        }
        // The drift sits on the puffs' parent rather than on the cloud's root, so scaling and
        // raising the look leaves the trigger sphere as it is.
        look.AddComponent<GasDrift>();
        gas.SetActive(false);
        return gas;
    }

    /// <summary>A gas canister prop with its cloud waiting under it.</summary>
    public static GameObject BuildGasCanister()
    {
        var o = new GameObject("GasCanister") { Layer = Layers.Item };
        var body = o.AddComponent<Body>();
        body.Mass = 1f;
        body.AngularDrag = 0.5f;
        // The box is centred half its height up, so the canister's origin is at its foot, where
        // the mesh starts as well.
        var shape = o.AddComponent<BoxShape>();
        shape.Size = new Vector3(2 * CanisterRadius, CanisterHeight, 2 * CanisterRadius);
        shape.Center = new Vector3(0, CanisterHeight / 2, 0);
        var can = o.AddComponent<GasCanister>();
        o.AddComponent<Outline>();
        o.AddComponent<SmoothMove>();
        Look(o, "Body", Cached("gas-canister", b =>
        {
            b.Color = Color.FromHex("#58b33a");
            b.Cylinder(Vector3.Zero, CanisterRadius, CanisterRadius, CanisterHeight * 0.8f, 16);
            b.Sphere(new Vector3(0, CanisterHeight * 0.8f, 0), CanisterRadius, 16, 8);
            b.Color = Color.FromHex("#2d3a2a");
            b.Cylinder(new Vector3(0, CanisterHeight * 0.95f, 0), 0.07f, 0.07f, 0.1f, 8);
            b.Color = Color.FromHex("#ffd23f");
            b.Cylinder(new Vector3(0, CanisterHeight * 0.32f, 0), CanisterRadius * 1.03f, CanisterRadius * 1.03f, 0.16f, 16);
            // A skull-ish mark: two dark eyes on the band.
            b.Color = Color.FromHex("#1d2330");
            foreach (var s in new[] { -1f, 1f })
                b.Sphere(new Vector3(s * 0.07f, CanisterHeight * 0.4f, CanisterRadius * 1.02f), 0.045f, 6, 4);
        }), new Material("GasCanister", Color.White) { Gloss = 0.6f });
        var s2 = o.AddComponent<BlobShadow>();
        s2.Radius = CanisterRadius * 1.5f;
        s2.Opacity = 0.4f;
        var gas = BuildGasCloud();
        // The cloud rides along as a child until GasCanister.Release moves it to the canister's
        // own parent. That must come before the canister is switched off, or the cloud would be
        // hidden with it.
        gas.SetParent(o, false);
        can.Gas = gas;
        return o;
    }

    // ---- wall ----

    /// <summary>A brick wall <paramref name="width"/> wide and <paramref name="height"/> tall along x, bricks staggered row by row.</summary>
    public static GameObject BuildWall(float width, float height)
    {
        var root = new GameObject("Wall");
        var anchor = root.AddComponent<Body>();
        anchor.IsKinematic = true;
        anchor.UseGravity = false;
        var wall = root.AddComponent<WallBreak>();

        var phys = new GameObject("Phys");
        phys.SetParent(root, false);
        // One box stands for the whole wall while it is intact; the shapes of the single bricks
        // start disabled.
        var solid = phys.AddComponent<BoxShape>();
        solid.Size = new Vector3(width, height, WallThickness);
        solid.Center = new Vector3(0, height / 2, 0);
        Look(phys, "Mortar", EffectModels.Cube, new Material("Mortar", Color.FromHex("#8d8579")),
            new Vector3(0, height / 2, 0), new Vector3(width - 0.04f, height - 0.04f, WallThickness * 0.8f));
        wall.Phys = phys;

        var brickMesh = Cached("brick", b =>
        {
            b.Color = Color.White;
            b.Box(Vector3.Zero, new Vector3(1f, 1f, 1f));
        });
        var colours = new[] { Color.FromHex("#b5523b"), Color.FromHex("#a8472f"), Color.FromHex("#c0623f"), Color.FromHex("#9d4430") };
        // The row count is rounded and the bricks are then stretched to fill the height exactly: a
        // height of 1.2 gives 2 rows of 0.6. The minimum of one row also keeps the division below
        // from hitting zero.
        int rows = Math.Max(1, (int)MathF.Round(height / BrickHeight));
        float bh = height / rows;
        var pieces = new GameObject("Bricks");
        pieces.SetParent(root, false);
        int n = 0;
        for (int row = 0; row < rows; row++)
        {
            float shift = row % 2 == 0 ? 0f : BrickLength / 2;
            float x = -width / 2;
            float first = shift > 0 ? shift : BrickLength;
            // Lays one row from left to right. With a width of 3, even rows get bricks of 1, 1, 1
            // and odd rows 0.5, 1, 1, 0.5, so the joints are staggered. The small margin stops
            // float error in x from adding a sliver at the right end.
            while (x < width / 2 - 1e-3f)
            {
                // x equals the left edge only for a row's first brick, which takes the staggered
                // length; the second argument cuts the last brick to the space left.
                float len = MathF.Min(x == -width / 2 ? first : BrickLength, width / 2 - x);
                // The 0.05 taken off leaves gaps between bricks through which the thinner mortar
                // block shows.
                var size = new Vector3(len - 0.05f, bh - 0.05f, WallThickness);
                var brick = new GameObject("Brick " + n);
                brick.SetParent(pieces, false);
                brick.LocalPosition = new Vector3(x + len / 2, row * bh + bh / 2, 0);
                var body = brick.AddComponent<Body>();
                body.IsKinematic = true;
                body.Mass = 0.6f;
                body.AngularDrag = 0.3f;
                var shape = brick.AddComponent<BoxShape>();
                shape.Size = size;
                shape.Enabled = false;
                Look(brick, "Look", brickMesh, new Material("Brick", colours[n % colours.Length]) { Gloss = 0.05f }, Vector3.Zero, size);
                // Body and shape are added in step, so the same index in Break and ColBreak means
                // the same brick.
                wall.Break.Add(body);
                wall.ColBreak.Add(shape);
                x += len;
                n++;
            }
        }

        var dust = new GameObject("Vfx") { Layer = Layers.Effect };
        dust.SetParent(root, false);
        dust.AddComponent<EffectTimer>().Duration = 0.9f;
        var grey = new Material("WallDust", new Color(0.75f, 0.7f, 0.62f, 0.55f), MaterialKind.Transparent);
        for (int i = 0; i < 6; i++)
        {
            float t = (i + 0.5f) / 6f;
            // The six puffs are spread evenly over the width and alternate between 0.3 and 0.7 of
            // the height.
            Look(dust, "Dust", EffectModels.Ball, grey, new Vector3((t - 0.5f) * width, height * (0.3f + 0.4f * (i % 2)), 0.3f),
                new Vector3(0.9f)).GetComponent<MeshRenderer>()!.CastShadow = false;
        }
        dust.SetActive(false);
        wall.Vfx = dust;
        return root;
    }

    // ---- coins ----

    private static Mesh CoinMesh() => Cached("coin", b =>
    {
        b.Color = Color.FromHex("#ffcf3a");
        // The quarter turn about x lays the cylinder's axis along z, so the coin stands on its
        // edge. The second, smaller disc is 0.13 thick against 0.1 and so stands out 0.015 on each
        // face.
        b.With(Matrix4x4.CreateRotationX(MathF.PI / 2), x => x.Cylinder(new Vector3(0, -0.05f, 0), CoinRadius, CoinRadius, 0.1f, 20));
        b.Color = Color.FromHex("#e0a91f");
        b.With(Matrix4x4.CreateRotationX(MathF.PI / 2), x => x.Cylinder(new Vector3(0, -0.065f, 0), CoinRadius * 0.62f, CoinRadius * 0.62f, 0.13f, 16));
    });

    private static Material CoinMaterial() => new("Coin", Color.White) { Gloss = 0.9f, Emission = 0.2f };

    /// <summary>A coin hovering over its spot and turning, with a trigger volume that collects it.</summary>
    public static GameObject BuildCoin()
    {
        var o = new GameObject("Coin") { Layer = Layers.Trigger };
        var volume = o.AddComponent<SphereShape>();
        volume.IsTrigger = true;
        volume.Radius = 0.7f;
        volume.Center = new Vector3(0, CoinHover, 0);
        o.AddComponent<ItemCoin>();
        var look = Look(o, "Look", CoinMesh(), CoinMaterial(), new Vector3(0, CoinHover, 0));
        // Only the look turns; the trigger and ItemCoin stay on the unrotated root.
        look.AddComponent<Spin>();
        return o;
    }

    /// <summary>The win screen's coin shower: <paramref name="count"/> coins with bodies in a loose block round its origin.</summary>
    public static GameObject BuildCoinShower(GameObject? parent, int count = 24)
    {
        var root = new GameObject("ParentCoin3d");
        var shower = root.AddComponent<ParentCoin3d>();
        // The parent is only handed to the component here; the root is not attached to it.
        shower.Parent = parent;
        var rng = new Random(5);
        for (int i = 0; i < count; i++)
        {
            var coin = new GameObject("Coin3D " + i) { Layer = Layers.Dead };
            coin.SetParent(root, false);
            coin.LocalPosition = new Vector3((float)rng.NextDouble() * 12f - 6f, (float)rng.NextDouble() * 4f, (float)rng.NextDouble() * 4f - 2f);
            var body = coin.AddComponent<Body>();
            body.Mass = 0.1f;
            body.Drag = 0.4f;
            coin.AddComponent<SphereShape>().Radius = CoinRadius;
            // The look is enlarged to a radius of 0.56, while the physics sphere keeps CoinRadius,
            // 0.35; the two are set separately.
            Look(coin, "Look", CoinMesh(), CoinMaterial(), Vector3.Zero, new Vector3(1.6f));
            shower.Coin3D.Add(coin);
        }
        root.SetActive(false);
        return root;
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 120f;

    protected internal override void OnFrame() =>
        GameObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.Delta * MathF.PI / 180f) * GameObject.LocalRotation;
}

/// <summary>Lets the puffs of a gas cloud swell and drift while it lasts.</summary>
public sealed class GasDrift : Component
{
    private double _shownAt;

    /// <summary>
    /// Runs when the cloud is shown, so the motion is timed from the burst and not from when the
    /// canister was built.
    /// </summary>
    protected internal override void OnEnabled() => _shownAt = Time.Now;

    protected internal override void OnFrame()
    {
        float t = (float)(Time.Now - _shownAt);
        float swell = 0.6f + 0.4f * MathF.Min(1f, t / 0.6f);
        // Over the last 0.8 seconds the puffs shrink in step with the time left, to half size at
        // 0.4 seconds, and never go below 0.2. The colour is untouched, so the fade is in size
        // only.
        float fade = t > PoisonGas.LifeSeconds - 0.8f ? MathF.Max(0.2f, (PoisonGas.LifeSeconds - t) / 0.8f) : 1f;
        GameObject.LocalScale = new Vector3(swell * fade);
        // Position and scale are set outright from the elapsed time instead of being added to, so
        // a new showing starts again from the beginning.
        GameObject.LocalPosition = new Vector3(0, 0.15f * t, 0);
    }
}
