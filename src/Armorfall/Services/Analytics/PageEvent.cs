namespace Armorfall.Services.Analytics;

/// <summary>One page event as it waits on disk and travels to the server.</summary>
public sealed class PageEvent
{
    public string name = "";
    public int? level;

    /// <summary>When it happened, UTC, ISO 8601.</summary>
    public string time = "";

    /// <summary>Longest name the services take.</summary>
    public const int MaxNameLength = 64;

    /// <summary>
    /// A page's name as the services take it: letters, digits and '_' ("From Singleplayer to garage" becomes
    /// "From_Singleplayer_to_garage"), at most <see cref="MaxNameLength"/>; empty when nothing is left. A name
    /// the services refuse would hold back every event of its batch.
    /// </summary>
    public static string NameFor(string page)
    {
        var b = new System.Text.StringBuilder(Math.Min(page.Length, MaxNameLength));
        foreach (char c in page)
        {
            if (b.Length == MaxNameLength)
                break;
            if (char.IsAsciiLetterOrDigit(c) || c == '_')
                b.Append(c);
            else if (b.Length > 0 && b[^1] != '_')
                b.Append('_');
        }
        while (b.Length > 0 && b[^1] == '_')
            b.Length--;
        return b.ToString();
    }
}
