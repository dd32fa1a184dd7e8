using System.Runtime.InteropServices;
using Blinkvane.Platform;
using Blinkvane.Platform.Settings;

namespace Blinkvane.Desktop.Rendering;

/// <summary>
/// The stored edge-smoothing choice. 4x multisampling costs a software rasteriser about a third of
/// its frame at 540×960, and a graphics card next to nothing, so when the player has not chosen, the
/// first launch looks at which kind of GL it got and stores the answer.
/// </summary>
public static class RenderQuality
{
    public const string MsaaKey = "Msaa";

    /// <summary>The multisampling to open the window with: the command line's choice (stored), else the stored one; null when there is none yet.</summary>
    public static int? Chosen(SettingsStore settings, int? asked)
    {
        if (asked is int a)
        {
            settings.SetInt(MsaaKey, a);
            settings.Flush();
            return a;
        }
        return settings.HasKey(MsaaKey) ? (settings.GetInt(MsaaKey) >= 4 ? 4 : 0) : null;
    }

    /// <summary>With a window open: the default for this machine, stored.</summary>
    public static int ChooseDefault(SettingsStore settings, DeviceLog log)
    {
        string renderer = GlRenderer() ?? "unknown";
        int msaa = IsSoftware(renderer) ? 0 : 4;
        log.Info($"GL renderer {renderer}: edge smoothing {(msaa == 0 ? "off" : "4x")} (--msaa changes it)");
        settings.SetInt(MsaaKey, msaa);
        settings.Flush();
        return msaa;
    }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the window's GL (open already) is a software rasteriser.</summary>
    public static bool SoftwareGl() => GlRenderer() is { } r && IsSoftware(r);

    private const uint GlRendererName = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);

    private static string? GlRenderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var p = GlGetString(GlRendererName);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
