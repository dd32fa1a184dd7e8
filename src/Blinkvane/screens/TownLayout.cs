using System.Numerics;
using Blinkvane.Platform;

namespace Blinkvane.Screens;

/// <summary>
/// Spreads the town's plots across with the window's shape (as placed for a portrait window, up
/// to twice as far apart in a wide one, where the narrow layout would leave the sides bare), and keeps
/// the far plots' button anchors just above their roofs.
/// </summary>
public sealed class TownLayout : Component
{
    /// <summary>A plot, where it stands in a portrait window, and the anchor that rides on its roof (far plots).</summary>
    public sealed record Plot(GameObject Root, Vector3 Place, int Building, ArrModel Models, GameObject? RoofAnchor);

    public readonly List<Plot> Plots = new();

    /// <summary>How far apart the plots stand for a window of this width over height.</summary>
    public static float Spread(float aspect) => Math.Clamp(1f + (aspect - 0.5625f) * 0.9f, 1f, MaxSpread);

    public const float MaxSpread = 2.1f;

    protected internal override void OnEnabled() => Arrange();

    protected internal override void OnFrame() => Arrange();

    private void Arrange()
    {
        var screen = Runtime.Screen;
        float s = Spread(screen.Width / (float)Math.Max(1, screen.Height));
        foreach (var p in Plots)
        {
            p.Root.LocalPosition = p.Place with { X = p.Place.X * s };
            if (p.RoofAnchor == null) continue;
            // The button stays just above the roof of whichever model shows, low while the building is.
            int shown = p.Models.ArrUpModel.FindIndex(m => m.ActiveSelf);
            float roof = BuildingModels.Extent(p.Building, Math.Max(0, shown)).Height;
            p.RoofAnchor.LocalPosition = new Vector3(0, roof + BuildingSet.AnchorAboveRoof, 0);
        }
    }
}
