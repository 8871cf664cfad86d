/*
 * Sends supply requests from a connected client and checks what the server's seat wallet, and the
 * client's copy of it, hold afterwards. Each test seats a client, waits for its first wallet
 * message, and then sends requests or applies damage directly to the server's tanks. Run steps the
 * server and polls the client until the expected state is in; it gives false when the ticks run
 * out, which fails the test. The expected figures count from the wallet a new seat starts with.
 */
using System.Numerics;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Online;

/// <summary>
/// Purchases, health packs and ammunition asked of the server by a player: the seat's wallet on the server follows
/// the offline battle's rules, starting where a new player's record starts (2500 cash, two 4x shells, no missile,
/// two health packs), and what the player cannot afford or may not do now gains nothing.
/// </summary>
public sealed class SupplyTests : OnlineWorld
{
    /// <summary>
    /// The rows fix the prices by subtraction: one 4x shell takes 2500 to 1000, so it costs 1500,
    /// while a missile or a health pack takes all 2500. A second 4x shell at 1000 cash is therefore
    /// refused and leaves the wallet as the first purchase made it. In the second column, "hit" and
    /// "destroyed" make the test damage the tank before the requests.
    /// </summary>
    public static TheoryData<string, string, SupplyRequest[], SupplyAnswer, int, int, int, int, LoadedShell> Requests => new()
    {
        // name, before, requests, answer to the last, then cash, 4x shells, missiles, health packs, loaded
        { "a 4x shell bought", "", [SupplyRequest.Buy4x], SupplyAnswer.Done, 1000, 3, 0, 2, LoadedShell.Standard },
        { "a missile bought with the last cash", "", [SupplyRequest.BuyMissile], SupplyAnswer.Done, 0, 2, 1, 2, LoadedShell.Standard },
        { "a second 4x shell beyond the cash", "", [SupplyRequest.Buy4x, SupplyRequest.Buy4x], SupplyAnswer.NotEnoughCash, 1000, 3, 0, 2, LoadedShell.Standard },
        { "a missile after a health pack took the cash", "", [SupplyRequest.BuyHealthPack, SupplyRequest.BuyMissile], SupplyAnswer.NotEnoughCash, 0, 2, 0, 3, LoadedShell.Standard },
        { "a missile loaded with none", "", [SupplyRequest.LoadMissile], SupplyAnswer.NoneLeft, 2500, 2, 0, 2, LoadedShell.Standard },
        { "a missile bought and loaded", "", [SupplyRequest.BuyMissile, SupplyRequest.LoadMissile], SupplyAnswer.Done, 0, 2, 1, 2, LoadedShell.Missile },
        { "a 4x shell loaded, then standard", "", [SupplyRequest.Load4x, SupplyRequest.LoadStandard], SupplyAnswer.Done, 2500, 2, 0, 2, LoadedShell.Standard },
        { "a health pack at full strength", "", [SupplyRequest.UseHealthPack], SupplyAnswer.HealthNotLow, 2500, 2, 0, 2, LoadedShell.Standard },
        { "a health pack when hit", "hit", [SupplyRequest.UseHealthPack], SupplyAnswer.Done, 2500, 2, 0, 1, LoadedShell.Standard },
        { "the third health pack when hit", "hit", [SupplyRequest.UseHealthPack, SupplyRequest.UseHealthPack, SupplyRequest.UseHealthPack], SupplyAnswer.NoneLeft, 2500, 2, 0, 0, LoadedShell.Standard },
        { "a purchase by a destroyed tank", "destroyed", [SupplyRequest.Buy4x], SupplyAnswer.NotNow, 2500, 2, 0, 2, LoadedShell.Standard },
        { "a 4x shell loaded by a destroyed tank", "destroyed", [SupplyRequest.Load4x], SupplyAnswer.NotNow, 2500, 2, 0, 2, LoadedShell.Standard },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_gains_what_the_offline_battle_gives_and_no_more(string name, string before, SupplyRequest[] requests, SupplyAnswer answer,
        int cash, int shells4x, int missiles, int healthPacks, LoadedShell loaded)
    {
        HoldTheFight();
        BattleClient c = Client();
        Seated(c);
        // Being seated is not enough: the wallet reaches the client in a message of its own, and
        // the count of wallet messages below starts from it.
        Assert.True(Run(600, until: () => c.Wallet != null), name);
        ServerSeat seat = SeatOf(c);
        GameData serverRecord = Record;
        int serverCash = serverRecord.Cash;
        if (before == "hit")
        {
            // Every pack used restores the tank, so hit it again before each.
            seat.Tank.ApplyDamage(new DamagePack(seat.FullHP / 2, null));
        }
        else if (before == "destroyed")
        {
            // Far more damage than half the tank's strength, and a few ticks so that the
            // destruction is taken in before the request goes out.
            seat.Tank.ApplyDamage(new DamagePack(100_000, null));
            Run(5);
        }
        foreach (SupplyRequest r in requests)
        {
            // Without this, the third health pack would be asked for at full strength and answered
            // HealthNotLow instead of NoneLeft. The first pass skips it, as the tank is already at
            // half strength.
            if (before == "hit" && seat.Living && seat.Tank.HP >= seat.FullHP)
                seat.Tank.ApplyDamage(new DamagePack(seat.FullHP / 2, null));
            // Counted before sending, because a repeated request (Buy4x twice) would otherwise be
            // matched by the answer to the one before it.
            int told = c.WalletMessages;
            c.RequestSupply(r);
            Assert.True(Run(600, until: () => c.WalletMessages > told && c.Wallet?.Answered == r), $"{name}: no answer to {r}");
        }
        // Answers to earlier requests are only waited for; the last one is compared.
        Assert.Equal(answer, c.Wallet!.Value.Answer);
        SeatWallet w = seat.Wallet;
        Assert.Equal((cash, shells4x, missiles, healthPacks, loaded), (w.Cash, w.Shells4x, w.Missiles, w.HealthPacks, w.Loaded));
        WalletState seen = c.Wallet!.Value;
        Assert.Equal((cash, shells4x, missiles, healthPacks, loaded), (seen.Cash, seen.Shells4x, seen.Missiles, seen.HealthPacks, seen.Loaded));
        if (before == "hit" && answer == SupplyAnswer.Done)
            Assert.Equal(seat.FullHP, seat.Tank.HP);
        // The player's purchases are the seat's: the server's own record pays nothing.
        Assert.Equal(serverCash, serverRecord.Cash);
    }

    [Fact]
    public void Special_shells_fired_are_spent_from_the_seat_and_the_last_puts_the_gun_back_on_standard()
    {
        HoldTheFight();
        BattleClient c = Client();
        Seated(c);
        Assert.True(Run(600, until: () => c.Wallet != null));
        ServerSeat seat = SeatOf(c);
        WeaponLauncher gun = seat.Tank.cannon75mm!.GetComponent<WeaponLauncher>()!;
        // Kept from before the special shell is loaded, so that the end of the test can check that
        // the gun has this very template back.
        Template standard = gun.Missile!;
        c.RequestSupply(SupplyRequest.Load4x);
        Assert.True(Run(600, until: () => c.Wallet?.Loaded == LoadedShell.Shell4x));
        // The seat starts with two 4x shells, so three shots from here are both of them and at
        // least one standard. The limit of 3000 ticks is 100 seconds of battle at 30 Hz, which
        // leaves room for reloading.
        int shots = gun.ShotsFired;
        // Fire held: two 4x shells leave the gun, then standard ones.
        Assert.True(Run(3000, _ => Drive(c, Vector2.Zero, buttons: InputButtons.Fire), () => gun.ShotsFired >= shots + 3 && c.Wallet?.Shells4x == 0),
            $"{gun.ShotsFired - shots} shots, wallet {c.Wallet}");
        Assert.Equal((0, LoadedShell.Standard), (seat.Wallet.Shells4x, seat.Wallet.Loaded));
        Assert.Equal(LoadedShell.Standard, c.Wallet!.Value.Loaded);
        Assert.Same(standard, gun.Missile);
    }

    [Fact]
    public void An_enemy_tank_destroyed_pays_its_killer_the_team_battle_cash()
    {
        HoldTheFight();
        BattleClient c = Client();
        Seated(c);
        Assert.True(Run(600, until: () => c.Wallet != null));
        ServerSeat mine = SeatOf(c);
        ServerSeat enemy = Server.Seats.First(s => Server.Battles[0].SideOf(s.Number) != Server.Battles[0].SideOf(mine.Number) && s.Living);
        // The player's own seat is on the same side, so it has to be left out.
        ServerSeat mate = Server.Seats.First(s => s != mine && Server.Battles[0].SideOf(s.Number) == Server.Battles[0].SideOf(mine.Number) && s.Living);
        // A teammate felled by the player pays nothing; an enemy pays.
        mate.Tank.ApplyDamage(new DamagePack(100_000, mine.Tank.GameObject));
        // The damage names the player's tank as its source, which is what credits the kill to this
        // seat.
        enemy.Tank.ApplyDamage(new DamagePack(100_000, mine.Tank.GameObject));
        // Both kills must be told before the cash counts as settled. Had the teammate paid too,
        // the cash would stand above this figure and the wait would run out.
        Assert.True(Run(600, until: () => c.Kills.Count >= 2 && c.Wallet?.Cash == 2500 + BattleTally.TeamKillCash));
        Assert.Equal(2500 + BattleTally.TeamKillCash, mine.Wallet.Cash);
        // And the cash buys as offline: a 4x shell now, then not a missile.
        c.RequestSupply(SupplyRequest.Buy4x);
        Assert.True(Run(600, until: () => c.Wallet?.Answered == SupplyRequest.Buy4x));
        c.RequestSupply(SupplyRequest.BuyMissile);
        Assert.True(Run(600, until: () => c.Wallet?.Answered == SupplyRequest.BuyMissile));
        // A missile costs 2500 and a 4x shell 1500, so the refusal holds as long as one kill pays
        // less than 1500: 2500 plus the kill less 1500 must stay under 2500.
        Assert.Equal((SupplyAnswer.NotEnoughCash, 2500 + BattleTally.TeamKillCash - TankHUD.Price4x, 0), (c.Wallet!.Value.Answer, mine.Wallet.Cash, mine.Wallet.Missiles));
    }
}
