using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.UI;

namespace Blinkvane.Props;

/// <summary>
/// Keeps a hint's text over the point of the world its object marks, and bobs the marker above the
/// prop so the eye finds it. The text sits on a canvas of its own under the hint, so hiding the hint
/// hides the text with it.
/// </summary>
public sealed class PropHint : Component
{
    /// <summary>The text that follows the marker on screen.</summary>
    public Label? Text;

    /// <summary>The bobbing marker (an arrow pointing down at the prop).</summary>
    public GameObject? Marker;

    /// <summary>Height of the text above the hint's object, in world units.</summary>
    public float TextHeight = 1.4f;

    private Vector3 _markerBase;

    protected internal override void OnCreate()
    {
        if (Marker != null) _markerBase = Marker.LocalPosition;
    }

    protected internal override void OnLateFrame()
    {
        float t = (float)Time.Now;
        if (Marker != null)
        {
            Marker.LocalPosition = _markerBase + new Vector3(0, 0.18f * MathF.Sin(t * 5f), 0);
            Marker.LocalEulerAngles = new Vector3(0, t * 90f % 360f, 0);
        }
        if (Text == null) return;
        var cam = Runtime.MainCamera;
        var canvas = Text.Canvas;
        if (cam == null || canvas == null) return;
        var screen = cam.WorldToScreenPoint(GameObject.Position + new Vector3(0, TextHeight, 0));
        // Far off to a side (the camera away on another screen's view) the text goes, rather than
        // being held at the window's edge.
        var size = Runtime.Screen;
        bool visible = screen.Z > cam.Near && screen.X > -size.Width * 0.5f && screen.X < size.Width * 1.5f;
        Text.Alpha = visible ? 1f : 0f;
        if (!visible) return;
        float k = canvas.ScaleFactor;
        Text.AnchorMin = Text.AnchorMax = Vector2.Zero;
        // Kept whole on screen: a prop near the edge keeps its text beside it rather than cut off.
        float half = Text.Size.X / 2f;
        float width = canvas.Rect.Width;
        float x = width > 2 * half ? Math.Clamp(screen.X / k, half, width - half) : width / 2f;
        Text.AnchoredPosition = new Vector2(x, screen.Y / k);
    }
}
