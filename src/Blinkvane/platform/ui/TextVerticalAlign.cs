/*
 * Sets where a label's lines sit in height; Middle is the default.
 */
namespace Blinkvane.Platform.UI;

public enum TextVerticalAlign { Middle, Top, Bottom }
