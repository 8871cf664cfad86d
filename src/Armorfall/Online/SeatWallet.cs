using Armorfall.Battle.HUD;
using Armorfall.State;
using LiteNetLib.Utils;

namespace Armorfall.Online;

/// <summary>What a player asks of the in-battle wallet: the HUD's supply buttons and the ammunition choice.</summary>
public enum SupplyRequest : byte
{
    Buy4x = 1,
    BuyMissile = 2,
    BuyHealthPack = 3,
    UseHealthPack = 4,
    LoadStandard = 5,
    Load4x = 6,
    LoadMissile = 7,
}

/// <summary>What became of a request, so the client shows the notice the offline HUD shows.</summary>
public enum SupplyAnswer : byte
{
    /// <summary>The wallet as it stands, with no request behind it (the welcome, a shot, a kill's cash).</summary>
    None = 0,
    Done = 1,
    NotEnoughCash = 2,
    NoneLeft = 3,
    HealthNotLow = 4,

    /// <summary>The tank is destroyed or the battle is over: nothing is bought, used or loaded.</summary>
    NotNow = 5,

    /// <summary>A purchase in a duel: its stake is each player's own bet at home, and the server handles no cash there.</summary>
    NotInThisBattle = 6,
}

/// <summary>The main gun's ammunition.</summary>
public enum LoadedShell : byte
{
    Standard = 0,
    Shell4x = 1,
    Missile = 2,
}

/// <summary>
/// A seat's wallet on the server, kept by the offline battle's rules: a purchase needs the cash and adds one, a
/// health pack needs one left and a tank below full strength, special ammunition loads only while some is left and
/// each one fired is spent, the last one putting the gun back on standard shells. The server never asks the client
/// what it holds: each seat starts with what a new player's record holds and earns in the battle. A duel buys
/// nothing: the server handles no cash there (the stake is each player's own bet), so both fight with the same stock.
/// </summary>
public sealed class SeatWallet
{
    public SeatWallet()
    {
        var fresh = new GameData();
        Cash = fresh.Cash;
        Shells4x = fresh.bullets4xCount;
        Missiles = fresh.missileCount;
        HealthPacks = fresh.healthPackCount;
    }

    public int Cash { get; private set; }

    public int Shells4x { get; private set; }

    public int Missiles { get; private set; }

    public int HealthPacks { get; private set; }

    public LoadedShell Loaded { get; private set; }

    /// <summary>
    /// Applies <paramref name="request"/> for a tank of <paramref name="hp"/> out of <paramref name="fullHp"/>; a
    /// health pack used sets <paramref name="hp"/> to full.
    /// </summary>
    public SupplyAnswer Apply(SupplyRequest request, bool tankAlive, bool battleOver, ref int hp, int fullHp, bool duel = false)
    {
        if (!tankAlive || battleOver)
            return SupplyAnswer.NotNow;
        if (duel && request is SupplyRequest.Buy4x or SupplyRequest.BuyMissile or SupplyRequest.BuyHealthPack)
            return SupplyAnswer.NotInThisBattle;
        switch (request)
        {
            case SupplyRequest.Buy4x:
                return Buy(TankHUD.Price4x, () => Shells4x++);
            case SupplyRequest.BuyMissile:
                return Buy(TankHUD.PriceMissile, () => Missiles++);
            case SupplyRequest.BuyHealthPack:
                return Buy(TankHUD.PriceHealthPack, () => HealthPacks++);
            case SupplyRequest.UseHealthPack:
                if (HealthPacks <= 0)
                    return SupplyAnswer.NoneLeft;
                if (hp >= fullHp)
                    return SupplyAnswer.HealthNotLow;
                hp = fullHp;
                HealthPacks--;
                return SupplyAnswer.Done;
            case SupplyRequest.LoadStandard:
                Loaded = LoadedShell.Standard;
                return SupplyAnswer.Done;
            case SupplyRequest.Load4x:
                return Load(Shells4x, LoadedShell.Shell4x);
            default:
                return Load(Missiles, LoadedShell.Missile);
        }
    }

    /// <summary>A shot of the loaded ammunition left the gun: a special one is spent, and the last goes back to standard.</summary>
    public void Fired()
    {
        if (Loaded == LoadedShell.Shell4x)
            Shells4x = Math.Max(0, Shells4x - 1);
        else if (Loaded == LoadedShell.Missile)
            Missiles = Math.Max(0, Missiles - 1);
        if ((Loaded == LoadedShell.Shell4x && Shells4x == 0) || (Loaded == LoadedShell.Missile && Missiles == 0))
            Loaded = LoadedShell.Standard;
    }

    /// <summary>Cash the battle pays into the wallet (an enemy tank destroyed).</summary>
    public void Earn(int cash) => Cash += cash;

    private SupplyAnswer Buy(int price, Action add)
    {
        if (Cash < price)
            return SupplyAnswer.NotEnoughCash;
        add();
        Cash -= price;
        return SupplyAnswer.Done;
    }

    private SupplyAnswer Load(int left, LoadedShell shell)
    {
        if (left <= 0)
            return SupplyAnswer.NoneLeft;
        Loaded = shell;
        return SupplyAnswer.Done;
    }

    public const int MessageBytes = 1 + 4 + 2 + 2 + 2 + 1 + 1 + 1;

    /// <summary>The wallet message: the totals, the loaded ammunition, and what became of the request it answers.</summary>
    public void Write(NetDataWriter w, SupplyRequest? answered, SupplyAnswer answer)
    {
        w.Put((byte)MessageKind.Wallet);
        w.Put(Cash);
        w.Put(Short(Shells4x));
        w.Put(Short(Missiles));
        w.Put(Short(HealthPacks));
        w.Put((byte)Loaded);
        w.Put((byte)(answered ?? 0));
        w.Put((byte)answer);
    }

    private static ushort Short(int n) => (ushort)Math.Clamp(n, 0, ushort.MaxValue);
}

/// <summary>The wallet as the server last told it, on the client.</summary>
public readonly record struct WalletState(int Cash, int Shells4x, int Missiles, int HealthPacks, LoadedShell Loaded, SupplyRequest? Answered, SupplyAnswer Answer)
{
    /// <summary>Reads a wallet message after its kind byte; false for any other length or value.</summary>
    public static bool TryRead(NetDataReader r, out WalletState state)
    {
        state = default;
        if (r.AvailableBytes != SeatWallet.MessageBytes - 1)
            return false;
        int cash = r.GetInt();
        ushort s4 = r.GetUShort(), m = r.GetUShort(), h = r.GetUShort();
        byte loaded = r.GetByte(), answered = r.GetByte(), answer = r.GetByte();
        if (loaded > (byte)LoadedShell.Missile || answered > (byte)SupplyRequest.LoadMissile || answer > (byte)SupplyAnswer.NotInThisBattle)
            return false;
        state = new WalletState(cash, s4, m, h, (LoadedShell)loaded, answered == 0 ? null : (SupplyRequest)answered, (SupplyAnswer)answer);
        return true;
    }
}
