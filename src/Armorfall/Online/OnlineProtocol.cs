using System.Numerics;
using Armorfall.Services.Config;
using Armorfall.State;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>The kinds of message on the wire; the first byte of every packet.</summary>
public enum MessageKind : byte
{
    /// <summary>Client to server: one frame's controls.</summary>
    Input = 1,

    /// <summary>Server to client, reliable: the seat the client drives and the battle's tick.</summary>
    Welcome = 2,

    /// <summary>Server to client, unreliable: every tank's state at one tick.</summary>
    Snapshot = 3,

    /// <summary>Server to client, reliable: a tank was destroyed.</summary>
    Kill = 4,

    /// <summary>Server to client, reliable: the battle is over.</summary>
    End = 5,

    /// <summary>Client to server, reliable: a purchase, a health pack or an ammunition choice asked of the seat's wallet.</summary>
    Supply = 6,

    /// <summary>Server to client, reliable: the seat's wallet and what became of the last request.</summary>
    Wallet = 7,

    /// <summary>Server to client, reliable: the name of the player who drives a seat (empty: a bot drives it again).</summary>
    SeatName = 8,
}

/// <summary>
/// The battle protocol: the handshake, the limits a server holds clients to, and the reading and writing of each
/// message. Every read checks lengths and values and says false instead of throwing, so a packet from outside can
/// only be taken or dropped.
/// </summary>
public static class OnlineProtocol
{
    /// <summary>Raised whenever a message's layout changes; a client and a server of different versions do not connect.</summary>
    public const ushort Version = 6;

    /// <summary>The first text of every connection request, so a stray peer of another program is turned away at once.</summary>
    public const string Greeting = "armorfall-battle";

    /// <summary>What a game broadcasts on the local network to find battles; servers answer with <see cref="WriteDiscoveryAnswer"/>.</summary>
    public const string DiscoveryRequest = "armorfall-discover";

    /// <summary>The longest packet a client may send; an input is far smaller.</summary>
    public const int MaxClientPacketBytes = 64;

    /// <summary>The longest battle key taken in a handshake.</summary>
    public const int MaxKeyLength = 64;

    /// <summary>The longest name field taken in a handshake, in UTF-16 units (the name's own rule then applies).</summary>
    public const int MaxNameChars = 64;

    /// <summary>The largest turn of the turret or gun a single input may ask for, in the units of a mouse axis.</summary>
    public const float MaxAim = 10f;

    /// <summary>The reason of a refused connection, as its single byte of reply data.</summary>
    public enum Refusal : byte
    {
        NotAGame = 1,
        WrongVersion = 2,
        WrongKey = 3,
        Full = 4,
        BadName = 5,
        NoSuchBattle = 6,
    }

    /// <summary>How long a player who dropped keeps the seat, in seconds of battle.</summary>
    public const float RejoinSeconds = 60f;

    /// <summary>
    /// The connection request: the greeting, version, the battle's number on its server, its key, the name and the
    /// ticket of a seat to take back (0: none).
    /// </summary>
    public static void WriteHandshake(NetDataWriter w, string battleKey, string playerName, ushort version = Version, ulong rejoinTicket = 0, byte battle = 0)
    {
        w.Put(Greeting);
        w.Put(version);
        w.Put(battle);
        w.Put(battleKey);
        w.Put(playerName);
        w.Put(rejoinTicket);
    }

    /// <summary>
    /// Reads a connection request: null, the name and the rejoin ticket, or the reason to refuse it.
    /// <paramref name="keyOf"/> gives the key of a battle by its number, null when the server has no such battle.
    /// </summary>
    public static Refusal? ReadHandshake(NetDataReader r, Func<byte, string?> keyOf, out byte battle, out string playerName, out ulong rejoinTicket)
    {
        battle = 0;
        playerName = "";
        rejoinTicket = 0;
        if (!TryGetString(r, Greeting.Length, out string greeting) || greeting != Greeting)
            return Refusal.NotAGame;
        if (!r.TryGetUShort(out ushort version) || version != Version)
            return Refusal.WrongVersion;
        if (!r.TryGetByte(out battle) || keyOf(battle) is not { } battleKey)
            return Refusal.NoSuchBattle;
        if (!TryGetString(r, MaxKeyLength, out string key) || !FixedTimeEquals(key, battleKey))
            return Refusal.WrongKey;
        if (!TryGetString(r, MaxNameChars, out string name) || !r.TryGetULong(out rejoinTicket) || !r.EndOfData)
            return Refusal.BadName;
        string? why = State.PlayerNameRule.Refusal(name);
        if (why != null)
            return Refusal.BadName;
        playerName = name.Trim();
        return null;
    }

