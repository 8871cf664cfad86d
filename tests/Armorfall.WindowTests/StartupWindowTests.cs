/*
 * Follows a first start without services, from the start-up scene to the login scene, using the
 * log for the order of scenes and a screenshot for the window. The program runs to its end before
 * anything is read, so the log is complete.
 */
namespace Armorfall.WindowTests;

public sealed class StartupWindowTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    [DisplayFact]
    public void A_first_offline_start_goes_through_the_start_up_scene_to_the_login_scene_and_asks_for_consent()
    {
        string data = Path.Combine(program.Folder, "data");
        string shot = Path.Combine(program.Folder, "consent.png");
        // The services address is a local port where normally nothing listens, which makes the
        // start an offline one.
        DesktopProgram.Result r = program.Run("--data-dir", data, "--services", "http://127.0.0.1:9", "--screenshot", shot, "--exit-after", "3");
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr:\n{r.Stderr}");

        string log = File.ReadAllText(Path.Combine(data, "armorfall.log"));
        int startup = log.IndexOf("Scene 'Startup' loaded", StringComparison.Ordinal);
        int login = log.IndexOf("Scene 'LoginScene' loaded", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so login > startup also fails when the login scene
        // never loaded.
        Assert.True(startup >= 0 && login > startup, log);
        Assert.Contains("Configuration read from the packaged copy", log);
        Assert.DoesNotContain("Scene 'Title' loaded", log);
        Png png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The consent question is not answered by itself.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")) && File.ReadAllText(Path.Combine(data, "prefs.json")).Contains("GDPRConsent"));
    }
}
