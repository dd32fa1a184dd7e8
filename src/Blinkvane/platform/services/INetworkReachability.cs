namespace Blinkvane.Platform.Services;

/// <summary>Whether the device can reach a network.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
