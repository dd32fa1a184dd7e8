using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Levels;

/// <summary>
/// The look of one map: its fog (the colour the game sets when the map is chosen), its sky and
/// light, and the palette its islands and far scenery are built from. Index i of <see cref="All"/>
/// is map i of the levels.
/// </summary>
public sealed class MapStyle
{
    /// <summary>What the ground and the scenery are made of.</summary>
    public enum Kind
    {
        Meadow,
        Canyon,
        Snow,
        City,
    }

    public required string Name { get; init; }
    public required Kind Terrain { get; init; }

    /// <summary>The scene fog and the horizon of the sky.</summary>
    public required Color FogColor { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyBelow { get; init; }
    public required Color SunColor { get; init; }
    /// <summary>Sunlight travels this way: from above, behind and to the left of the player, so enemies facing the player are lit and modelled.</summary>
    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new(0.55f, -0.75f, 0.4f));
    public required Color AmbientSky { get; init; }
    public required Color AmbientGround { get; init; }
    public float SunHalo { get; init; } = 0.3f;

    /// <summary>The walkable top (grass, sand, snow, roof).</summary>
    public required Color Ground { get; init; }
    public required Color GroundAlt { get; init; }

    /// <summary>The edge just under the top (grass overhang, dirt, packed snow, roof edge).</summary>
    public required Color Rim { get; init; }
    public required Color Soil { get; init; }

    /// <summary>The rocky underside, in two alternating bands.</summary>
    public required Color Rock { get; init; }
    public required Color RockDark { get; init; }

    /// <summary>Leaves, cactus or pines; trunks; small rocks on top.</summary>
    public required Color Foliage { get; init; }
    public required Color FoliageAlt { get; init; }
    public required Color Trunk { get; init; }
    public required Color Stone { get; init; }

    /// <summary>Far scenery: the near and the far layer before the fog.</summary>
    public required Color FarNear { get; init; }
    public required Color FarFar { get; init; }
    public required Color Accent { get; init; }

    public static readonly MapStyle Meadow = new()
    {
        Name = "Meadow",
        Terrain = Kind.Meadow,
        FogColor = Color.FromHex("#c4e6f7"),
        SkyTop = Color.FromHex("#4f9fe8"),
        SkyBelow = Color.FromHex("#9fcdef"),
        SunColor = Color.FromHex("#fff2d6"),
        AmbientSky = Color.FromHex("#9fb3cc"),
        AmbientGround = Color.FromHex("#7d7a62"),
        Ground = Color.FromHex("#72d13e"),
        GroundAlt = Color.FromHex("#8be04f"),
        Rim = Color.FromHex("#4fae2f"),
        Soil = Color.FromHex("#9a6238"),
        Rock = Color.FromHex("#a68a72"),
        RockDark = Color.FromHex("#82695a"),
        Foliage = Color.FromHex("#3fb347"),
        FoliageAlt = Color.FromHex("#6ccf45"),
        Trunk = Color.FromHex("#80502e"),
        Stone = Color.FromHex("#b9b3ad"),
        FarNear = Color.FromHex("#5f9c8a"),
        FarFar = Color.FromHex("#7fa6c4"),
        Accent = Color.FromHex("#ffffff"),
    };

    public static readonly MapStyle Canyon = new()
    {
        Name = "Canyon",
        Terrain = Kind.Canyon,
        FogColor = Color.FromHex("#f7c07e"),
        SkyTop = Color.FromHex("#d35a30"),
        SkyBelow = Color.FromHex("#f3cf9c"),
        SunColor = Color.FromHex("#ffe1b0"),
        SunDirection = Vector3.Normalize(new(0.45f, -0.7f, 0.45f)),
        AmbientSky = Color.FromHex("#c9a78f"),
        AmbientGround = Color.FromHex("#9a6a4a"),
        SunHalo = 0.45f,
        Ground = Color.FromHex("#e9b45e"),
        GroundAlt = Color.FromHex("#f2c470"),
        Rim = Color.FromHex("#e0a452"),
        Soil = Color.FromHex("#d97e3f"),
        Rock = Color.FromHex("#d0703b"),
        RockDark = Color.FromHex("#a94f2d"),
        Foliage = Color.FromHex("#4fa043"),
        FoliageAlt = Color.FromHex("#b59a45"),
        Trunk = Color.FromHex("#8a5a34"),
        Stone = Color.FromHex("#c98a5a"),
        FarNear = Color.FromHex("#c4613a"),
        FarFar = Color.FromHex("#e08d5c"),
        Accent = Color.FromHex("#fff0c8"),
    };

