/*
 * Tests the watcher that reloads a level file after it changes on disk. Both tests write a
 * uniquely named temporary file, which Dispose deletes, and point a game host at it. The first
 * feeds Due a hand-driven clock and records when it returns true; the second calls Reload directly
 * and steps the host to see what the running game makes of a bad file and then a good one.
 */
using Blinkvane.App;
using Blinkvane.Core;
using Blinkvane.Tests.Core;

namespace Blinkvane.Tests.Levels;

[Collection("Game")]
public sealed class LevelFileWatchTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"blinkvane-watch-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// The spacing keeps the enemies apart: Level(3) puts them at x = -2, -0.5 and 1.
    /// </summary>
    private static string Level(int stickmen) =>
        """{ "format": 1, "islands": [{ "at": [0, 0, 0], "enter": [0, -4], "exit": [0, 5], "sections": [[ """ +
        string.Join(", ", Enumerable.Range(0, stickmen).Select(i => $$"""{ "kind": "stickman", "at": [{{i * 1.5 - 2}}, 0, 4], "turn": 180, "move": "stay" }""")) +
        " ]] }] }";

    /// <summary>
    /// Saves as editors make them: the file emptied and written again, or written aside and moved into
    /// place (for a moment there is none). Each is one reload, once the file has been quiet for a while,
    /// and never a read of the half-written file.
    /// </summary>
    [Theory]
    [InlineData("truncate")]
    [InlineData("replace")]
    public void A_save_made_in_steps_is_one_reload_once_the_file_is_quiet(string how)
    {
        File.WriteAllText(_file, Level(3));
        var host = GameFixture.Host(b => b.LevelFile = _file);
        var watch = new LevelFileWatch(host.Runtime, _file);
        double t = 0;
        var due = new List<double>();
        void Run(double until)
        {
            // t lives outside this function, so each Run carries on from where the last stopped,
            // and a file edit between two calls falls at a known time on this clock.
            for (; t < until; t += 1 / 60.0)
                if (watch.Due(t)) due.Add(t);
        }

        Run(1);
        if (how == "truncate") File.WriteAllText(_file, "");
        else File.Delete(_file);
        Run(1.1);
        File.WriteAllText(_file, Level(2));
        Run(1.25);
        Assert.Empty(due); // not yet quiet
        Run(3);
        var at = Assert.Single(due);
        // The quiet time is counted from the second write, at 1.1, and not from the emptying or
        // deletion at 1.
        Assert.InRange(at, 1.1 + LevelFileWatch.QuietSeconds, 1.1 + LevelFileWatch.QuietSeconds + 0.2);
    }

    [Fact]
    public void A_reload_restarts_the_level_in_place_and_a_broken_file_shows_its_error_until_the_next_good_one()
    {
        File.WriteAllText(_file, Level(3));
        var host = GameFixture.Host(b => b.LevelFile = _file);
        host.StartGame().Step(3);
        var game = GameManager.Instance!;
        Assert.Equal(3, GameManager.TotalEne);
        var watch = new LevelFileWatch(host.Runtime, _file);

        // The point has two numbers instead of three, so loading stops at islands[0].at.
        File.WriteAllText(_file, "{ \"format\": 1, \"islands\": [ { \"at\": [0, 0] } ] }");
        watch.Reload();
        host.Step(3);
        Assert.True(game.PopupLevelError!.ActiveSelf);
        Assert.Contains("islands[0].at", game.LevelError);
        Assert.Contains(host.Log.Recent, l => l.Contains("level file reloaded:") && l.Contains("has a problem"));

        File.WriteAllText(_file, Level(2));
        watch.Reload();
        host.Step(3);
        Assert.Same(game, GameManager.Instance);
        Assert.False(game.PopupLevelError.ActiveSelf);
        Assert.Null(game.LevelError);
        Assert.Equal(2, GameManager.TotalEne);
        // The reload that met the broken file counts as well.
        Assert.Equal(2, watch.Reloads);
    }
}
