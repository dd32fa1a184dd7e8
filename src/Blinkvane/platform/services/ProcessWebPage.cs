using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blinkvane.Platform.Services;

/// <summary>
/// Opens a web page with the system's own opener (xdg-open, open, or the Windows URL handler),
/// started directly with the address as one argument: no shell ever reads the address, so nothing in
/// it can run as a command. Only absolute https addresses are passed on; callers allow-list hosts.
/// </summary>
public sealed class ProcessWebPage : IWebPage
{
    private readonly DeviceLog _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public ProcessWebPage(DeviceLog log, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        var info = StartInfo(url);
        if (info == null)
        {
            _log.Warn($"web page: refused to open '{url}' (only https addresses are opened)");
            return false;
        }
        try
        {
            return _start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warn($"web page: could not start {info.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>How the address would be opened on this system; null when it is not an absolute https address.</summary>
    public static ProcessStartInfo? StartInfo(string url) => StartInfo(url, CurrentSystem());

    public static ProcessStartInfo? StartInfo(string url, OSPlatform system)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return null;
        string address = uri.AbsoluteUri;
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (system == OSPlatform.Windows)
        {
            info.FileName = "rundll32";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else info.FileName = system == OSPlatform.OSX ? "open" : "xdg-open";
        info.ArgumentList.Add(address);
        return info;
    }

    private static OSPlatform CurrentSystem() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p != null;
    }
}
