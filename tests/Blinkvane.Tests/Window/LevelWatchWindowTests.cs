namespace Blinkvane.Tests.Window;

/// <summary>A level author's loop in the window: --level-file PATH --watch restarts the level at each save.</summary>
[Trait("Category", "Window")]
public sealed class LevelWatchWindowTests
{
    private static string Level(int stickmen, int map = 0) =>
        $$"""{ "format": 1, "map": {{map}}, "islands": [{ "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5], "sections": [[ """ +
        string.Join(", ", Enumerable.Range(0, stickmen).Select(i => $$"""{ "kind": "stickman", "at": [{{i * 1.5 - 2}}, 0, 4], "turn": 180, "move": "stay" }""")) +
        " ]] }] }";

    private const string Broken = """{ "format": 1, "islands": [{ "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5], "sections": [[ { "kind": "ninja", "at": [0, 0, 4] } ]] }] }""";

    /// <summary>
    /// A good file, then a save that breaks it, then a good one with another count of enemies: each
    /// save is one reload, the broken one shows the game's level error, and the game runs on in the same
    /// process to the last level. The broken save is made as editors often make one (the file emptied,
    /// then written a moment later), which must be read as the one save it is. The focus is away in the
    /// author's editor meanwhile, which must not hold the game.
    /// </summary>
    [SkippableFact]
    public void Each_save_of_a_watched_level_file_restarts_the_level_and_a_broken_one_shows_its_error_until_the_next()
    {
        DesktopProcess.SkipUnlessWindow();
        using var scratch = new Scratch();
        string path = scratch.Write("watched.json", Level(3));
        void Save(string text)
        {
            File.WriteAllText(path, "");
            Thread.Sleep(60);
            File.WriteAllText(path, text);
        }
        string events = scratch.Write("events.txt", "1 focus\n5 blur\n");
        // Each save waits for the game to have answered the one before it: a save that lands between the
        // watcher's look at the file and the game's own load of it would be read as part of that reload.
        int stage = 0;
        using var run = DesktopProcess.Run(["--level-file", path, "--watch", "--skip-boot", "--frames", "600", "--window-events", events], onLine: line =>
        {
            if (stage == 0 && line.Contains("info watching ", StringComparison.Ordinal))
            {
                stage = 1;
                Save(Broken);
            }
            else if (stage == 1 && line.Contains("level file reloaded:", StringComparison.Ordinal) && line.Contains("has a problem", StringComparison.Ordinal))
                stage = 2;
            else if (stage == 2 && line.Contains("level 1 could not be loaded", StringComparison.Ordinal))
            {
                stage = 3;
                Save(Level(2, map: 2));
            }
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.LogLines.ToList();
        Assert.DoesNotContain(lines, l => l.Contains("paused", StringComparison.Ordinal));
        var reloads = lines.Where(l => l.Contains("level file reloaded:", StringComparison.Ordinal)).ToList();
        Assert.True(reloads.Count == 2, run.ToString());
        Assert.Contains("has a problem", reloads[0]);
        Assert.Contains("\"ninja\" is not a known enemy", reloads[0]);
        Assert.EndsWith(": 2 enemies to defeat", reloads[1]);
        int broken = lines.IndexOf(reloads[0]), good = lines.IndexOf(reloads[1]);
        Assert.Contains(lines[broken..good], l => l.Contains("level 1 could not be loaded", StringComparison.Ordinal));
        Assert.Equal(2, run.At("TotalEne")!.Value.GetInt32());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, run.At("levelError")!.Value.ValueKind);
    }
}
