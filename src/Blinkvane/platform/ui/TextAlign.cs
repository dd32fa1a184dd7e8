/*
 * Sets where a label's lines sit across its rectangle; Left is the default.
 */
namespace Blinkvane.Platform.UI;

public enum TextAlign { Left, Center, Right }
