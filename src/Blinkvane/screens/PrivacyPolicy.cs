namespace Blinkvane.Screens;

/// <summary>
/// The maker's privacy-policy page. Its address is a setting ("PrivacyPolicyUrl"), so it can move
/// without a new build, but only to an https address on one of our own hosts: a settings file is
/// outside input, and whatever it says must never make the game open something else.
/// </summary>
public static class PrivacyPolicy
{
    public const string SettingKey = "PrivacyPolicyUrl";
    public const string DefaultUrl = "https://blinkvane.example/privacy";

    public static readonly IReadOnlyList<string> AllowedHosts = new[] { "blinkvane.example", "www.blinkvane.example" };

    /// <summary>
    /// The address to open for <paramref name="url"/>, in its normalised form, or null when it is not
    /// an https address on an allowed host (no user name or password, default port, no spaces or
    /// control characters anywhere in the text).
    /// </summary>
    public static string? Allowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2000) return null;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || !uri.IsDefaultPort || uri.UserInfo.Length > 0) return null;
        bool hostOk = false;
        foreach (var h in AllowedHosts)
            if (string.Equals(uri.IdnHost, h, StringComparison.OrdinalIgnoreCase)) hostOk = true;
        return hostOk ? uri.AbsoluteUri : null;
    }
}
