namespace Blinkvane.Platform.Rendering;

/// <summary>
/// Draws a mesh with a list of materials at its object's pose. Every material is one pass over the
/// whole mesh, in order (the outline highlight adds its passes at the end).
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The material list. Assign a new list to give the renderer its own copy.</summary>
    public List<Material?> Materials { get; set; } = new();

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (Materials.Count == 0) Materials.Add(value);
            else Materials[0] = value;
        }
    }

    public bool CastShadow { get; set; } = true;

    /// <summary>
    /// A material this renderer may be given in play (a dead enemy's grey). A window's renderer readies
    /// what it draws that look with beside the others', so the change makes no garbage when it comes.
    /// </summary>
    public Material? Standby { get; set; }
}
