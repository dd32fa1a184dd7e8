using System.Diagnostics;
using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Desktop;

/// <summary>
/// Opens allow-listed https pages in the desktop's browser. The address is passed to the desktop's
/// opener as one argument of a process started without a shell, so no part of it can be read as a
/// command; anything that fails <see cref="WebAddress.IsAllowed"/> is refused with a log line.
/// </summary>
public sealed class DesktopWebPage : IWebPage
{
    private readonly IReadOnlyCollection<string> _hosts;
    private readonly DeviceLog _log;

    public DesktopWebPage(IReadOnlyCollection<string> allowedHosts, DeviceLog log)
    {
        _hosts = allowedHosts;
        _log = log;
    }

    public bool Open(string url)
    {
        if (!WebAddress.IsAllowed(url, _hosts))
        {
            _log.Warn("web page refused: not an allowed https address");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            _log.Info($"web page opened: {url}");
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warn($"web page not opened: no browser opener ({opener}): {e.Message}");
            return false;
        }
    }
}
