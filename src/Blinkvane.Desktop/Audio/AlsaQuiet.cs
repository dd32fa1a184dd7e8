using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blinkvane.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own error printing off the terminal while the audio device is probed. On a machine
/// without a sound card ALSA prints dozens of lines while it looks for one; the game says it once
/// in its log instead.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static nint s_library;
    private static delegate* unmanaged[Cdecl]<nint, void> s_setHandler;

    /// <summary>Runs <paramref name="probe"/> with ALSA's error printing off (Linux only; elsewhere it just runs).</summary>
    public static void While(Action probe)
    {
        if (!Bind())
        {
            probe();
            return;
        }
        s_setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            probe();
        }
        finally
        {
            s_setHandler(0); // ALSA's default printer again
        }
    }

    private static bool Bind()
    {
        if (s_setHandler != null) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (s_library == 0 && !NativeLibrary.TryLoad("libasound.so.2", out s_library)) return false;
        if (!NativeLibrary.TryGetExport(s_library, "snd_lib_error_set_handler", out var fn)) return false;
        s_setHandler = (delegate* unmanaged[Cdecl]<nint, void>)fn;
        return true;
    }

    // ALSA's handler is variadic; the fixed arguments arrive as usual and the rest are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
