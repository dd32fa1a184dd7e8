namespace Blinkvane.Platform.UI;

/// <summary>How the fill amount cuts an image.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }
