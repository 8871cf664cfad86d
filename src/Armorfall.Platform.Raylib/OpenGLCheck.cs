using System.Globalization;
using System.Text.RegularExpressions;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Whether the graphics driver gives the OpenGL the renderer needs (3.3), and what to tell the player when it does
/// not. Pure: the host feeds it the driver's version string and the window library's error messages.
/// </summary>
public static partial class OpenGLCheck
{
    public const int NeededMajor = 3;
    public const int NeededMinor = 3;

    // The window library's error codes for a context it could not make: no such API, too old a version, no
    // suitable pixel format. Other codes (no display, a feature the platform lacks) are not about OpenGL.
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int FormatUnavailable = 0x10009;

    /// <summary>
    /// Reads "major.minor" from a GL_VERSION string ("4.5 (Core Profile) Mesa 24.0.5", "3.3.0 NVIDIA 535.54",
    /// "OpenGL ES 3.2 ...", "1.1.0"). False when there is no version in it.
    /// </summary>
    public static bool TryParseVersion(string? text, out int major, out int minor)
    {
        major = minor = 0;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        Match m = VersionNumber().Match(text);
        return m.Success
            && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out major)
            && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out minor);
    }

    public static bool IsEnough(int major, int minor) => major > NeededMajor || (major == NeededMajor && minor >= NeededMinor);

    /// <summary>For a window that opened: null when its OpenGL (the driver's GL_VERSION) is enough, else what to tell the player.</summary>
    public static string? CheckVersion(string? versionText)
    {
        if (!TryParseVersion(versionText, out int major, out int minor))
            return null;
        if (versionText!.Contains("OpenGL ES", StringComparison.Ordinal) || !IsEnough(major, minor))
            return Missing(versionText.Trim());
        return null;
    }

    /// <summary>True when an error the window library reported while making the window means the OpenGL context could not be made.</summary>
    public static bool IsContextError(int code) => code is ApiUnavailable or VersionUnavailable or FormatUnavailable;

    /// <summary>
    /// For an error the window library reported while making the window: what to tell the player when it means
    /// the OpenGL context could not be made, or null when it is about something else (no display, a missing
    /// feature). <paramref name="plainVersion"/> is the GL_VERSION of a plain context, where one could be made.
    /// </summary>
    public static string? ExplainWindowError(int code, string description, string? plainVersion = null)
    {
        if (!IsContextError(code))
            return null;
        // Without the context-creation extensions the library makes an old context, then names its version.
        Match got = GotVersion().Match(description);
        string found = got.Success ? $"OpenGL {got.Groups[1].Value}"
            : TryParseVersion(plainVersion, out _, out _) ? $"OpenGL {plainVersion!.Trim()}"
            : "no OpenGL 3.3 context";
        return Missing($"{found}; the driver said: {description.Trim()}");
    }

    private static string Missing(string found)
        => $"OpenGL {NeededMajor}.{NeededMinor} is needed, and the graphics driver does not offer it (found: {found}). "
            + "Install the graphics card's own driver; in a virtual machine or over remote desktop, turn on 3D acceleration.";

    // Names software rasterisers put in GL_RENDERER: Mesa's llvmpipe, softpipe and swrast, Google's SwiftShader,
    // Windows' fallbacks. On them every sample is shaded by the processor.
    private static readonly string[] SoftwareRendererNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "microsoft basic render", "gdi generic"];

    /// <summary>
    /// True when a GL_RENDERER string names a software rasteriser, false for a graphics card, null when there is
    /// no name to judge by.
    /// </summary>
    public static bool? IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
            return null;
        foreach (string name in SoftwareRendererNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    [GeneratedRegex(@"(\d+)\.(\d+)")]
    private static partial Regex VersionNumber();

    [GeneratedRegex(@"got version (\d+\.\d+)")]
    private static partial Regex GotVersion();
}
