/*
 * Exercises the text script that plays pointer events back, and the recorder that writes such
 * scripts. Parsing is tried on malformed lines, then on a press, drag and release, and lastly on a
 * recorder's own output. Both playback tests depend on one order within a frame: Apply feeds the
 * events due on that frame number into the input, Frame runs, and the pointer state is read after
 * that.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Input;

namespace Blinkvane.Tests.Platform;

public sealed class PointerScriptTests
{
    /// <summary>
    /// The source name passed to Parse and a line number counted from 1 prefix the message. In the
    /// last row each line is well formed alone, but frame 2 follows frame 5, so script:2 is blamed.
    /// </summary>
    [Theory]
    [InlineData("1 down 0.5", "script:1")]
    [InlineData("0 down 0.5 0.5", "frame must be a whole number from 1")]
    [InlineData("1 tap 0.5 0.5", "event must be down, move or up")]
    [InlineData("1 down 1.5 0.5", "x must be a fraction")]
    [InlineData("5 down 0.5 0.5\n2 up 0.5 0.5", "script:2: frames must not go backwards")]
    public void Bad_lines_are_reported_with_their_line(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => PointerScript.Parse(text, "script"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_press_drag_and_release_reach_the_game_on_their_frames_in_screen_pixels()
    {
        var script = PointerScript.Parse("# comment\n2 down 0.25 0.75\n3 move 0.5 0.5\n4 up 0.5 0.5\n", "s");
        var runtime = new Runtime(new RuntimeOptions { ScreenWidth = 400, ScreenHeight = 800 });
        var seen = new List<(bool Pressed, bool Down, bool Released, Vector2 Pos)>();
        for (long f = 1; f <= 4; f++)
        {
            script.Apply(f, runtime.Input, runtime.Screen);
            runtime.Frame(1 / 60.0);
            seen.Add((runtime.Input.Pressed, runtime.Input.IsDown, runtime.Input.Released, runtime.Input.Position));
        }
        Assert.False(seen[0].Down);
        // Fractions become pixels with y turned over: x is 0.25 * 400 = 100, and y is (1 - 0.75) *
        // 800 = 200.
        Assert.Equal((true, true, false, new Vector2(100, 200)), seen[1]);
        Assert.Equal((false, true, false, new Vector2(200, 400)), seen[2]);
        Assert.Equal((false, false, true, new Vector2(200, 400)), seen[3]);
    }

    [Fact]
    public void What_the_recorder_writes_replays_to_the_same_pointer_states()
    {
        var screen = new ScreenInfo(540, 960);
        var writer = new StringWriter();
        var recorder = new PointerRecorder(writer);
        var live = new List<(bool, Vector2)>();
        var moves = new[] { (false, new Vector2(10, 10)), (true, new Vector2(123.4f, 456.7f)), (true, new Vector2(200.2f, 500)), (true, new Vector2(200.2f, 500)), (false, new Vector2(0, 0)) };
        for (int i = 0; i < moves.Length; i++)
        {
            var fed = recorder.Record(i + 1, moves[i].Item1, moves[i].Item2, screen);
            // Compares against the position Record returned, not the raw move, so a change made on
            // the way into the text counts on both sides. The repeated position must still replay
            // as a held frame.
            if (moves[i].Item1) live.Add((true, fed));
        }
        var script = PointerScript.Parse(writer.ToString(), "rec");
        var runtime = new Runtime(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var replayed = new List<(bool, Vector2)>();
        for (long f = 1; f <= moves.Length; f++)
        {
            script.Apply(f, runtime.Input, runtime.Screen);
            runtime.Frame(1 / 60.0);
            if (runtime.Input.IsDown) replayed.Add((true, runtime.Input.Position));
        }
        Assert.Equal(live, replayed);
    }
}
