using Blinkvane.Desktop.Ui;
using Blinkvane.Platform;

namespace Blinkvane.Desktop;

/// <summary>The content a run cannot do without: the level folder and the interface font.</summary>
public static class StartupCheck
{
    /// <summary>The content folder, or null after one line on stderr naming what is missing.</summary>
    public static string? FindContent()
    {
        var candidates = ContentLocator.Candidates(AppContext.BaseDirectory, Environment.GetEnvironmentVariable);
        string? root = ContentLocator.Find(AppContext.BaseDirectory, Environment.GetEnvironmentVariable);
        if (root == null)
        {
            Console.Error.WriteLine($"blinkvane: no level folder found (looked for {ContentLocator.LevelFolder}/ in {string.Join(", ", candidates.Take(4))}, and up from there); the installation is incomplete");
            return null;
        }
        string font = Path.Combine(root, "fonts", UiFonts.FileName);
        if (!File.Exists(font))
        {
            Console.Error.WriteLine($"blinkvane: the interface font is missing at {font}; the installation is incomplete");
            return null;
        }
        return root;
    }
}
