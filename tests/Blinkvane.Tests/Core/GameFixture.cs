/*
 * Finds the content folders and builds game hosts for the scenario tests. Host creates a builder
 * filled with test defaults, lets the caller change it, and copies it into the real options. A new
 * option therefore needs both a member on the builder and a line in that copy.
 */
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Platform.Services;

namespace Blinkvane.Tests.Core;

/// <summary>Builds a headless game for scenario tests.</summary>
internal static class GameFixture
{
    public static string ContentRoot
    {
        get
        {
            // Climbs from the folder of the test binaries towards the drive root and takes the
            // first content folder that holds levels.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "levels"))) return c;
            }
            throw new DirectoryNotFoundException("content folder not found");
        }
    }

    /// <summary>
    /// Small fixed level files for the game-flow tests (FlowContent beside this file), so that those
    /// tests do not move when the shipped levels are re-authored.
    /// </summary>
    public static string FlowContentRoot =>
        Path.Combine(Directory.GetParent(ContentRoot)!.FullName, "tests", "Blinkvane.Tests", "Core", "FlowContent");

    /// <summary>
    /// The host comes back unstarted, so a test can still write settings before it calls StartGame.
    /// </summary>
    public static GameHost Host(Action<GameHostOptionsBuilder>? configure = null)
    {
        var b = new GameHostOptionsBuilder();
        configure?.Invoke(b);
        return new GameHost(new GameHostOptions
        {
            Seed = b.Seed,
            LevelFile = b.LevelFile,
            LevelSelect = b.LevelSelect,
            ContentRoot = b.ContentRoot ?? ContentRoot,
            Services = b.Services,
            SettingsFile = b.SettingsFile,
            Monkey = b.Monkey,
            MemoryRelief = b.MemoryRelief,
        });
    }

    internal sealed class GameHostOptionsBuilder
    {
        /// <summary>
        /// A fixed seed gives each test the same starting point unless it chooses another.
        /// </summary>
        public int Seed = 1;
        public string? LevelFile { get; set; }
        public bool LevelSelect { get; set; }
        public string? ContentRoot { get; set; }
        public string? SettingsFile { get; set; }
        /// <summary>
        /// Each builder has its own registry, so a fake service set by one test does not reach the
        /// next.
        /// </summary>
        public ServiceRegistry Services = new();
        public Blinkvane.Platform.Input.MonkeyPlayer? Monkey { get; set; }
        public bool MemoryRelief { get; set; }
    }
}
