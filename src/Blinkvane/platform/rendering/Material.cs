using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>A material: colour, optional texture with scale and offset, and how it is drawn.</summary>
public sealed class Material
{
    public Material(string name, Color color, MaterialKind kind = MaterialKind.Lit)
    {
        Name = name;
        Color = color;
        Kind = kind;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public MaterialKind Kind { get; set; }
    public TextureSource? Texture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the material gives off by itself (0 = none); adds to the lit colour.</summary>
    public float Emission { get; set; }

    /// <summary>Shininess of the highlight (0 = matte, 1 = polished metal).</summary>
    public float Gloss { get; set; }

    /// <summary>How much the scene fog covers this material (1 = fully, 0 = never; far backdrops use less).</summary>
    public float FogStrength { get; set; } = 1f;

    /// <summary>Both sides of every triangle are drawn (thin leaves, flags, paper).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Outline passes: width in pixels.</summary>
    public float OutlineWidth { get; set; } = 4f;

    /// <summary>Outline passes: drawn over everything (true) or hidden behind nearer objects.</summary>
    public bool OutlineThroughWalls { get; set; } = true;

    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name != null) m.Name = name;
        return m;
    }

    public override string ToString() => $"Material {Name}";
}
