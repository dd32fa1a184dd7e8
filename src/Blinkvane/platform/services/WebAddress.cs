namespace Blinkvane.Platform.Services;

/// <summary>The one rule for addresses the game may hand to a browser.</summary>
public static class WebAddress
{
    /// <summary>
    /// True only for an absolute https address, without user information, on the default port, whose
    /// host is one of <paramref name="allowedHosts"/> exactly. Anything else (other schemes, look-alike
    /// hosts, embedded credentials, control characters) is refused.
    /// </summary>
    public static bool IsAllowed(string? url, IReadOnlyCollection<string> allowedHosts)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || url.Any(char.IsControl) || url.Contains(' ')) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttps && uri.IsDefaultPort && uri.UserInfo.Length == 0
               && allowedHosts.Contains(uri.IdnHost, StringComparer.OrdinalIgnoreCase);
    }
}
