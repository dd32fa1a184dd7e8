using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.App;

/// <summary>
/// The beam's geometry seen from the pointer, for the players that drive the game as a person would:
/// where the beam is measured from, which pointer position puts the beam's point on a world point,
/// and how low a held thing reaches.
/// </summary>
public static class PointerAim
{
    /// <summary>The world point 5 deep under the screen's centre that the beam's reach is measured from.</summary>
    public static Vector3 CentrePoint(Runtime runtime) =>
        runtime.MainCamera!.ScreenToWorldPoint(new Vector3(runtime.Screen.Width / 2, runtime.Screen.Height / 2, 5f));

    /// <summary>The pointer position whose beam point is <paramref name="beam"/> (it lies on the ray from the centre point through the finger's point 30 deep).</summary>
    public static Vector2 PointerFor(Runtime runtime, Vector3 beam)
    {
        var cam = runtime.MainCamera!;
        var c = CentrePoint(runtime);
        var d = GameMath.NormalizeSafe(beam - c);
        float zc = cam.WorldToView(c).Z;
        float zd = cam.WorldToView(c + d).Z - zc;
        float t = zd > 1e-4f ? (30f - zc) / zd : 60f;
        var screen = cam.WorldToScreenPoint(c + d * t);
        var size = new Vector2(runtime.Screen.Width, runtime.Screen.Height);
        return Vector2.Clamp(new Vector2(screen.X, screen.Y), Vector2.Zero, size);
    }

    /// <summary>The lowest point of the object's enabled solid shapes.</summary>
    public static float Bottom(GameObject o)
    {
        float bottom = float.MaxValue;
        foreach (var s in o.GetComponentsInChildren<Shape>())
            if (s.Enabled && !s.IsTrigger) bottom = MathF.Min(bottom, s.Bottom());
        return bottom;
    }
}
