using System.Numerics;

namespace Blinkvane.Platform.Rendering;

/// <summary>The piece every model built in code is made of: a child object that draws one mesh.</summary>
public static class MeshPart
{
    /// <summary>
    /// A child of <paramref name="parent"/>, on its layer, drawing <paramref name="mesh"/> with
    /// <paramref name="material"/> at a local place, scale and turn (degrees).
    /// </summary>
    public static GameObject Add(GameObject parent, string name, Mesh mesh, Material material, Vector3 at = default,
        Vector3? scale = null, Vector3? euler = null, bool castShadow = true)
    {
        var o = new GameObject(name) { Layer = parent.Layer };
        o.SetParent(parent, false);
        o.LocalPosition = at;
        if (scale is { } s) o.LocalScale = s;
        if (euler is { } e) o.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadow = castShadow;
        return o;
    }
}
