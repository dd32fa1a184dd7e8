namespace Blinkvane.Platform.UI;

/// <summary>
/// Where a fill starts. <see cref="Auto"/> is the left edge for horizontal fills, the bottom for
/// vertical ones and the top (twelve o'clock) for radial ones.
/// </summary>
public enum FillOrigin { Auto, Left, Bottom, Right, Top }
