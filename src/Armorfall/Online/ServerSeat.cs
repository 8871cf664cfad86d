using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>One tank of the battle and who drives it: a remote player, or its bot.</summary>
public sealed class ServerSeat
{
    internal ServerSeat(byte number, Tank tank, Component? controls = null)
    {
        Number = number;
        Tank = tank;
        this.controls = controls;
        // Bots' tanks have no chassis level of the player's; their strength at the start is their full strength.
        FullHP = Math.Max(tank.FullHP, tank.HP);
    }

    // The local controls of the host's own tank, which would drive it alongside the player or its bot.
    private readonly Component? controls;

    /// <summary>What a health pack restores.</summary>
    public int FullHP { get; }

    /// <summary>The seat's in-battle wallet: a new one for each new player, kept for one who rejoins.</summary>
    public SeatWallet Wallet { get; private set; } = new();

    public byte Number { get; }

    public Tank Tank { get; }

    public NetPeer? Peer { get; private set; }

    public string Name { get; private set; } = "";

    public PeerGuard? Guard { get; private set; }

    public RemoteDriver? Driver { get; private set; }

    internal bool WasAlive = true;

    private uint heldUntil;

    /// <summary>The ticket the player of this seat rejoins with.</summary>
    public ulong Ticket { get; private set; }

    /// <summary>The seat waits for its player who dropped, until the minute is over.</summary>
    public bool HeldFor(uint tick) => Ticket != 0 && tick < heldUntil;

    public bool Living => Component.Exists(Tank) && Tank.HP > 0 && !Tank.IsDead;

    internal void Seat(NetPeer peer, string name, ulong ticket, DropCounts serverDrops, bool rejoin, Template? shell4x, Template? missile)
    {
        if (!rejoin)
            Wallet = new SeatWallet();
        Peer = peer;
        Name = name;
        Ticket = ticket;
        heldUntil = 0;
        Guard = new PeerGuard(serverDrops);
        if (Tank.GetComponent<TankAI>() is { } bot)
            bot.Enabled = false;
        if (controls != null)
            controls.Enabled = false;
        Driver = Tank.GetComponent<RemoteDriver>() ?? Tank.GameObject.AddComponent<RemoteDriver>();
        Driver.Enabled = true;
        Driver.Arm(Wallet, shell4x, missile);
    }

    internal void Unseat(uint holdUntil)
    {
        Peer = null;
        heldUntil = holdUntil;
        if (holdUntil == 0)
            Ticket = 0;
        Guard = null;
        if (Driver != null && Component.Exists(Driver))
        {
            Driver.Disarm();
            Driver.Enabled = false;
        }
        // The host's own tank has no bot of its own; once a player has driven it, one takes over (its local
        // controls stay off: nobody plays at the server).
        if (controls != null && Component.Exists(Tank) && Tank.GetComponent<TankAI>() == null)
            TankAI.AddTo(Tank.GameObject, Tags.Player);
        if (Component.Exists(Tank) && Tank.GetComponent<TankAI>() is { } bot)
            bot.Enabled = true;
    }

    internal TankState State()
    {
        if (!Living)
            return new TankState(Number, false, 0, Component.Exists(Tank) ? Tank.Transform.Position : default, 0f, 0f, 0f);
        float turret = Tank.Turret?.Transform.LocalEulerAngles.Y ?? 0f;
        // Shots so far of the gun and the machine gun (wrapping): a client fires its copy when they go up.
        List<WeaponLauncher>? guns = Tank.weapon?.WeaponLists;
        byte shells = (byte)(guns is { Count: > 0 } ? guns[0].ShotsFired : 0);
        byte bullets = (byte)(guns is { Count: > 1 } ? guns[1].ShotsFired : 0);
        return new TankState(Number, true, (short)Math.Clamp(Tank.HP, 0, short.MaxValue), Tank.Transform.Position, Tank.Transform.EulerAngles.Y, turret, Tank.RotationX, shells, bullets);
    }
}

/// <summary>A tank destroyed: by which seat (255 when not by a tank), which seat, at which tick; numbered in order.</summary>
public readonly record struct KillEvent(ushort Index, byte Killer, byte Victim, uint Tick)
{
    public void Write(NetDataWriter w)
    {
        w.Put((byte)MessageKind.Kill);
        w.Put(Index);
        w.Put(Killer);
        w.Put(Victim);
        w.Put(Tick);
    }

    public static bool TryRead(NetDataReader r, out KillEvent kill)
    {
        kill = default;
        if (r.AvailableBytes != 8)
            return false;
        kill = new KillEvent(r.GetUShort(), r.GetByte(), r.GetByte(), r.GetUInt());
        return true;
    }
}
