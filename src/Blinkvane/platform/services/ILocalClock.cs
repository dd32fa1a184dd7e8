namespace Blinkvane.Platform.Services;

/// <summary>Local date and time of the device. Game code never reads the system clock directly.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}
