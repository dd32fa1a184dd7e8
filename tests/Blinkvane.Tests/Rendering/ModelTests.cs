/*
 * Builds the game's models in code and checks the geometry, naming and sharing that the rest of
 * the game can rely on. Models and Build feed one broad test that runs MeshChecks over the meshes
 * of each model; further tests look at stick figures, islands, map styles and backdrops in their
 * own terms. WorldBounds measures a model as placed, through the transforms of its objects. The
 * backdrop test also needs a Runtime, because following the camera happens only as frames run.
 */
using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Props;

namespace Blinkvane.Tests.Rendering;

public class ModelTests
{
    public static TheoryData<string> Models()
    {
        var data = new TheoryData<string>();
        // Styles and variants are read from the code under test, so a new one is covered without a
        // change here. The props are listed by hand and must match the cases in Build.
        foreach (var s in MapStyle.All)
        {
            data.Add("island:" + s.Name);
            data.Add("backdrop:" + s.Name);
        }
        foreach (var v in Enum.GetValues<StickmanModel.Variant>()) data.Add("stickman:" + v);
        foreach (var p in new[] { "bomb", "crate", "pieces", "tower", "candle", "barrel" }) data.Add("prop:" + p);
        return data;
    }

    /// <summary>
    /// Undoes the naming of Models: family before the colon, member after it. A prop name without a
    /// case of its own yields the barrel, so a misspelt one would test the barrel twice and not
    /// fail.
    /// </summary>
    private static GameObject Build(string name)
    {
        var (kind, what) = (name.Split(':')[0], name.Split(':')[1]);
        return kind switch
        {
            "island" => IslandModel.Build(MapStyle.All.First(s => s.Name == what), 12f, 5),
            "backdrop" => BackdropModel.Build(MapStyle.All.First(s => s.Name == what)),
            "stickman" => StickmanModel.Build(Enum.Parse<StickmanModel.Variant>(what)),
            _ => what switch
            {
                "bomb" => PropModels.Bomb(),
                "crate" => PropModels.Crate(),
                "pieces" => PropModels.CratePieces(),
                "tower" => PropModels.TowerPiece(2),
                "candle" => PropModels.Candle(),
                _ => PropModels.Barrel(),
            },
        };
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void EveryMeshOfEveryModel_IsConsistent_AndFitsTheRenderersLimits(string model)
    {
        var root = Build(model);
        var renderers = root.GetComponentsInChildren<MeshRenderer>(true);
        // Without this a model with no renderers would pass, as the loop below would have nothing
        // to check.
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            Assert.NotNull(r.Mesh);
            Assert.NotEmpty(r.Materials);
            Assert.All(r.Materials, m => Assert.NotNull(m));
            MeshChecks.AssertConsistent(r.Mesh!);
            // Raylib indexes with 16 bits; bigger meshes still draw but lose their index buffer.
            Assert.True(r.Mesh!.Positions.Length <= ushort.MaxValue, $"{r.Mesh.Name} has {r.Mesh.Positions.Length} vertices");
        }
    }

    [Fact]
    public void BuildingTwice_SharesMeshesAndTextures_ButNotMaterials()
    {
        // The two figures are compared renderer by renderer, which relies on both builds listing
        // their parts in the same order.
        var a = StickmanModel.Build(StickmanModel.Variant.Plain).GetComponentsInChildren<MeshRenderer>();
        var b = StickmanModel.Build(StickmanModel.Variant.Plain).GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.Same(a[i].Mesh, b[i].Mesh);
            // Each figure has its own material, so a colour changed on one does not show on
            // another that shares its mesh.
            Assert.NotSame(a[i].Materials[0], b[i].Materials[0]);
        }
        // Textures of the same recipe are one texture, so copies can be drawn together.
        var crate1 = PropModels.Crate().GetComponentInChildren<MeshRenderer>()!.Material!;
        var crate2 = PropModels.Crate().GetComponentInChildren<MeshRenderer>()!.Material!;
        // Checked first because Same would also accept two nulls.
        Assert.NotNull(crate1.Texture);
        Assert.Same(crate1.Texture, crate2.Texture);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(GameObject root) => WorldBounds(root.GetComponentsInChildren<MeshRenderer>(true));

