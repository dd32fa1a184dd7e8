namespace Blinkvane.Player;

/// <summary>The patterns a laser's beam can carry toward its target.</summary>
public enum BeamStyle
{
    /// <summary>An even hot core with faint streaks.</summary>
    Smooth,
    /// <summary>Bright pulses running along.</summary>
    Pulses,
    /// <summary>Short bright dashes.</summary>
    Dashes,
    /// <summary>Two strands winding round each other.</summary>
    Helix,
    /// <summary>Glittering sparks over the core.</summary>
    Sparkle,
    /// <summary>A zig-zag bolt.</summary>
    Zigzag,
    /// <summary>Arrowheads pointing at the target.</summary>
    Chevrons,
    /// <summary>A string of glowing beads.</summary>
    Beads,
    /// <summary>A jittering lightning filament.</summary>
    Electric,
    /// <summary>One strand swinging round the core.</summary>
    Wave,
    /// <summary>Two parallel rails with a faint core.</summary>
    Double,
    /// <summary>Bands of every hue.</summary>
    Rainbow,
}
