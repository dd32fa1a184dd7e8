/*
 * Build sets the fog, sky and camera, then places one start glow, end glow and two-point beam per
 * catalog entry. It hands each beam's line to the component it created, whose OnLateFrame then
 * scrolls the textures. Only Build fills that shared list, so a component added any other way has
 * nothing to animate.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Player;

/// <summary>
/// A look at the lasers: all of them fired side by side away from the camera, each from its start
/// glow to its tip glow, their patterns running toward the tips as they do in play.
/// </summary>
public sealed class LaserPreview : Component
{
    private const float Length = 12f;
    private const float TextureLength = 3f;
    private const float ScrollSpeed = 8f;

    private readonly List<BeamLine> _lines = new();

    public static void Build(Runtime runtime)
    {
        runtime.Render.FogColor = new Color(0.1f, 0.1f, 0.16f);
        runtime.Render.SkyTop = new Color(0.05f, 0.05f, 0.1f);
        runtime.Render.SkyBottom = new Color(0.14f, 0.13f, 0.22f);
        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Position = new Vector3(0, 5f, -7f);
        cam.LookAt(new Vector3(0, 0, 7f));

        var preview = runtime.CreateObject("Laser preview").AddComponent<LaserPreview>();
        int n = LaserCatalog.Count;
        for (int i = 0; i < n; i++)
        {
            // Centres the row on x = 0 at 0.75 spacing: four lasers stand at -1.125, -0.375, 0.375
            // and 1.125.
            float x = (i - (n - 1) * 0.5f) * 0.75f;
            var from = new Vector3(x, 0, 0);
            var to = new Vector3(x, 0, Length);
            var start = runtime.Instantiate(LaserCatalog.StartTemplate(i), from, Quaternion.Identity);
            var end = runtime.Instantiate(LaserCatalog.EndTemplate(i), to, Quaternion.Identity);
            start.LookAt(to);
            end.LookAt(from);
            var beam = runtime.Instantiate(LaserCatalog.BeamLineTemplate(i), Vector3.Zero, Quaternion.Identity);
            // Each beam template must carry a BeamLine, since a null here throws on the next
            // statement.
            var line = beam.GetComponent<BeamLine>()!;
            line.PositionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, to);
            preview._lines.Add(line);
        }
    }

    protected internal override void OnLateFrame()
    {
        foreach (var line in _lines)
        {
            var m = line.Material;
            if (m == null) continue;
            // 12 / 3 gives four pattern repeats along the beam.
            m.TextureScale = new Vector2(Length / TextureLength, 1f);
            // The remainder keeps its sign, so the falling offset stays above -1: -0.95 less 0.128
            // (a 0.016 s frame) becomes -0.078.
            m.TextureOffset = new Vector2((m.TextureOffset.X - Time.Delta * ScrollSpeed) % 1f, 0);
        }
    }
}
