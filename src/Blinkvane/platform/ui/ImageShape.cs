namespace Blinkvane.Platform.UI;

/// <summary>
/// What an image draws when it has no picture. The plain shapes (rectangle, rounded rectangle,
/// circle) are white and take the image's colour; the icons (heart, coin, star) are shaded white
/// bodies with a darker rim and a glossy highlight, so a colour turns them into a red heart, a gold
/// coin (see <see cref="UiPalette"/>), while the highlight stays white.
/// </summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Heart, Coin, Star }
