using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Desktop;

/// <summary>
/// Opens allow-listed https pages in the desktop's browser: anything that fails
/// <see cref="WebAddress.IsAllowed"/> is refused with a log line; the rest goes to the system's opener
/// as one argument of a process started without a shell (<see cref="ProcessWebPage"/>).
/// </summary>
public sealed class DesktopWebPage : IWebPage
{
    private readonly IReadOnlyCollection<string> _hosts;
    private readonly DeviceLog _log;
    private readonly ProcessWebPage _opener;

    public DesktopWebPage(IReadOnlyCollection<string> allowedHosts, DeviceLog log)
    {
        _hosts = allowedHosts;
        _log = log;
        _opener = new ProcessWebPage(log);
    }

    public bool Open(string url)
    {
        if (WebAddress.IsAllowed(url, _hosts)) return _opener.Open(url);
        _log.Warn("web page refused: not an allowed https address");
        return false;
    }
}
