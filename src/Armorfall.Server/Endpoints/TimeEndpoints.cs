using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Armorfall.Server;

/// <summary>
/// The time service: "/time.php" answers the server's local date and time as day-month-year, "#", then
/// hour:minute:second, for example "5-3-2024#14:07:09".
/// </summary>
public static class TimeEndpoints
{
    public const string Path = "/time.php";

    public static void Map(IEndpointRouteBuilder app)
        => app.MapGet(Path, (TimeProvider clock) => Results.Text(Format(clock.GetLocalNow().DateTime), "text/plain"));

    /// <summary>The body for <paramref name="time"/>: day and month without leading zeros, the clock with them.</summary>
    public static string Format(DateTime time) => time.ToString("d-M-yyyy'#'HH:mm:ss", CultureInfo.InvariantCulture);
}
