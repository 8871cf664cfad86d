/*
 * Checks where the addresses of the services come from and how the command line supplies one. The
 * flag wins over the stored preference, which wins over the default, and an address that is not
 * http or https is passed over or refused. CommandLineBaseUrl is static, so the tests set it
 * explicitly.
 */
using Armorfall.Desktop;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.State;

namespace Armorfall.Tests.Services;

public sealed class ServicesSettingsTests
{
    /// <summary>
    /// Without a usable probe preference the probe goes to the base address with a slash added. In
    /// the last row both preferences are unusable, one lacking a scheme and the other being ftp, so
    /// both addresses fall back to the default.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData(null, "https://services.example/", null, "https://services.example", "https://services.example/")]
    [InlineData("http://10.0.0.5:9000", "https://services.example", null, "http://10.0.0.5:9000", "http://10.0.0.5:9000/")]
    [InlineData(null, "https://services.example/armorfall", "https://probe.example/", "https://services.example/armorfall", "https://probe.example/")]
    [InlineData(null, "services.example", "ftp://probe.example/", "http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    public void The_flag_beats_the_preference_which_beats_the_default(string? flag, string? servicesPref, string? probePref, string baseUrl, string probeUrl)
    {
        using var world = new ServicesWorld(flag);
        ServicesSettings.CommandLineBaseUrl = flag;
        if (servicesPref != null)
            Prefs.SetString(ServicesSettings.ServicesUrlKey, servicesPref);
        if (probePref != null)
            Prefs.SetString(ServicesSettings.ProbeUrlKey, probePref);

        Assert.Equal(baseUrl, ServicesSettings.BaseUrl);
        Assert.Equal(probeUrl, ServicesSettings.ProbeUrl);
        Assert.Equal(baseUrl + "/time.php", ServicesSettings.TimeUrl);
        // A preference that is no address is named in the log, not used.
        Assert.Equal(servicesPref == "services.example", world.Logged(LogLevel.Error, "Preference 'ServicesURL' is not an http or https address"));
    }

    [Theory]
    [InlineData("--services", "http://127.0.0.1:6000", null)]
    [InlineData("--services=https://services.example/", null, null)]
    [InlineData("--services", "ftp://services.example", "--services needs an http or https address")]
    [InlineData("--services", "127.0.0.1:6000", "--services needs an http or https address")]
    [InlineData("--services", null, "--services needs an http or https address")]
    public void The_services_flag_takes_an_http_address(string flag, string? value, string? error)
    {
        // A null value means a single argument: either the address is joined to the flag by '=',
        // or it is missing, which is an error.
        string[] args = value == null ? [flag] : [flag, value];
        bool ok = DesktopOptions.TryParse(args, out DesktopOptions options, out string problem);
        Assert.Equal(error == null, ok);
        if (!ok)
        {
            Assert.Equal(error, problem);
            return;
        }
        try
        {
            ServicesSettings.CommandLineBaseUrl = options.Services;
            Assert.Equal((value ?? flag.Split('=')[1]).TrimEnd('/'), ServicesSettings.BaseUrl);
        }
        finally
        {
            // Clears the static value even when the check fails, so that it cannot decide the base
            // address in a later test.
            ServicesSettings.CommandLineBaseUrl = null;
        }
        Assert.Null(ServicesSettings.CommandLineBaseUrl);
    }
}
