/*
 * Gives the widgets one shared set of colours, each made from red, green and blue shares between 0
 * and 1. UiFactory reads Outline for button borders, Dim for the popup layer and Track for a
 * slider's back, so changing one here restyles the widgets it builds from it. Entries with a
 * fourth number are see-through by that alpha.
 */
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>The interface's colours: bright, saturated buttons, cream panels and dark outlines.</summary>
public static class UiPalette
{
    public static readonly Color Coin = new(1.00f, 0.78f, 0.16f);
    public static readonly Color Heart = new(0.98f, 0.22f, 0.30f);
    public static readonly Color HeartLost = new(0.30f, 0.30f, 0.38f, 0.75f);
    public static readonly Color Star = new(1.00f, 0.82f, 0.18f);
    public static readonly Color StarEmpty = new(0.55f, 0.55f, 0.62f);

    public static readonly Color Green = new(0.38f, 0.82f, 0.25f);
    public static readonly Color Orange = new(1.00f, 0.58f, 0.14f);
    public static readonly Color Blue = new(0.22f, 0.60f, 0.98f);
    public static readonly Color Purple = new(0.66f, 0.40f, 0.96f);
    public static readonly Color Red = new(0.96f, 0.30f, 0.30f);
    public static readonly Color Grey = new(0.62f, 0.64f, 0.70f);

    public static readonly Color Panel = new(1.00f, 0.96f, 0.88f);
    public static readonly Color PanelEdge = new(0.86f, 0.74f, 0.56f);
    public static readonly Color Ink = new(0.14f, 0.14f, 0.28f);
    public static readonly Color Outline = new(0.10f, 0.10f, 0.20f);
    public static readonly Color Pill = new(0.05f, 0.07f, 0.18f, 0.45f);
    /// <summary>
    /// Alpha 0.62 leaves 38% of the scene behind a popup showing.
    /// </summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.10f, 0.62f);
    public static readonly Color Track = new(0.20f, 0.18f, 0.30f, 0.85f);
}
