using System.Runtime.InteropServices;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Convex polygons kept end to end in one vertex list, cleared and refilled every frame: the
/// interface's shapes are rebuilt each frame without making garbage.
/// </summary>
public sealed class ShapeBuffer
{
    private readonly List<ShapeVertex> _vertices = new();
    private readonly List<int> _starts = new();

    public int Count => _starts.Count;

    public ReadOnlySpan<ShapeVertex> this[int i]
    {
        get
        {
            int start = _starts[i];
            int end = i + 1 < _starts.Count ? _starts[i + 1] : _vertices.Count;
            return CollectionsMarshal.AsSpan(_vertices)[start..end];
        }
    }

    public void Clear()
    {
        _vertices.Clear();
        _starts.Clear();
    }

    public void Add(ReadOnlySpan<ShapeVertex> polygon)
    {
        _starts.Add(_vertices.Count);
        foreach (var v in polygon) _vertices.Add(v);
    }
}
