using System.Globalization;
using Armorfall;
using Armorfall.Definitions;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.Services;
using Armorfall.State;

namespace Armorfall.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>The longest --exit-after: a day. A longer run is a typo, not a test.</summary>
    public const double MaxExitAfterSeconds = 24 * 60 * 60;

    public static readonly string Usage = $"""
        Usage: Armorfall [options]

          --data-dir DIR         keep the save, preferences and log in DIR
          --windowed             start in a window (the default)
          --fullscreen           start full screen (F11 or Alt+Enter switch at any time)
          --no-vsync             do not wait for the display between frames
          --scene NAME           open this scene first
          --screenshot FILE      write a PNG of the window about 2 seconds into the first scene
          --exit-after SECONDS   quit cleanly after that many real seconds (at most {MaxExitAfterSeconds})
          --bench-frames N       draw N frames without vsync, print the mean frame time, quit
          --mode NAME            battle mode: Training, singleplayer, multiplayer or playerVsPlayer
          --mission N            training mission number (0 to {GameContent.Current.Missions.Count - 1})
          --level N              single-player level number (0 or more, below the number of levels)
          --seed N               seed of the game's random numbers
          --replay FILE          watch a recorded battle again (a .replay file from the data folder's replays)
          --check-content        check every content file and exit (1 and each fault named if one is wrong)
          --join ADDRESS:PORT    play a team battle (or, with --mode playerVsPlayer, a duel) on that battle server
                                 (with --key; the map is --scene)
          --key KEY              the battle's connection key, for --join
          --services URL         base address of the game's services (default http://127.0.0.1:5080)
          --help                 show this text
        """;

    public string? DataDir { get; init; }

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

    /// <summary>A battle server to play the team battle on, and its key.</summary>
    public string? JoinHost { get; init; }

    public int JoinPort { get; init; }

    public string? JoinKey { get; init; }

    /// <summary>A replay file to watch instead of playing.</summary>
    public string? Replay { get; init; }

    public bool Help { get; init; }

    /// <summary>True in Debug builds, which keep their files apart from a player's.</summary>
#if DEBUG
    public const bool DevelopmentBuild = true;
#else
    public const bool DevelopmentBuild = false;
#endif

    /// <summary>
    /// The data folder: --data-dir when given, else the game's default folder, or the development folder beside
    /// it in a <paramref name="development"/> build, so working on the game never touches a player's save.
    /// </summary>
    public string ChooseDataFolder(bool development)
        => DataDir ?? DataFolder.DefaultPath(development ? GameInfo.DevelopmentFolderName : GameInfo.Name);

    /// <summary>The battle choice of these flags, for the boot.</summary>
    public LaunchChoice Choice => new() { Mode = Mode, Mission = Mission, Level = Level, Seed = Seed };

    public bool CheckContent { get; init; }

    /// <summary>
    /// Reads the flags ("--flag value" or "--flag=value"). On an unknown flag, a missing or bad value, or flags
    /// that contradict each other: false and the reason in <paramref name="error"/>.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        var o = new DesktopOptions();
        options = o;
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }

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
                    o = o with { Help = true };
                    break;
                case "--check-content":
                    if (inline != null)
                        problem = "takes no value";
                    else
                        o = o with { CheckContent = true };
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
                    if (!TakeValue(out v) || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
                        || !double.IsFinite(s) || s < 0)
                        problem = "needs a number of seconds (0 or more)";
                    else if (s > MaxExitAfterSeconds)
                        problem = $"allows at most {MaxExitAfterSeconds} seconds (a day)";
                    else
                        o = o with { ExitAfter = s };
                    break;
                case "--bench-frames":
                    if (TakeValue(out v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames > 0)
                        o = o with { BenchFrames = frames };
                    else
                        problem = "needs a number of frames (1 or more)";
                    break;
                case "--mode":
                    string? mode = TakeValue(out v)
                        ? LaunchChoice.ModeNames.FirstOrDefault(m => string.Equals(m, v, StringComparison.OrdinalIgnoreCase))
                        : null;
                    if (mode != null)
                        o = o with { Mode = mode };
                    else
                        problem = $"needs one of {string.Join(", ", LaunchChoice.ModeNames)}";
                    break;
                case "--mission":
                    if (!TakeValue(out v) || !TryNonNegative(v, out int mission))
                        problem = "needs a whole number, 0 or more";
                    else if (mission >= GameContent.Current.Missions.Count)
                        problem = $"{mission}: there are {GameContent.Current.Missions.Count} training missions, 0 to {GameContent.Current.Missions.Count - 1}";
                    else
                        o = o with { Mission = mission };
                    break;
                case "--level":
                    if (!TakeValue(out v) || !TryNonNegative(v, out int level))
                        problem = "needs a whole number, 0 or more";
                    else if (CheckLevel(level) is { } outside)
                        problem = outside;
                    else
                        o = o with { Level = level };
                    break;
                case "--seed":
                    if (TakeValue(out v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        o = o with { Seed = seed };
                    else
                        problem = "needs a whole number";
                    break;
                case "--replay":
                    problem = TakeValue(out v) ? null : "needs a replay file";
                    o = problem == null ? o with { Replay = v } : o;
                    break;
                case "--join":
                    string joinHost = "";
                    int joinPort = 0;
                    problem = TakeValue(out v) ? Armorfall.Online.OnlineAddress.Refusal(v, out joinHost, out joinPort) : "needs ADDRESS:PORT";
                    o = problem == null ? o with { JoinHost = joinHost, JoinPort = joinPort } : o;
                    break;
                case "--key":
                    problem = TakeValue(out v) ? Armorfall.Online.OnlineAddress.KeyRefusal(v) : "needs the battle's key";
                    o = problem == null ? o with { JoinKey = v.Trim() } : o;
                    break;
                case "--services":
                    problem = TakeValue(out v) && ServicesSettings.IsServiceAddress(v) ? null : "needs an http or https address";
                    o = problem == null ? o with { Services = v } : o;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return false;
            }
            if (problem != null)
            {
                error = $"{flag} {problem}";
                return false;
            }
        }
        if ((o.JoinHost == null) != (o.JoinKey == null))
        {
            error = "--join and --key go together";
            return false;
        }
        if (o.JoinHost != null)
        {
            if (o.Mode is { } m && m is not ("multiplayer" or "playerVsPlayer"))
            {
                error = "--join plays a team battle or a duel (--mode multiplayer or playerVsPlayer)";
                return false;
            }
            o = o with { Mode = o.Mode ?? "multiplayer", Scene = o.Scene ?? Armorfall.Definitions.GameContent.Current.BattleScenes[0] };
        }
        if (o.Windowed && o.Fullscreen)
        {
            error = "--windowed and --fullscreen cannot be used together";
            return false;
        }
        options = o;
        return true;
    }

    // A level past the content's last would be written into the player record and fail every later battle.
    private static string? CheckLevel(int level)
    {
        int count;
        try
        {
            count = GameContent.Current.Levels.Count;
        }
        catch (ContentException e)
        {
            return $"cannot be checked: {e.Message}";
        }
        return level < count ? null : $"{level}: there are {count} levels, 0 to {count - 1}";
    }

    private static bool TryNonNegative(string text, out int value)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 0;
}
