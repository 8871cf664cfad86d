namespace Armorfall.WindowTests;

/// <summary>A test that runs programs of its own (Xvfb, xdotool, pulseaudio): skipped where one of them is not installed.</summary>
public sealed class ToolsFactAttribute : FactAttribute
{
    public ToolsFactAttribute(params string[] tools)
    {
        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        string? missing = tools.FirstOrDefault(t => !path.Any(dir => File.Exists(Path.Combine(dir, t))));
        if (!OperatingSystem.IsLinux())
            Skip = "needs Linux with an X server";
        else if (missing != null)
            Skip = $"needs {missing} (apt-get install xvfb xdotool pulseaudio pulseaudio-utils; .ci/run installs them)";
    }
}
