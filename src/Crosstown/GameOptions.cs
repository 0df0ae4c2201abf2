/*
 * Holds the settings of one run in an immutable record and fills that record from the command-line
 * arguments. The parser walks the arguments once, left to right, and replaces the record with a
 * changed copy for each option. A repeated option therefore keeps its last value, except --replay,
 * whose files add up. Rules that join two options, or look at the disk, wait until the walk is
 * over, so the order of the options does not matter. The result is a pair in which exactly one
 * half is null: the settings, or a one-line message about the first mistake found.
 */
namespace Crosstown;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public string Scene { get; init; } = "MainMenu";
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no limit. A headless run of the game then needs a script, or it is refused before
    /// it starts.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Script { get; init; }
    public bool Editor { get; init; }
    public bool NoAds { get; init; }
    /// <summary>
    /// Pixels. The parser raises a smaller request to 320 wide or 240 high without an error, so
    /// "--width 100" gives 320.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Help { get; init; }
    public int FpsCap { get; init; } = 60;
    public string? FrameLog { get; init; }
    /// <summary>
    /// Tells a typed "--fps-cap 60" from the default 60, which FpsCap alone cannot. A headless game
    /// holds to the cap only when this is true and otherwise runs uncapped, so the two must be set
    /// together.
    /// </summary>
    public bool FpsCapGiven { get; init; }
    /// <summary>The fraction of the window the 3D scene is drawn at; 0 is automatic.</summary>
    public float RenderScale { get; init; } = 1f;
    /// <summary>Every log line on the terminal, not only the warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>Recorded runs to play back, in turn.</summary>
    public IReadOnlyList<string> Replays { get; init; } = [];
    /// <summary>Plays the recorded runs to their end and says whether each ended as it was recorded.</summary>
    public bool Verify { get; init; }

    /// <summary>
    /// Printed for --help, with the desktop commands' usage after it. The parser does not read this
    /// text, so a changed option, default or range must be changed here as well.
    /// </summary>
    public const string Usage = """
        usage: crosstown [options]
          --data-dir DIR      where the saved progress and settings live
          --scene NAME        start in this scene instead of "MainMenu"
          --headless          run without a window
          --frames N          quit after N frames
          --screenshot PATH   write a PNG of the last frame before quitting (window only)
          --script FILE       drive the game with an input script
          --editor            use the named input axes instead of the on-screen controls
          --no-ads            no adverts: no banner, no interstitials, no rewarded videos
          --width N           window width in pixels (default 1280)
          --height N          window height in pixels (default 720)
          --fullscreen        start in full screen (F11 toggles)
          --fps-cap N         frames per second to hold to (default 60 in the window, 0 = uncapped;
                              headless runs uncapped unless this is given)
          --frame-log FILE    write a CSV line per frame: phase times, allocation, draw calls, triangles
          --render-scale S    draw the 3D scene at S (0.5 to 1) of the window's size, the UI at full size;
                              "auto" lowers it while frames run over 60 fps's budget (default 1)
          --verbose           print every log line, not only warnings and errors (all of them go to
                              crosstown.log in the data folder)
          --replay FILE...    play recorded runs back (from the data folder's runs/ or from anyone):
                              in the window with a free camera, or --headless to its end
          --verify            with --replay: play each run to its end and exit 0 when it ends exactly as
                              recorded, 1 (saying at which step) when it does not
          --help              show this text
        """;
}

