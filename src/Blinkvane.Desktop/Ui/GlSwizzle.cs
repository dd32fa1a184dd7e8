using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blinkvane.Desktop.Ui;

/// <summary>
/// Sets how a one-channel texture is read: white, with its channel as the alpha. Raylib reads one
/// channel as grey and opaque, and offers no other reading, so the one GL call is made here. Without
/// the GL library (another platform's name for it) nothing is set and callers keep their two-channel
/// textures.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri = Find();

    public static bool Available => s_texParameteri != null;

    /// <summary>Texture <paramref name="id"/> (one channel) reads as white with that channel as alpha; false if it could not be set.</summary>
    public static bool WhiteWithAlpha(uint id)
    {
        if (s_texParameteri == null) return false;
        Rlgl.EnableTexture(id);
        s_texParameteri(Texture2D, SwizzleR, One);
        s_texParameteri(Texture2D, SwizzleG, One);
        s_texParameteri(Texture2D, SwizzleB, One);
        s_texParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var f))
                return (delegate* unmanaged<int, int, int, void>)f;
        return null;
    }
}
