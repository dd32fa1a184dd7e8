namespace Blinkvane.Platform.Physics;

/// <summary>Layer numbers the game uses and layer-mask helpers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Item = 10;
    public const int Ground = 11;
    public const int Trigger = 12;
    public const int Effect = 13;
    public const int Dead = 15;

    public const int All = ~0;

    // A span, not an array: a mask made in a type's first use (a static field) made no garbage then.
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static int AllExcept(params ReadOnlySpan<int> layers) => ~Mask(layers);
}
