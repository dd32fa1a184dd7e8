using System.Numerics;

namespace Blinkvane.Platform.UI;

/// <summary>One laid-out line: its text, its width and the top-left corner of its line box (canvas units, y up).</summary>
public readonly record struct TextLine(string Text, float Width, Vector2 TopLeft);
