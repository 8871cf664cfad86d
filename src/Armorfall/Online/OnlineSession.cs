using Armorfall.Platform;

namespace Armorfall.Online;

/// <summary>
/// Where the next team battle is played: a battle server's address, port, connection key, map (its scene; empty: not
/// known) and the battle's number on that server.
/// </summary>
public sealed record OnlineTarget(string Address, int Port, string Key, string Scene = "", byte Battle = 0);

/// <summary>
/// The online choice of this run, kept on the host: the battle the next team battle scene joins (none: the bots'
/// battle of today). The choice is taken by the scene that plays it, so the next battle is offline again.
/// </summary>
public sealed class OnlineSession
{
    /// <summary>The battle to join; null plays offline.</summary>
    public OnlineTarget? Target { get; set; }

    /// <summary>Why the last online battle could not be played, for the page that started it.</summary>
    public string? LastProblem { get; set; }

    /// <summary>The battle server this game started ("Host a battle"); it stops with the game.</summary>
    public HostedBattle? Hosted { get; set; }

    public static OnlineSession Of(GameHost host) => host.GetModule(h =>
    {
        var session = new OnlineSession();
        h.Disposing += () =>
        {
            session.Hosted?.Dispose();
            session.Hosted = null;
        };
        return session;
    });

    /// <summary>The battle to join now, taken so it is played once.</summary>
    public OnlineTarget? Take()
    {
        OnlineTarget? t = Target;
        Target = null;
        return t;
    }
}
