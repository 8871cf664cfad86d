namespace Armorfall.Battle.HUD;

/// <summary>What the HUD's supply buttons ask for.</summary>
public enum SupplyAsk
{
    Buy4x,
    BuyMissile,
    BuyHealthPack,
    UseHealthPack,
    LoadStandard,
    Load4x,
    LoadMissile,
}

/// <summary>
/// The seat's stock and cash kept by a battle server. Online, the HUD shows these and sends its buttons here instead
/// of spending the player's own record: the server decides, and its answer comes back as a notice.
/// </summary>
public interface IServerWallet
{
    /// <summary>The server has told the wallet at least once.</summary>
    bool Known { get; }

    int Cash { get; }

    int Shells4x { get; }

    int Missiles { get; }

    int HealthPacks { get; }

    void Ask(SupplyAsk what);
}
