namespace Blinkvane.Platform.Rendering;

/// <summary>How a material is drawn.</summary>
public enum MaterialKind
{
    /// <summary>Lit by the sun and the sky, fogged.</summary>
    Lit,
    /// <summary>Flat colour, fogged (backdrops, sky pieces).</summary>
    Unlit,
    /// <summary>Added onto what is behind (glows, beams, flashes).</summary>
    Additive,
    /// <summary>Alpha-blended, unlit (smoke, decals).</summary>
    Transparent,
    /// <summary>The outline highlight's mask pass.</summary>
    OutlineMask,
    /// <summary>The outline highlight's fill pass.</summary>
    OutlineFill,
}
