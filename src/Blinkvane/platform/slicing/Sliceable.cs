namespace Blinkvane.Platform.Slicing;

/// <summary>
/// The slicing settings of an object that <see cref="MeshSlicer"/> may cut. An object without them is
/// never cut. Every piece gets a copy, so pieces can be cut again.
/// </summary>
public sealed class Sliceable : Component
{
    /// <summary>The mesh is a closed solid: the cut faces are closed with caps.</summary>
    public bool IsSolid = true;

    /// <summary>Turns the caps' triangles the other way round (for meshes wound the other way).</summary>
    public bool ReverseWireTriangles;

    /// <summary>The pieces' bodies fall under gravity.</summary>
    public bool UseGravity = true;

    /// <summary>Vertices on the cut are shared between the triangles that meet there instead of repeated.</summary>
    public bool ShareVertices = true;

    /// <summary>A cap's rim shares its vertices with its centre's normal (one flat, smooth face) instead of a normal per triangle.</summary>
    public bool SmoothVertices = true;

    public void CopyTo(Sliceable other)
    {
        other.IsSolid = IsSolid;
        other.ReverseWireTriangles = ReverseWireTriangles;
        other.UseGravity = UseGravity;
        other.ShareVertices = ShareVertices;
        other.SmoothVertices = SmoothVertices;
    }
}