    public static readonly MapStyle Snow = new()
    {
        Name = "Snow",
        Terrain = Kind.Snow,
        FogColor = Color.FromHex("#dbe9f6"),
        SkyTop = Color.FromHex("#7fb0e6"),
        SkyBelow = Color.FromHex("#c9dcf0"),
        SunColor = Color.FromHex("#f4f8ff"),
        SunDirection = Vector3.Normalize(new(-0.5f, -0.65f, 0.55f)),
        AmbientSky = Color.FromHex("#b3c6e0"),
        AmbientGround = Color.FromHex("#8c9ab0"),
        Ground = Color.FromHex("#e4edf7"),
        GroundAlt = Color.FromHex("#d4e2f1"),
        Rim = Color.FromHex("#bfd3ea"),
        Soil = Color.FromHex("#9fb2c8"),
        Rock = Color.FromHex("#7e8fa8"),
        RockDark = Color.FromHex("#5f6f8a"),
        Foliage = Color.FromHex("#2f7f6b"),
        FoliageAlt = Color.FromHex("#3f9a7c"),
        Trunk = Color.FromHex("#6b4a35"),
        Stone = Color.FromHex("#9aa9bd"),
        FarNear = Color.FromHex("#8fa7c8"),
        FarFar = Color.FromHex("#b5c8e0"),
        Accent = Color.FromHex("#9fdcf5"),
    };

    public static readonly MapStyle DuskCity = new()
    {
        Name = "DuskCity",
        Terrain = Kind.City,
        FogColor = Color.FromHex("#a97fc2"),
        SkyTop = Color.FromHex("#47348a"),
        SkyBelow = Color.FromHex("#7a5a9e"),
        SunColor = Color.FromHex("#f0a782"),
        SunDirection = Vector3.Normalize(new(0.55f, -0.5f, 0.65f)),
        AmbientSky = Color.FromHex("#8670b8"),
        AmbientGround = Color.FromHex("#5a4068"),
        SunHalo = 0.55f,
        Ground = Color.FromHex("#9a88b6"),
        GroundAlt = Color.FromHex("#a796c2"),
        Rim = Color.FromHex("#8a7aa3"),
        Soil = Color.FromHex("#6e5d8c"),
        Rock = Color.FromHex("#5e4f7e"),
        RockDark = Color.FromHex("#4b3e68"),
        Foliage = Color.FromHex("#c9c2d9"),
        FoliageAlt = Color.FromHex("#9c93b3"),
        Trunk = Color.FromHex("#a45a4a"),
        Stone = Color.FromHex("#8c82a3"),
        FarNear = Color.FromHex("#5a4784"),
        FarFar = Color.FromHex("#7c62a0"),
        Accent = Color.FromHex("#ffd47a"),
    };

    /// <summary>The maps in level order: meadow, canyon, snow, dusk city.</summary>
    public static readonly IReadOnlyList<MapStyle> All = new[] { Meadow, Canyon, Snow, DuskCity };

    /// <summary>The style of a map index; indices past the end wrap round.</summary>
    public static MapStyle Get(int index) => All[((index % All.Count) + All.Count) % All.Count];

    /// <summary>The fog colours of all maps in order (what the game's map switch sets).</summary>
    public static IReadOnlyList<Color> FogColors => All.Select(s => s.FogColor).ToArray();
}
