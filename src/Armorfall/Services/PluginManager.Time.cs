using System.Collections;
using System.Globalization;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Services;

public sealed partial class PluginManager
{
    /// <summary>The time service gets this long to answer once the network is known to be there.</summary>
    public float timeFetchLimit = 10f;

    /// <summary>Server time captured at start-up (the device's local time when offline or on any fault);
    /// the minimum date-time until then.</summary>
    public DateTime currentDateTime { get; private set; } = DateTime.MinValue;

    private ServiceRequest? timeRequest;

    /// <summary>The start-up time fetch has set <see cref="currentDateTime"/>.</summary>
    public bool TimeKnown { get; private set; }

    /// <summary>The captured time plus the real seconds since the application started (pauses and time scale do not count).</summary>
    public DateTime CurrentDateTime => currentDateTime.AddSeconds(Engine.Host.Clock.RealTime);

    /// <summary>Reads the time service's text, day-month-year "#" hour:minute:second, such as "5-3-2024#14:07:09".</summary>
    /// <exception cref="FormatException">The text does not follow that format or names no real date-time.</exception>
    public static DateTime StringToDateTime(string dateType)
        => TryParseServiceTime(dateType, out DateTime value, out string why) ? value : throw new FormatException(why);

    /// <summary>Like <see cref="StringToDateTime"/>, with false instead of an exception.</summary>
    public static bool TryStringToDateTime(string? dateType, out DateTime value) => TryParseServiceTime(dateType, out value, out _);

    private static bool TryParseServiceTime(string? text, out DateTime value, out string why)
    {
        value = default;
        string[] halves = (text ?? "").Split('#');
        if (halves.Length != 2)
        {
            why = "a date-time needs one '#' between date and time";
            return false;
        }
        string[] date = halves[0].Split('-');
        string[] clock = halves[1].Split(':');
        if (date.Length != 3 || clock.Length != 3)
        {
            why = "a date-time needs day-month-year and hour:minute:second";
            return false;
        }
        Span<int> n = stackalloc int[6];
        for (int i = 0; i < 6; i++)
        {
            string part = i < 3 ? date[i] : clock[i - 3];
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i]))
            {
                why = $"'{part.Trim()}' is not a whole number";
                return false;
            }
        }
        try
        {
            value = new DateTime(n[2], n[1], n[0], n[3], n[4], n[5], DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            why = "the numbers name no real date-time";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>Fixes <see cref="currentDateTime"/> once: the time service's answer when online, else the device's time.</summary>
    private IEnumerator FetchServerTime()
    {
        if (!isInternetAvailable)
        {
            SetTime(DateTime.Now, "offline: the device's time is used");
            yield break;
        }
        string url = ServicesSettings.TimeUrl;
        ServiceRequest request = Http.Get(url, TimeSpan.FromSeconds(Math.Max(0f, timeFetchLimit)), maxBodyBytes: 1024);
        timeRequest = request;
        while (!request.IsDone)
            yield return null;
        timeRequest = null;
        if (request.Error != null)
        {
            Log.Error($"Time service {url}: {request.Error}; the device's time is used");
            SetTime(DateTime.Now, null);
        }
        else if (TryParseServiceTime(request.Text, out DateTime serverTime, out string why))
        {
            SetTime(serverTime, $"server time {serverTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} from {url}");
        }
        else
        {
            // Left unset, the time would stay at the minimum date-time and every countdown would run from year 1.
            Log.Error($"Time service {url} answered '{Excerpt(request.Text)}', not day-month-year#hour:minute:second ({why}); the device's time is used");
            SetTime(DateTime.Now, null);
        }
    }

    private void SetTime(DateTime value, string? info)
    {
        currentDateTime = value;
        TimeKnown = true;
        if (info != null)
            Log.Info("Time: " + info);
    }

    /// <summary>A short, single-line copy of a body for the log.</summary>
    private static string Excerpt(string text)
    {
        const int max = 40;
        var b = new System.Text.StringBuilder(max + 3);
        foreach (char c in text)
        {
            if (b.Length == max)
            {
                b.Append("...");
                break;
            }
            b.Append(char.IsControl(c) ? ' ' : c);
        }
        return b.ToString();
    }
}
