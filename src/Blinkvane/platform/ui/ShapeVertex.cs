using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>A corner of a drawn interface polygon: a position (canvas units) and a texture coordinate.</summary>
public readonly record struct ShapeVertex(Vector2 Position, Vector2 Uv);