    public static void WriteDiscoveryRequest(NetDataWriter w)
    {
        w.Put(DiscoveryRequest);
        w.Put(Version);
    }

    /// <summary>True for a discovery request of this version and nothing else.</summary>
    public static bool IsDiscoveryRequest(NetDataReader r)
        => TryGetString(r, DiscoveryRequest.Length, out string text) && text == DiscoveryRequest
           && r.TryGetUShort(out ushort version) && version == Version && r.EndOfData;

    public static void WriteDiscoveryAnswer(NetDataWriter w, in BattleListing listing)
    {
        w.Put(Greeting);
        w.Put(Version);
        w.Put(listing.Battle);
        w.Put(listing.Map);
        w.Put(listing.Players);
        w.Put(listing.Capacity);
    }

    public static bool TryReadDiscoveryAnswer(NetDataReader r, System.Net.IPEndPoint from, out BattleListing listing)
    {
        listing = default;
        if (!TryGetString(r, Greeting.Length, out string greeting) || greeting != Greeting
            || !r.TryGetUShort(out ushort version) || version != Version || !r.TryGetByte(out byte battle)
            || !TryGetString(r, 64, out string map) || !r.TryGetByte(out byte players) || !r.TryGetByte(out byte capacity) || !r.EndOfData)
            return false;
        listing = new BattleListing(from, battle, map, players, capacity);
        return true;
    }

    // A key compared in the same time whatever its first wrong letter, so timing does not give it away.
    private static bool FixedTimeEquals(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(a), System.Text.Encoding.UTF8.GetBytes(b));

    /// <summary>A length-prefixed string of at most <paramref name="maxChars"/>; false when short, too long or not text.</summary>
    public static bool TryGetString(NetDataReader r, int maxChars, out string value)
    {
        value = "";
        // LiteNetLib writes the byte count + 1 as a ushort (0 is null), then UTF-8.
        if (!r.TryGetUShort(out ushort size) || size == 0)
            return false;
        int bytes = size - 1;
        if (bytes > maxChars * 3 || bytes > r.AvailableBytes)
            return false;
        try
        {
            value = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(r.RawData, r.Position, bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            return false;
        }
        r.SkipBytes(bytes);
        return value.Length <= maxChars;
    }
}

/// <summary>The seat name message: who drives a seat, so other players see the name (a bot's seat keeps the roster's).</summary>
public static class SeatNameMessage
{
    public static void Write(NetDataWriter w, byte seat, string name)
    {
        w.Put((byte)MessageKind.SeatName);
        w.Put(seat);
        w.Put(name, OnlineProtocol.MaxNameChars);
    }

    /// <summary>Reads one after its kind byte; false unless the name is empty or passes the name field's rule.</summary>
    public static bool TryRead(NetDataReader r, out byte seat, out string name)
    {
        name = "";
        if (!r.TryGetByte(out seat))
            return false;
        // LiteNetLib writes an empty string as a bare zero length.
        if (r.AvailableBytes == 2 && r.PeekUShort() == 0)
        {
            r.SkipBytes(2);
            return true;
        }
        if (!OnlineProtocol.TryGetString(r, OnlineProtocol.MaxNameChars, out name) || !r.EndOfData)
            return false;
        if (name.Length > 0 && State.PlayerNameRule.Refusal(name) != null)
            return false;
        name = name.Trim();
        return true;
    }
}

/// <summary>The supply message: one request of <see cref="SupplyRequest"/>.</summary>
public static class SupplyMessage
{
    public const int Bytes = 2;

    public static void Write(NetDataWriter w, SupplyRequest request)
    {
        w.Put((byte)MessageKind.Supply);
        w.Put((byte)request);
    }

