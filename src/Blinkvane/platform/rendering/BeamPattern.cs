namespace Blinkvane.Platform.Rendering;

/// <summary>The patterns a beam texture can carry along its length.</summary>
public enum BeamPattern
{
    /// <summary>An even core with faint streaks.</summary>
    Smooth,
    /// <summary>Bright pulses travelling along.</summary>
    Pulses,
    /// <summary>Short dashes.</summary>
    Dashes,
    /// <summary>Two strands winding round each other.</summary>
    Helix,
    /// <summary>Scattered sparkles over the core.</summary>
    Sparkle,
    /// <summary>A zig-zag bolt.</summary>
    Zigzag,
}
