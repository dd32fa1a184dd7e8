namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// A developer's switch for finding where a frame's time goes: the drawing passes named in the
/// environment variable BLINKVANE_SKIP_PASSES (comma-separated: ui, sky, opaque, blended, outline)
/// are left out, "cull" draws everything the interface covers, and "coverage" takes the interface
/// font's atlases as raylib makes them (to check that each shortcut changes nothing), and "warmup"
/// leaves the game's code to be compiled as it is first run, and "still" draws the whole scene every frame
/// instead of keeping its still part in a layer, and "kept" fills every merged chunk afresh each frame
/// even when its copies have not moved. Nothing a player runs sets it.
/// </summary>
internal static class SkippedPasses
{
    public const string Variable = "BLINKVANE_SKIP_PASSES";

    private static readonly string[] s_skipped =
        (System.Environment.GetEnvironmentVariable(Variable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static readonly bool Ui = Has("ui");
    public static readonly bool Sky = Has("sky");
    public static readonly bool Opaque = Has("opaque");
    public static readonly bool Blended = Has("blended");
    public static readonly bool Outline = Has("outline");
    public static readonly bool Cull = Has("cull");
    public static readonly bool Coverage = Has("coverage");
    public static readonly bool Warmup = Has("warmup");
    public static readonly bool Still = Has("still");
    public static readonly bool Kept = Has("kept");

    private static bool Has(string pass) => Array.IndexOf(s_skipped, pass) >= 0;
}
