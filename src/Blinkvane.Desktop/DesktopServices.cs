using Blinkvane.Platform;
using Blinkvane.Platform.Services;

namespace Blinkvane.Desktop;

/// <summary>The desktop's honest local stand-ins for the outside services.</summary>
public static class DesktopServices
{
    public static ServiceRegistry Create(GamePaths paths, DeviceLog log) => new() { Ads = new LocalAds(log), WebPage = new ProcessWebPage(log) };
}
