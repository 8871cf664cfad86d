using System.Globalization;
using System.Net;

namespace Armorfall.Online;

/// <summary>What a player types to join a battle: "address:port" (an IPv4 address or a host name; an IPv6 address in brackets).</summary>
public static class OnlineAddress
{
    public const int MaxLength = 64;

    /// <summary>Null when <paramref name="typed"/> names an address and port; else the line to show the player.</summary>
    public static string? Refusal(string typed, out string host, out int port)
    {
        host = "";
        port = 0;
        string t = typed.Trim();
        if (t.Length == 0)
            return "Please enter the battle's address";
        if (t.Length > MaxLength)
            return "The address is too long";
        int colon = t.LastIndexOf(':');
        if (colon <= 0 || colon == t.Length - 1)
            return "Write the address and the port, like 192.168.1.20:47120";
        string name = t[..colon];
        if (!int.TryParse(t[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
        {
            port = 0;
            return "The port is a number from 1 to 65535";
        }
        if (name.StartsWith('[') && name.EndsWith(']'))
            name = name[1..^1];
        if (IPAddress.TryParse(name, out _) || Uri.CheckHostName(name) == UriHostNameType.Dns)
        {
            host = name;
            return null;
        }
        port = 0;
        return "That is not an address";
    }

    /// <summary>Null when <paramref name="typed"/> can be a battle's connection key.</summary>
    public static string? KeyRefusal(string typed)
    {
        string k = typed.Trim();
        if (k.Length == 0)
            return "Please enter the battle's key";
        if (k.Length > OnlineProtocol.MaxKeyLength)
            return "The key is too long";
        foreach (char c in k)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
                return "A key has no spaces";
        }
        return null;
    }
}