/// <summary>Turns the arguments into <see cref="GameOptions"/>; a mistake is a one-line message, never an exception.</summary>
public static class CommandLine
{
    /// <summary>
    /// Stops at the first mistake. --help only sets a flag and the walk goes on, so "--help
    /// --bogus" reports the unknown option and does not print the help.
    /// </summary>
    public static (GameOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the next argument as the current option's value and moves the loop's own index
            // past it. At the end of the list, or before something starting with "--", it returns
            // null and leaves the index alone, so in "--frames --headless" the flag is not
            // swallowed as a number. A single dash is let through: "-5" reaches the range check
            // and is refused there.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; break;
                case "--editor": options = options with { Editor = true }; break;
                case "--no-ads": options = options with { NoAds = true }; break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--verbose": options = options with { Verbose = true }; break;
                case "--verify": options = options with { Verify = true }; break;
                case "--replay":
                    // Starts from a copy of the files already collected, so "--replay a b --replay
                    // c" gives a, b, c in that order. A count that has not grown afterwards means
                    // this --replay had no file after it, even if an earlier one did.
                    var files = new List<string>(options.Replays);
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) files.Add(args[++i]);
                    if (files.Count == options.Replays.Count) return (null, "--replay needs a recorded run's file");
                    options = options with { Replays = files };
                    break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--fps-cap":
                    // A missing value arrives as null, which TryParse turns down, so absent,
                    // non-numeric and out-of-range values share one message. Zero is allowed here
                    // and means uncapped.
                    if (!int.TryParse(Value(), out int cap) || cap < 0 || cap > 1000)
                        return (null, "--fps-cap needs a whole number from 0 (uncapped) to 1000");
                    options = options with { FpsCap = cap, FpsCapGiven = true };
                    break;
                case "--render-scale":
                    string? scale = Value();
                    // Zero stands for automatic in the record. It cannot be confused with a typed
                    // number, since those must lie from 0.5 to 1 and "0" is refused. The number is
                    // read with the invariant culture, so "0.75" means the same where the decimal
                    // sign is a comma.
                    if (scale == "auto") options = options with { RenderScale = 0f };
                    else if (float.TryParse(scale, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s)
                        && s >= 0.5f && s <= 1f)
                        options = options with { RenderScale = s };
                    else return (null, "--render-scale needs a fraction from 0.5 to 1, or auto");
                    break;
                case "--data-dir" or "--scene" or "--screenshot" or "--script" or "--frame-log":
                    // An empty argument, as from an unset shell variable in quotes, is refused
                    // just like a missing one.
                    if (Value() is not { } text || text.Length == 0) return (null, $"{arg} needs a value");
                    // The last arm takes whatever is not named above it, which is --script now. An
                    // option added to the case label without its own arm would be stored as the
                    // script.
                    options = arg switch
                    {
                        "--data-dir" => options with { DataDir = text },
                        "--scene" => options with { Scene = text },
                        "--screenshot" => options with { Screenshot = text },
                        "--frame-log" => options with { FrameLog = text },
                        _ => options with { Script = text },
                    };
                    break;
                case "--frames" or "--width" or "--height":
                    // The upper bound of 100,000,000 and the lower bound of 1 hold for all three
                    // options, so "--frames 0" is an error and not a run of no frames.
                    if (!int.TryParse(Value(), out int number) || number < 1 || number > 100_000_000)
                        return (null, $"{arg} needs a positive whole number");
                    // The last arm is --height, so here too a new name in the label needs an arm
                    // of its own.
                    options = arg switch
                    {
                        "--frames" => options with { Frames = number },
                        "--width" => options with { Width = Math.Max(number, 320) },
                        _ => options with { Height = Math.Max(number, 240) },
                    };
                    break;
                default:
                    return (null, $"unknown option '{arg}' (try --help)");
            }
        }
        // Only existence is checked here. Size, file type and syntax are judged later, when the
        // script is read, and can still refuse it.
        if (options.Script != null && !File.Exists(options.Script)) return (null, $"script file not found: {options.Script}");
        if (options.Screenshot != null && options.Headless) return (null, "--screenshot needs a window; drop --headless");
        if (options.Verify && options.Replays.Count == 0) return (null, "--verify needs --replay FILE");
        // The scene is compared with a fresh record's default, so "--replay a --scene MainMenu"
        // passes: it looks the same as no --scene at all.
        if (options.Replays.Count > 0 && (options.Script != null || options.Scene != new GameOptions().Scene))
            return (null, "--replay plays a recorded run; it takes no --script or --scene");
        return (options, null);
    }
}
