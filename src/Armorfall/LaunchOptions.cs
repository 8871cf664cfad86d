/*
 * Turns the desktop program's argument list into a DesktopOptions record and holds the battle part
 * of it in static properties that stay set for the whole process. TryParse runs first and reports
 * bad input through its return value and error text. Apply then copies the mode, mission, level
 * and seed into LaunchOptions and hands the services address to ServicesSettings; Reset clears
 * those same five values. The parser also depends on LaunchOptions for its list of valid mode
 * names.
 */
using System.Globalization;

namespace Armorfall;

/// <summary>The battle choice given on the command line, for starting straight into a battle. Null: not given.</summary>
public static class LaunchOptions
{
    /// <summary>The battle modes a launch may name, in the game's spelling.</summary>
    public static readonly IReadOnlyList<string> ModeNames = ["Training", "singleplayer", "multiplayer", "playerVsPlayer"];

    public const string DefaultMode = "singleplayer";

    /// <summary>One of <see cref="ModeNames"/>.</summary>
    public static string? Mode { get; set; }

    /// <summary>
    /// Null and 0 differ: 0 is a valid number on the command line, so test for null to learn
    /// whether one was given.
    /// </summary>
    public static int? Mission { get; set; }

    public static int? Level { get; set; }

    public static int? Seed { get; set; }

    /// <summary>The mode to play: the one given, else single player.</summary>
    public static string EffectiveMode => Mode ?? DefaultMode;

    /// <summary>
    /// Overwrites all five values, so an option missing from the given record becomes null here
    /// even if an earlier call had set it.
    /// </summary>
    public static void Apply(DesktopOptions options)
    {
        Mode = options.Mode;
        Mission = options.Mission;
        Level = options.Level;
        Seed = options.Seed;
        // This value lives in ServicesSettings rather than here, which is why Reset has to clear
        // it there too.
        ServicesSettings.CommandLineBaseUrl = options.Services;
    }

    /// <summary>
    /// Must undo everything Apply sets; a value added there needs its line here, or it would carry
    /// over into the next use in the same process.
    /// </summary>
    public static void Reset()
    {
        Mode = null;
        Mission = null;
        Level = null;
        Seed = null;
        ServicesSettings.CommandLineBaseUrl = null;
    }
}

