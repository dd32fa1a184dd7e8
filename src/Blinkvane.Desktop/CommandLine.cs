/*
 * Declares the options, parses the arguments and checks the values in a fixed order, stopping at
 * the first problem with one line on stderr and code 2. Help, version and the level check end the
 * run early with their own results. What remains is checked for values out of range, options that
 * clash and paths that cannot be used. Only then is one options object built and handed to the
 * caller's delegate, whose result becomes the exit code. The small parsers at the end turn text
 * into numbers or readable messages for Run.
 */
using System.CommandLine;
using System.Globalization;
using Blinkvane.Platform;
using Blinkvane.Platform.Input;

namespace Blinkvane.Desktop;

/// <summary>Parses the command line into <see cref="DesktopOptions"/>; a bad option is one line on stderr and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// The delegate is called at most once, as the last step, so it can rely on the checks made
    /// here. A new option needs three places: its declaration, the list given to the root command,
    /// and the reading of its value.
    /// </summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep all of the game's files (settings, log) in DIR.", HelpName = "DIR" };
        // A nullable type gives null when the option is left out, which the checks below use to
        // tell "not given" from a real value such as 0.
        var level = new Option<int?>("--level") { Description = "Start at level N as the game shows it (1 is the first level).", HelpName = "N" };
        var levelFile = new Option<string?>("--level-file") { Description = "Play one level template file from anywhere (for level authors).", HelpName = "PATH" };
        var levelSelect = new Option<bool>("--level-select")
        {
            Description = "Show the Levels button on the home panel, to pick any level from the list (the stored switch \"LevelSelect\" = 1 shows it too).",
        };
        // The default makes a run without --seed the same as one with --seed 1; code further on
        // cannot tell the two apart.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source, to replay a run.", HelpName = "S", DefaultValueFactory = _ => 1 };
        var frames = new Option<int?>("--frames") { Description = "Run N frames, then quit.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to PATH.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "No window: the same loop at the fixed step." };
        var report = new Option<string?>("--report") { Description = "At exit, write a JSON report of the run to PATH.", HelpName = "PATH" };
        var size = new Option<string?>("--size") { Description = "Window size, for example 540x960 (the default, portrait).", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)." };
        var input = new Option<string?>("--input")
        {
            Description = "Play pointer events from FILE: one per line '<frame> <down|move|up> <x> <y>', x and y as fractions (0 to 1) of the window's width and height from its top-left corner.",
            HelpName = "FILE",
        };
        var scene = new Option<string?>("--scene") { Description = "Developer: open a preview scene instead of the game.", HelpName = "NAME", Hidden = true };
        var record = new Option<string?>("--record") { Description = "Write the pointer events of this session to FILE, in the --input format.", HelpName = "FILE" };
        var monkey = new Option<int?>("--monkey")
        {
            Description = "Let a random player drive the pointer (taps, long drags, releases at the edges, the buttons), seeded with SEED; for soak runs with --frames.",
            HelpName = "SEED",
        };

        var skipBoot = new Option<bool>("--skip-boot") { Description = "Test-only: start in the game scene, without the boot's wait.", Hidden = true };
        var windowEvents = new Option<string?>("--window-events")
        {
            Description = "Test-only: play window events from FILE, '<frame> minimise|restore|blur|focus|click' per line.",
            HelpName = "FILE",
            Hidden = true,
        };
        var writeIcons = new Option<string?>("--write-icons") { Description = "Packaging: write the icon set under DIR, then quit.", HelpName = "DIR", Hidden = true };

        var recordingMode = new Option<bool>("--recording-mode")
        {
            Description = "For recording footage: the level selector and the hide-interface button, a million coins per launch, every video button pays at once.",
        };
        var adFailure = new Option<string?>("--ad-failure")
        {
            Description = "Make the local ad service misbehave: 'load' (every load fails), 'display' (every show fails) or 'reward' (videos never reward).",
            HelpName = "MODE",
        };

        // ZeroOrOne allows the option without a folder. Its value is then null, just as when it is
        // absent, so presence has to be tested through GetResult.
        var validateLevels = new Option<string?>("--validate-levels")
        {
            Description = "Check every level file in DIR (default: the shipped levels) for what the game relies on, print one line per problem and quit (exit 1 on any).",
            HelpName = "DIR",
            Arity = ArgumentArity.ZeroOrOne,
        };

        var maxFps = new Option<int>("--max-fps")
        {
            Description = "Draw at most N frames a second (the game keeps real time down to 15).",
            HelpName = "N",
            DefaultValueFactory = _ => 60,
        };
        var msaa = new Option<int?>("--msaa")
        {
            Description = "Edge smoothing: 0 (off) or 4 (4x multisampling); kept for later launches. Left unset, the first launch picks: off in software GL, 4 on a graphics card.",
            HelpName = "N",
        };
        var frameLog = new Option<string?>("--frame-log") { Description = "Developer: write one line of timings per drawn frame to FILE.", HelpName = "FILE", Hidden = true };
        var frameLogFrames = new Option<int?>("--frame-log-frames")
        {
            Description = "Developer: with --frame-log, quit once N frames have been drawn in a level (the frame benchmark needs no more).",
            HelpName = "N",
            Hidden = true,
        };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "Let the game play itself through the pointer, in the window at real speed or with --headless: --level N, or --levels A-B one after another through the win screen; the report gains \"autoplay\".",
        };
        var levels = new Option<string?>("--levels") { Description = "With --autoplay: the levels to play, for example 1-30.", HelpName = "A-B" };
        var watch = new Option<bool>("--watch")
        {
            Description = "With --level-file in the window: restart the level whenever the file is saved (a broken save shows its error until the next good one).",
        };
        var table = new Option<bool>("--table") { Description = "With --validate-levels: print a Markdown table of the levels (map, islands, enemies, what each one introduces)." };
        var autoplayReport = new Option<string?>("--autoplay-report")
        {
            Description = "With --validate-levels --table: add the columns of a report written by --headless --autoplay --report (seconds to win, throws, misses, health lost).",
            HelpName = "FILE",
        };

        // The parser knows only the options in this list; one that is declared above but not
        // listed here is rejected as unknown on the command line.
        var root = new RootCommand("Blinkvane: sweep the laser, lock the enemies, fling them.")
        {
            dataDir, level, levelFile, levelSelect, seed, frames, screenshot, headless, report, size, fullscreen, input, record, scene, monkey,
            skipBoot, windowEvents, writeIcons, recordingMode, adFailure, validateLevels, maxFps, msaa, frameLog, frameLogFrames, autoplay, levels,
            watch, table, autoplayReport,
        };
        root.HelpName = "blinkvane"; // the program's name, whichever launcher started it

        ParseResult parsed = root.Parse(args);
        // Only the first error is shown, to keep to one line. This comes before any value is read,
        // since reading a value that failed to parse would throw.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"blinkvane: {InWords(parsed.Errors[0].Message)} (see --help)");
            return 2;
        }
        // --help and --version are handled by the parser's own actions.
        if (parsed.Action != null && parsed.CommandResult.Command == root && IsBuiltIn(parsed))
            return parsed.Invoke();
        // Tests presence, not value, as the folder may be left out. It returns before the game's
        // own checks, so options such as --size are not looked at in this mode.
        if (parsed.GetResult(validateLevels) != null)
            return LevelCheck.Run(parsed.GetValue(validateLevels), parsed.GetValue(table), parsed.GetValue(autoplayReport));
        // The level check has returned by now, so either of these options here was given without
        // it.
        if (parsed.GetValue(table) || parsed.GetValue(autoplayReport) != null)
        {
            Console.Error.WriteLine("blinkvane: --table and --autoplay-report go with --validate-levels");
            return 2;
        }

        // These defaults stay only when --size is absent: the && below then skips the call that
        // would overwrite them.
        int width = 540, height = 960;
        string? sizeText = parsed.GetValue(size);
        if (sizeText != null && !TryParseSize(sizeText, out width, out height))
        {
            Console.Error.WriteLine($"blinkvane: --size wants WIDTHxHEIGHT such as 540x960, not '{sizeText}'");
            return 2;
        }
        int? levelValue = parsed.GetValue(level);
        // A null does not match "< 1", so a missing --level passes while 0 and negative numbers
        // are refused. The number stays as the player counts it, from 1.
        if (levelValue is < 1)
        {
            Console.Error.WriteLine("blinkvane: --level counts from 1");
            return 2;
        }
        (int First, int Last)? autoplayLevels = null;
        if (parsed.GetValue(autoplay))
        {
            // Autoplay, a script and the random player would all move the one pointer. The
            // remaining pair, --input with --monkey, is refused further down.
            if (parsed.GetValue(input) != null || parsed.GetValue(monkey) != null)
            {
                Console.Error.WriteLine("blinkvane: --autoplay drives the pointer itself; leave out --input and --monkey");
                return 2;
            }
            string? range = parsed.GetValue(levels);
            // Without --levels the range is a single level: --level 5 gives (5, 5), and neither
            // option gives (1, 1). When both are given, the range comes from --levels.
            if (range == null) autoplayLevels = (levelValue ?? 1, levelValue ?? 1);
            else if (TryParseRange(range, out int a, out int b)) autoplayLevels = (a, b);
            else
            {
                Console.Error.WriteLine($"blinkvane: --levels wants A-B such as 1-30, counting from 1, not '{range}'");
                return 2;
            }
        }
        else if (parsed.GetValue(levels) != null)
        {
            // The range is used by autoplay alone, so it is refused here instead of being dropped
            // without a word.
            Console.Error.WriteLine("blinkvane: --levels goes with --autoplay");
            return 2;
        }
        int? frameValue = parsed.GetValue(frames);
        // Zero is allowed; null, meaning no limit was given, passes too.
        if (frameValue is < 0)
        {
            Console.Error.WriteLine("blinkvane: --frames must not be negative");
            return 2;
        }
        string? levelPath = parsed.GetValue(levelFile);
        // Checked early so that a mistyped path ends in one clear line and not in an error once
        // the game is starting.
        if (levelPath != null && !File.Exists(levelPath))
        {
            Console.Error.WriteLine($"blinkvane: --level-file: no file at {GamePaths.Show(levelPath)}");
            return 2;
        }
        // Watching needs a file to watch and a window to show the restarted level, so either one
        // missing is refused.
        if (parsed.GetValue(watch) && (levelPath == null || parsed.GetValue(headless)))
        {
            Console.Error.WriteLine("blinkvane: --watch goes with --level-file PATH, in the window");
            return 2;
        }
        string? inputPath = parsed.GetValue(input);
        if (inputPath != null && !File.Exists(inputPath))
        {
            Console.Error.WriteLine($"blinkvane: --input: no file at {GamePaths.Show(inputPath)}");
            return 2;
        }
        if (inputPath != null && parsed.GetValue(monkey) != null)
        {
            Console.Error.WriteLine("blinkvane: --input and --monkey both drive the pointer; give one of them");
            return 2;
        }

        // Every path from outside is checked here, before anything is made or opened.
        var notes = new List<string>();
        // The notes list is shared: Resolve may add to it, a failed --record adds a line below,
        // and it goes on to the game as StartNotes. A null result means failure, with the reason
        // in pathError.
        var paths = GamePaths.Resolve(parsed.GetValue(dataDir), Environment.GetEnvironmentVariable, notes, out string? pathError);
        if (paths == null)
        {
            Console.Error.WriteLine($"blinkvane: {pathError}");
            return 2;
        }
        string? reportPath = parsed.GetValue(report);
        // OutputFileProblem gives null for a usable path and otherwise the reason, which the
        // pattern both tests for and names.
        if (reportPath != null && GamePaths.OutputFileProblem(reportPath) is { } reportProblem)
        {
            Console.Error.WriteLine($"blinkvane: --report {GamePaths.Show(reportPath)}: {reportProblem}");
            return 2;
        }
        string? shotPath = parsed.GetValue(screenshot);
        if (shotPath != null && GamePaths.OutputFileProblem(shotPath, makeFolder: true) is { } shotProblem)
        {
            Console.Error.WriteLine($"blinkvane: --screenshot {GamePaths.Show(shotPath)}: {shotProblem}");
            return 2;
        }
        string? recordPath = parsed.GetValue(record);
        // Unlike a bad report or screenshot path, this does not end the run. The problem becomes a
        // note, and clearing the path lets the game start without recording.
        if (recordPath != null && GamePaths.OutputFileProblem(recordPath) is { } recordProblem)
        {
            notes.Add($"--record {GamePaths.Show(recordPath)}: {recordProblem}; playing on without recording");
            recordPath = null;
        }
        PointerScript? script = null;
        // Has to come after the paths are resolved, because a script that cannot be read is also
        // written to the log file they name.
        if (inputPath != null)
        {
            string? problem = ReadScript(inputPath, out script);
            if (problem != null)
            {
                // Into the device log as well, where a player's report is read.
                var log = new DeviceLog(paths.LogFile, echoToStderr: false);
                log.Error($"--input: {problem}");
                // The run ends here with code 2, so the line is flushed now and not left to later
                // logging.
                log.Flush();
                Console.Error.WriteLine($"blinkvane: --input: {problem}");
                return 2;
            }
        }

        var failure = Blinkvane.Platform.Services.LocalAdFailure.None;
        string? failureText = parsed.GetValue(adFailure);
        if (failureText != null)
        {
            // The match is exact, case included: "load" is accepted, while "Load" ends in the
            // default branch with code 2.
            switch (failureText)
            {
                case "load": failure = Blinkvane.Platform.Services.LocalAdFailure.Load; break;
                case "display": failure = Blinkvane.Platform.Services.LocalAdFailure.Display; break;
                case "reward": failure = Blinkvane.Platform.Services.LocalAdFailure.Reward; break;
                default:
                    Console.Error.WriteLine("blinkvane: --ad-failure wants load, display or reward");
                    return 2;
            }
        }

        int maxFpsValue = parsed.GetValue(maxFps);
        // Both ends are allowed: 1 and 1000 pass, 0 and 1001 do not. Without the option the value
        // is 60.
        if (maxFpsValue is < 1 or > 1000)
        {
            Console.Error.WriteLine("blinkvane: --max-fps wants a number from 1 to 1000");
            return 2;
        }
        int? msaaValue = parsed.GetValue(msaa);
        // Null has to pass, since it means that no choice was made and is handed on as such. A
        // value like 2 or 8 is refused.
        if (msaaValue is not (null or 0 or 4))
        {
            // The window's multisampling comes in one strength only.
            Console.Error.WriteLine("blinkvane: --msaa is 0 (off) or 4");
            return 2;
        }

        // Takes the checked locals where there are any, not the parsed values again: RecordFile
        // may have been cleared above, and Paths is the resolved form of DataDir. SizeGiven is
        // needed because Width and Height look the same for the default and for an explicit --size
        // 540x960.
        var options = new DesktopOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Level = levelValue,
            LevelFile = levelPath,
            LevelSelect = parsed.GetValue(levelSelect),
            Seed = parsed.GetValue(seed),
            Frames = frameValue,
            Screenshot = shotPath,
            Headless = parsed.GetValue(headless),
            Report = reportPath,
            Width = width,
            Height = height,
            Fullscreen = parsed.GetValue(fullscreen),
            InputFile = inputPath,
            RecordFile = recordPath,
            Scene = parsed.GetValue(scene),
            Monkey = parsed.GetValue(monkey),
            Paths = paths,
            Script = script,
            StartNotes = notes,
            SizeGiven = sizeText != null,
            SkipBoot = parsed.GetValue(skipBoot),
            WindowEvents = parsed.GetValue(windowEvents),
            WriteIcons = parsed.GetValue(writeIcons),
            RecordingMode = parsed.GetValue(recordingMode),
            AdFailure = failure,
            MaxFps = maxFpsValue,
            Msaa = msaaValue,
            FrameLog = parsed.GetValue(frameLog),
            FrameLogFrames = parsed.GetValue(frameLogFrames),
            Autoplay = autoplayLevels,
            Watch = parsed.GetValue(watch),
        };
        return run(options);
    }

    /// <summary>The largest --input script read (a 600,000-frame session is about 1 MB).</summary>
    public const long MaxScriptBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Returns null on success and otherwise the text to show. The script is set only when parsing
    /// succeeds, so a problem always comes with a null script.
    /// </summary>
    private static string? ReadScript(string path, out PointerScript? script)
    {
        script = null;
        try
        {
            // The length is looked at before reading, so an oversized file is never loaded into
            // memory. Exactly 67,108,864 bytes still passes. A file that has vanished since the
            // earlier check throws here and is caught below as an IOException.
            long bytes = new FileInfo(path).Length;
            if (bytes > MaxScriptBytes) return $"{GamePaths.Show(path)} is {bytes} bytes; a script may be at most {MaxScriptBytes}";
            script = PointerScript.Parse(File.ReadAllText(path), GamePaths.Show(path));
            return null;
        }
        catch (FormatException e)
        {
            // The message goes out as it is, because the parser was given the file's display name
            // for it.
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Covers failures of the disk or of access rights only; other exceptions are not
            // caught here and go on to the caller.
            return $"{GamePaths.Show(path)} cannot be read: {e.Message}";
        }
    }

    // The parser names types as .NET spells them ("System.Nullable`1[System.Int32]"); a player wants words.
    private static string InWords(string message)
    {
        // The groups are the argument, the option and the type. For 'abc' given to --level they
        // hold abc, --level and the .NET name of a nullable Int32. A message of any other form is
        // returned unchanged, so a new wording in the library costs only the friendlier text.
        var m = System.Text.RegularExpressions.Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type '(.*)'\\.?$");
        if (!m.Success) return message;
        string type = m.Groups[3].Value;
        // Contains, not equality, because a nullable option wraps the type's name in that of
        // Nullable.
        string words = type.Contains("Int32") || type.Contains("Int64") ? "a whole number"
            : type.Contains("Single") || type.Contains("Double") ? "a number"
            : type.Contains("Boolean") ? "true or false"
            : "a value of another form";
        return $"{m.Groups[2].Value} wants {words}, not {GamePaths.Show(m.Groups[1].Value)}";
    }

    /// <summary>
    /// The root command brings its own help and version options. They are not among those declared
    /// in Run, so they are recognised by the text of their tokens.
    /// </summary>
    private static bool IsBuiltIn(ParseResult parsed)
    {
        foreach (var t in parsed.Tokens)
            if (t.Value is "--help" or "-h" or "-?" or "--version") return true;
        return false;
    }

    /// <summary>
    /// The out values count only when the result is true: "5-3" is refused but leaves 5 and 3 in
    /// them.
    /// </summary>
    public static bool TryParseRange(string text, out int first, out int last)
    {
        // Both need a value up front, because && may stop before either TryParse has run.
        first = last = 0;
        var parts = text.Split('-');
        // Exactly two parts are wanted: "1-30" gives 1 and 30, while "7" has one part and "1-2-3"
        // has three. NumberStyles.None takes digits alone, so signs and spaces fail, and so does
        // the empty first part of "-5". Equal ends, as in "4-4", are allowed.
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last)
               && first >= 1 && last >= first;
    }

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        // Lower-casing first lets "540X960" work as well as "540x960".
        var parts = text.ToLowerInvariant().Split('x');
        // Each side must be from 100 to 10000, ends included: "100x10000" passes and "99x960" does
        // not. As with the range, digits alone are accepted, and a number too large for an int
        // fails to parse instead of wrapping round.
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 100 and <= 10000 && height is >= 100 and <= 10000;
    }
}
