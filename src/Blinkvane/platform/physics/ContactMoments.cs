namespace Blinkvane.Platform.Physics;

/// <summary>The contact and trigger moments, as bits.</summary>
[Flags]
internal enum ContactMoments
{
    None = 0,
    Begin = 1,
    Stay = 2,
    End = 4,
    Entered = 8,
    Left = 16,
}
