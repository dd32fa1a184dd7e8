namespace Blinkvane.Platform.UI;

/// <summary>What an image draws when it has no picture.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Heart, Coin, Star }

/// <summary>How the fill amount cuts an image.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }
