/*
 * Gives an island a square box collider on the ground layer, then has IslandLook add the visible
 * part.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Levels;

/// <summary>The walkable top of an island: its ground collider and its look.</summary>
internal static class IslandGround
{
    public const float Thickness = 2f;

    public static void Build(GameObject island, float size, string style, LevelContext context)
    {
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.SetParent(island, false);
        var box = ground.AddComponent<BoxShape>();
        box.Size = new Vector3(size, Thickness, size);
        // Lowered by half the thickness, so the box spans y −2 to 0 and its top lies at the
        // island's origin, the height FallCatcher measures from.
        box.Center = new Vector3(0, -Thickness / 2, 0);
        box.Surface = SurfaceMaterial.Ground;
        IslandLook.Build(island, size, style, context);
    }
}