    private static (Vector3 Min, Vector3 Max) WorldBounds(IEnumerable<MeshRenderer> renderers)
    {
        // The limits start inside out, so the first vertex replaces both. With no vertices at all
        // they come back that way, with Min above Max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
            foreach (var p in r.Mesh!.Positions)
            {
                // Every vertex is transformed, not just the corners of the mesh's box: the box of
                // a turned limb would reach further than the limb and spoil the height checks.
                var w = r.GameObject.TransformPoint(p);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    [Theory]
    [InlineData(StickmanModel.Variant.Plain, null)]
    [InlineData(StickmanModel.Variant.Gunner, StickmanModel.GunName)]
    [InlineData(StickmanModel.Variant.Rocket, StickmanModel.LauncherName)]
    [InlineData(StickmanModel.Variant.Walker, StickmanModel.HatName)]
    [InlineData(StickmanModel.Variant.Shielded, StickmanModel.ShieldName)]
    [InlineData(StickmanModel.Variant.Hostage, StickmanModel.BubbleName)]
    public void Stickman_HasEveryJointedPart_StandsOnItsOrigin_AtItsHeight_WithItsKit(StickmanModel.Variant variant, string? kit)
    {
        var root = StickmanModel.Build(variant);
        foreach (var part in StickmanModel.Parts)
        {
            var o = root.FindDescendant(part.Name);
            Assert.NotNull(o);
            // The names of part and parent together pin down the joint hierarchy, not just the
            // presence of the parts.
            Assert.Equal(part.Parent, o!.Parent!.Name);
            Assert.NotNull(o.GetComponent<MeshRenderer>());
        }
        // One body renderer for each part, whatever the variant carries. The kit therefore stays
        // out of the bounds below, and a hat or launcher cannot add to the measured height.
        Assert.Equal(StickmanModel.Parts.Count, StickmanModel.BodyRenderers(root).Count);
        if (kit != null) Assert.NotNull(root.FindDescendant(kit));

        var (min, max) = WorldBounds(StickmanModel.BodyRenderers(root));
        Assert.InRange(min.Y, -0.05f, 0.05f);
        float height = StickmanModel.HeightOf(variant);
        Assert.InRange(max.Y, height - 0.01f, height + 0.01f);
        // The walker may be up to 2.6 tall; the other variants must stay between 1.75 and 1.9.
        Assert.InRange(height, 1.75f, variant == StickmanModel.Variant.Walker ? 2.6f : 1.9f);
        // Feet point ahead (+z), the way the figure faces.
        var foot = root.FindDescendant(StickmanModel.LowerLegL)!;
        var footBounds = WorldBounds(foot);
        Assert.True(footBounds.Max.Z > 0.12f);

        var colour = StickmanModel.BodyRenderers(root)[0].Materials[StickmanModel.BodyMaterialSlot]!.Color;
        // The hostage must look blue beside the others, whose red is more than twice their blue.
        // Only this relation is tested, so the exact shades can change.
        if (variant == StickmanModel.Variant.Hostage) Assert.True(colour.B > colour.R);
        else Assert.True(colour.R > colour.B * 2f);
    }

    [Theory]
    [InlineData(0, 8f)]
    [InlineData(1, 12f)]
    [InlineData(2, 16f)]
    [InlineData(3, 12f)]
    public void Island_HasAFlatTopAtItsOrigin_AndNothingTallInTheMiddleLane(int map, float size)
    {
        var style = MapStyle.Get(map);
        var island = IslandModel.Build(style, size, 9);
        var ground = island.FindChild(IslandModel.GroundName)!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.InRange(ground.BoundsMax.Y, 0f, 0.6f); // parapets of a roof stand a little above it
        Assert.True(ground.BoundsMax.X - ground.BoundsMin.X > size * 0.85f);
        // Decoration is left out, so the depth has to come from the ground or what hangs under it.
        // For a size of 12 something must reach below -4.8.
        var below = island.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name != IslandModel.DecorName);
        Assert.True(WorldBounds(below).Min.Y < -size * 0.4f, "the underside (or a roof's building) hangs well below the top");
        // The walkable middle is level at height 0.
        for (int i = 0; i < ground.Positions.Length; i++)
        {
            var p = ground.Positions[i];
            // Takes the central square, for a size of 8 the vertices within 2.4 of the middle in x
            // and z. The limit on y leaves out the lower parts of the same mesh, which are not
            // meant to be level with the top.
            if (MathF.Abs(p.X) < size * 0.3f && MathF.Abs(p.Z) < size * 0.3f && p.Y > -0.01f)
                Assert.True(MathF.Abs(p.Y) < 1e-4f, $"top not level at {p}");
        }
        var decor = island.FindChild(IslandModel.DecorName)!.GetComponent<MeshRenderer>()!.Mesh!;
        // Half the size times 0.32: an island of 12 has a lane reaching 1.92 to each side of x =
        // 0. Decoration there must stay under a height of 1, along the whole length in z.
        float lane = size * 0.5f * 0.32f;
        foreach (var p in decor.Positions)
            if (MathF.Abs(p.X) < lane) Assert.True(p.Y < 1.0f, $"decoration {p.Y:0.0} high in the middle lane at {p}");
    }

    [Fact]
    public void Maps_AreFourWithTheirOwnFog_AndIndicesWrap()
    {
        Assert.Equal(4, MapStyle.All.Count);
        Assert.Equal(4, MapStyle.FogColors.Distinct().Count());
        // With four maps, 5 wraps to 1. For -1 a plain C# remainder would stay -1, so Get has to
        // bring negative indices round to the last map.
        Assert.Same(MapStyle.All[1], MapStyle.Get(5));
        Assert.Same(MapStyle.All[3], MapStyle.Get(-1));
        var canyon = MapStyle.Canyon.FogColor;
        Assert.True(canyon.R > canyon.B, "the canyon's haze is warm");
        var snow = MapStyle.Snow.FogColor;
        Assert.True(snow.B >= snow.R && snow.R > 0.8f, "the snow's fog is cold and pale");
    }

    [Fact]
    public void ShownBackdrop_GivesTheSky_AndFollowsTheCameraAcrossTheGround()
    {
        var runtime = new Runtime();
        var cam = runtime.CreateObject("cam");
        cam.AddComponent<Camera>();
        var meadow = BackdropModel.Build(MapStyle.Meadow);
        var city = BackdropModel.Build(MapStyle.DuskCity);
        runtime.Adopt(meadow);
        runtime.Adopt(city);
        // Both backdrops are in the world, and the one switched off must not supply the sky. The
        // city was adopted last, so the later swap shows that the choice follows the active state
        // and not the order of adoption.
        meadow.SetActive(false);
        runtime.Frame(GameTime.FixedStep);
        Assert.Same(city.GetComponent<Sky>(), Sky.FindActive(runtime));
        Assert.Equal(MapStyle.DuskCity.SkyTop, Sky.FindActive(runtime)!.Top);

        city.SetActive(false);
        meadow.SetActive(true);
        Assert.Same(meadow.GetComponent<Sky>(), Sky.FindActive(runtime));
        runtime.Frame(GameTime.FixedStep);
        // Read after a frame with the meadow active, so that the difference measured below comes
        // from the camera's move alone.
        var start = meadow.Position;
        cam.Position += new Vector3(3f, 5f, 40f);
        runtime.Frame(GameTime.FixedStep);
        // The camera rose by 5 as well, but the backdrop takes over only x and z and keeps its
        // height.
        Assert.Equal(start + new Vector3(3f, 0f, 40f), meadow.Position);

        meadow.SetActive(false);
        Assert.Null(Sky.FindActive(runtime));
    }
}
