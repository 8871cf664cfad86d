using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace Armorfall.Server;

/// <summary>Builds the services web application: settings, shared services and every endpoint group.</summary>
public static class ServicesServer
{
    /// <summary>Where the server listens when neither the settings file nor --urls says otherwise.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The setting that names the data folder (install counts, page events, crash reports, BaseData.json).</summary>
    public const string DataFolderKey = "DataFolder";

    /// <summary>The data folder when no setting names one: "data" beside the program.</summary>
    public static string DefaultDataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>
    /// A configured application, not yet started. <paramref name="args"/> are the command line (--urls and any
    /// other setting as --Key value); <paramref name="clock"/> replaces the system clock (tests).
    /// </summary>
    public static WebApplication Build(string[] args, TimeProvider? clock = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // The settings file sits beside the program, wherever it is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (string.IsNullOrWhiteSpace(builder.Configuration["urls"]))
            builder.WebHost.UseUrls(DefaultUrls);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        string folder = builder.Configuration[DataFolderKey] is { Length: > 0 } given ? given : DefaultDataFolder;
        builder.Services.AddSingleton(new ServerStore(folder));

        WebApplication app = builder.Build();
        StatusEndpoints.Map(app);
        TimeEndpoints.Map(app);
        BaseDataEndpoints.Map(app);
        InstallCountEndpoints.Map(app);
        PageEventEndpoints.Map(app);
        CrashReportEndpoints.Map(app);
        LegalEndpoints.Map(app);
        HouseAdEndpoints.Map(app);
        return app;
    }
}