/// <summary>The desktop program's command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Kept by hand beside the switch in TryParse: a new flag needs a case there and a line here.
    /// The mode names are also written out again here, so they must follow ModeNames.
    /// </summary>
    public const string Usage = """
        Usage: Armorfall [options]

          --data-dir DIR         keep the save, preferences and log in DIR
          --windowed             start in a window (the default)
          --fullscreen           start full screen (F11 or Alt+Enter switch at any time)
          --no-vsync             do not wait for the display between frames
          --scene NAME           open this scene first
          --screenshot FILE      write a PNG of the window about 2 seconds into the first scene
          --exit-after SECONDS   quit cleanly after that many real seconds
          --bench-frames N       draw N frames without vsync, print the mean frame time, quit
          --mode NAME            battle mode: Training, singleplayer, multiplayer or playerVsPlayer
          --mission N            training mission number (0 or more)
          --level N              single-player level number (0 or more)
          --seed N               seed of the game's random numbers
          --services URL         base address of the game's services (default http://127.0.0.1:5080)
          --help                 show this text
        """;

    public string? DataDir { get; init; }

    /// <summary>
    /// False means the flag was not given. The parser reads it only to refuse it together with
    /// --fullscreen.
    /// </summary>
    public bool Windowed { get; init; }

    public bool Fullscreen { get; init; }

    public bool NoVSync { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    public double? ExitAfter { get; init; }

    public int? BenchFrames { get; init; }

    public string? Mode { get; init; }

    public int? Mission { get; init; }

    public int? Level { get; init; }

    public int? Seed { get; init; }

    public string? Services { get; init; }

    public bool Help { get; init; }

    /// <summary>
    /// Reads the flags ("--flag value" or "--flag=value"). On an unknown flag, a missing or bad value, or flags
    /// that contradict each other: false and the reason in <paramref name="error"/>.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        var o = new DesktopOptions();
        // Each "with" below makes a new record, so this one stays empty. A caller that gets false
        // therefore sees no half-read options, since the filled record is assigned only at the
        // end.
        options = o;
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign, so a value may contain more of them:
            // "--data-dir=a=b" gives "--data-dir" and "a=b". Requiring eq above 2 means at least
            // one character of name after the dashes; "--=x" stays whole and ends as an unknown
            // option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Prefers the inline value, else consumes the next argument by advancing the loop's
            // index, so that argument is not read as a flag. A next argument starting with "--"
            // counts as a missing value, while "-5" is accepted, which lets "--seed -5" work. An
            // empty value, as in "--scene=", returns false.
            bool TakeValue(out string value)
            {
                if (inline != null)
                {
                    value = inline;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = args[++i];
                }
                else
                {
                    value = "";
                    return false;
                }
                return value.Length > 0;
            }

            string? problem = null;
            string v;
            switch (flag)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a bad flag later in the list still makes the
                    // whole call fail.
                    o = o with { Help = true };
                    break;
                case "--windowed":
                    if (inline != null)
                        problem = "takes no value";
                    else
                        o = o with { Windowed = true };
                    break;
                case "--fullscreen":
                    if (inline != null)
                        problem = "takes no value";
                    else
                        o = o with { Fullscreen = true };
                    break;
                case "--no-vsync":
                    if (inline != null)
                        problem = "takes no value";
                    else
                        o = o with { NoVSync = true };
                    break;
                case "--data-dir":
                    problem = TakeValue(out v) ? null : "needs a folder";
                    o = problem == null ? o with { DataDir = v } : o;
                    break;
                case "--scene":
                    problem = TakeValue(out v) ? null : "needs a scene name";
                    o = problem == null ? o with { Scene = v } : o;
                    break;
                case "--screenshot":
                    problem = TakeValue(out v) ? null : "needs a file name";
                    o = problem == null ? o with { Screenshot = v } : o;
                    break;
                case "--exit-after":
                    // The invariant culture makes "2.5" read the same on every system. The finite
                    // check turns away "NaN" and "Infinity", which double.TryParse accepts.
                    if (TakeValue(out v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
                        && double.IsFinite(s) && s >= 0)
                        o = o with { ExitAfter = s };
                    else
                        problem = "needs a number of seconds (0 or more)";
                    break;
                case "--bench-frames":
                    // NumberStyles.None takes digits only, so signs and spaces fail, as does a
                    // number too large for an int; 0 parses but is refused by the last test.
                    if (TakeValue(out v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0)
                        o = o with { BenchFrames = frames };
                    else
                        problem = "needs a number of frames (1 or more)";
                    break;
                case "--mode":
                    // Case is ignored in the match, but the list's own spelling is stored:
                    // "TRAINING" becomes "Training", so later code can compare exactly.
                    string? mode = TakeValue(out v)
                        ? LaunchOptions.ModeNames.FirstOrDefault(m => string.Equals(m, v, StringComparison.OrdinalIgnoreCase))
                        : null;
                    if (mode != null)
                        o = o with { Mode = mode };
                    else
                        problem = $"needs one of {string.Join(", ", LaunchOptions.ModeNames)}";
                    break;
                case "--mission":
                    if (TakeValue(out v) && TryNonNegative(v, out int mission))
                        o = o with { Mission = mission };
                    else
                        problem = "needs a whole number, 0 or more";
                    break;
                case "--level":
                    if (TakeValue(out v) && TryNonNegative(v, out int level))
                        o = o with { Level = level };
                    else
                        problem = "needs a whole number, 0 or more";
                    break;
                case "--seed":
                    // Unlike the mission and level numbers, a seed may be negative.
                    if (TakeValue(out v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        o = o with { Seed = seed };
                    else
                        problem = "needs a whole number";
                    break;
                case "--services":
                    problem = TakeValue(out v) && ServicesSettings.IsServiceAddress(v) ? null : "needs an http or https address";
                    o = problem == null ? o with { Services = v } : o;
                    break;
                default:
                    // Stray words without dashes land here too. The message quotes the whole
                    // argument, including any inline value.
                    error = $"unknown option '{arg}'";
                    return false;
            }
            if (problem != null)
            {
                error = $"{flag} {problem}";
                return false;
            }
        }
        // Checked after the loop so the order of the two flags does not matter.
        if (o.Windowed && o.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together";
            return false;
        }
        options = o;
        return true;
    }

    /// <summary>
    /// Accepts plain digits within the int range: "0" and "12" pass, "+3", "-1" and "2147483648" do
    /// not.
    /// </summary>
    private static bool TryNonNegative(string text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 0;
}
