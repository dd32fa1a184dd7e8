using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Root of an interface tree. It scales with the window from a portrait reference size, blending
/// between fitting the width and the height so that landscape windows stay sensible.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(540, 960);

    /// <summary>0 = match the width, 1 = match the height, in between blends (logarithmically).</summary>
    public float Match { get; set; } = 0.5f;

    /// <summary>Canvases draw in this order (lower first); hit tests go the other way.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Runtime.Screen;
            float logW = MathF.Log2(s.Width / ReferenceSize.X);
            float logH = MathF.Log2(s.Height / ReferenceSize.Y);
            // Wide windows lean on the height so portrait layouts do not overflow.
            float match = s.Width > s.Height ? 1f : Match;
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The canvas area in canvas units.</summary>
    public UiRect Rect
    {
        get
        {
            float k = ScaleFactor;
            return new UiRect(0, 0, Runtime.Screen.Width / k, Runtime.Screen.Height / k);
        }
    }

    protected internal override void OnEnabled() => Runtime.UI.Register(this);
    protected internal override void OnDisabled() => Runtime.UI.Unregister(this);
}