    /// <summary>Reads a request after its kind byte; false for any other length or an unknown request.</summary>
    public static bool TryRead(NetDataReader r, out SupplyRequest request)
    {
        request = default;
        if (r.AvailableBytes != Bytes - 1)
            return false;
        byte b = r.GetByte();
        if (b is < (byte)SupplyRequest.Buy4x or > (byte)SupplyRequest.LoadMissile)
            return false;
        request = (SupplyRequest)b;
        return true;
    }
}

/// <summary>A battle found on the local network: where its server listens, its number there, its map, and its players and seats.</summary>
public readonly record struct BattleListing(System.Net.IPEndPoint Address, byte Battle, string Map, byte Players, byte Capacity);

/// <summary>Buttons of one input, as bits.</summary>
[Flags]
public enum InputButtons : byte
{
    None = 0,
    Fire = 1,
    SwitchWeapon = 2,
}

/// <summary>
/// One frame of a player's controls: drive (x steers, y throttle, each −1…1), aim (the turret's and gun's turn, as
/// mouse axes) and buttons. <see cref="Sequence"/> counts a client's inputs, so a snapshot can say which it has used.
/// </summary>
public readonly record struct PlayerInput(uint Sequence, Vector2 Drive, Vector2 Aim, InputButtons Buttons)
{
    public bool Fire => (Buttons & InputButtons.Fire) != 0;

    public bool SwitchWeapon => (Buttons & InputButtons.SwitchWeapon) != 0;

    public const int Bytes = 1 + 4 + 2 + 2 + 4 + 4 + 1;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)MessageKind.Input);
        w.Put(Sequence);
        w.Put(Quantise(Drive.X));
        w.Put(Quantise(Drive.Y));
        w.Put(Aim.X);
        w.Put(Aim.Y);
        w.Put((byte)Buttons);
    }

    private static short Quantise(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    /// <summary>
    /// Reads an input after its kind byte. False for a short, long or nonsensical one (aim not finite, unknown
    /// buttons); drive beyond full and aim beyond <see cref="OnlineProtocol.MaxAim"/> are cut to the limit and
    /// <paramref name="cut"/> says so.
    /// </summary>
    public static bool TryRead(NetDataReader r, out PlayerInput input, out bool cut)
    {
        input = default;
        cut = false;
        if (r.AvailableBytes != Bytes - 1)
            return false;
        uint seq = r.GetUInt();
        short dx = r.GetShort(), dy = r.GetShort();
        float ax = r.GetFloat(), ay = r.GetFloat();
        byte buttons = r.GetByte();
        if (!float.IsFinite(ax) || !float.IsFinite(ay) || (buttons & ~(byte)(InputButtons.Fire | InputButtons.SwitchWeapon)) != 0)
            return false;
        // short.MinValue is the one value beyond full throttle backwards.
        Vector2 drive = new(Math.Max(dx, (short)-short.MaxValue) / (float)short.MaxValue, Math.Max(dy, (short)-short.MaxValue) / (float)short.MaxValue);
        cut = dx == short.MinValue || dy == short.MinValue || MathF.Abs(ax) > OnlineProtocol.MaxAim || MathF.Abs(ay) > OnlineProtocol.MaxAim;
        Vector2 aim = Vector2.Clamp(new Vector2(ax, ay), new Vector2(-OnlineProtocol.MaxAim), new Vector2(OnlineProtocol.MaxAim));
        input = new PlayerInput(seq, drive, aim, (InputButtons)buttons);
        return true;
    }
}

/// <summary>One tank at one tick, as a snapshot carries it.</summary>
public readonly record struct TankState(byte Seat, bool Alive, short HP, Vector3 Position, float Heading, float TurretYaw, float GunPitch, byte Shells = 0, byte Bullets = 0)
{
    public const int Bytes = 1 + 1 + 2 + 12 + 2 + 2 + 2 + 1 + 1;

    public void Write(NetDataWriter w)
    {
        w.Put(Seat);
        w.Put(Alive);
        w.Put(HP);
        w.Put(Position.X);
        w.Put(Position.Y);
        w.Put(Position.Z);
        w.Put(Angle(Heading));
        w.Put(Angle(TurretYaw));
        w.Put(Angle(GunPitch));
        w.Put(Shells);
        w.Put(Bullets);
    }

    // Angles to a hundredth of a degree in a short: −327…327 after folding into −180…180.
    private static short Angle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f)
            a -= 360f;
        else if (a < -180f)
            a += 360f;
        return (short)MathF.Round(a * 100f);
    }

    public static bool TryRead(NetDataReader r, out TankState state)
    {
        state = default;
        if (r.AvailableBytes < Bytes)
            return false;
        byte seat = r.GetByte();
        bool alive = r.GetBool();
        short hp = r.GetShort();
        var p = new Vector3(r.GetFloat(), r.GetFloat(), r.GetFloat());
        float h = r.GetShort() / 100f, t = r.GetShort() / 100f, g = r.GetShort() / 100f;
        byte shells = r.GetByte(), bullets = r.GetByte();
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return false;
        state = new TankState(seat, alive, hp, p, h, t, g, shells, bullets);
        return true;
    }
}
