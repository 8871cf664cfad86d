using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Raylib's own messages, taken into the game's log. While the window opens it also keeps the driver's OpenGL
/// version and watches for a context the driver cannot make: Raylib goes on with no window after that and crashes,
/// so the player is told what is missing and the process ends there, with its own exit code.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private static bool opening;
    private static bool versionNext;
    private static Action<string>? openGLMissing;

    /// <summary>Set on a worker thread whose Raylib warnings are expected (glyphs taller than their size); errors still show.</summary>
    [ThreadStatic]
    public static bool QuietWarnings;

    /// <summary>While set (main thread, around one call), Raylib's messages go here instead of the log.</summary>
    public static List<string>? Capture;

    /// <summary>The driver's GL_VERSION, as Raylib reported it when the window opened.</summary>
    public static string? OpenGLVersion { get; private set; }

    /// <summary>The driver's GL_RENDERER, as Raylib reported it when the window opened.</summary>
    public static string? OpenGLRenderer { get; private set; }

    public static void Install()
    {
        Rl.SetTraceLogCallback(&OnMessage);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>Call around InitWindow; <paramref name="missing"/> hears the message just before the process ends.</summary>
    public static void BeginOpening(Action<string>? missing)
    {
        openGLMissing = missing;
        opening = true;
        // The device information Raylib prints is at the info level.
        Rl.SetTraceLogLevel(TraceLogLevel.Info);
    }

    public static void EndOpening()
    {
        opening = false;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        if (Capture is { } capture)
        {
            capture.Add(message);
            return;
        }
        if (opening)
            Watch(message);
        if (level >= (int)TraceLogLevel.Error)
            Log.Error($"raylib: {message}");
        else if (level >= (int)TraceLogLevel.Warning && !QuietWarnings)
            Log.Info($"raylib: {message}");
    }

    private static void Watch(string message)
    {
        if (versionNext && message.TrimStart().StartsWith("> Renderer:", StringComparison.Ordinal))
            OpenGLRenderer = message.TrimStart()["> Renderer:".Length..].Trim();
        if (versionNext && message.TrimStart().StartsWith("> Version:", StringComparison.Ordinal))
        {
            OpenGLVersion = message.TrimStart()["> Version:".Length..].Trim();
            versionNext = false;
        }
        else if (message.StartsWith("GL: OpenGL device information", StringComparison.Ordinal))
        {
            versionNext = true;
        }
        Match m = WindowError().Match(message);
        if (!m.Success || !int.TryParse(m.Groups[1].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code)
            || !OpenGLCheck.IsContextError(code))
            return;
        if (OpenGLCheck.ExplainWindowError(code, m.Groups[2].Value, OpenGLProbe.PlainContextVersion()) is { } problem)
        {
            Log.Error($"raylib: {message}");
            Log.Error(problem);
            openGLMissing?.Invoke(problem);
            Environment.Exit(RaylibHost.ExitOpenGLMissing);
        }
    }

    [GeneratedRegex(@"^GLFW: Error: (\d+) Description: (.*)$", RegexOptions.Singleline)]
    private static partial Regex WindowError();
}
