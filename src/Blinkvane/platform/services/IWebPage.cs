namespace Blinkvane.Platform.Services;

/// <summary>Opens a web page in the user's browser.</summary>
public interface IWebPage
{
    /// <summary>Returns false when the address is refused or no browser could be started.</summary>
    bool Open(string url);
}
