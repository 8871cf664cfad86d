/*
 * Checks that the factory on the military base map can be destroyed in singleplayer and stays
 * plain scenery in three other modes. Both tests load the battle through the inherited LoadBattle,
 * run 0.6 seconds (30 frames) and take the map's single FactoryBuilding from Factory. The first
 * then sends damage through DamageManager and follows the hit points, the death call and
 * TargetRegistry until the building is gone and its slab can be found.
 */
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Building;

public sealed class FactoryBuildingTests : BattleWorld
{
    private const string Base = "Military Base Environment";

    /// <summary>Hears the death of the object it sits on.</summary>
    private sealed class DeathCount : Component, IDeathListener
    {
        /// <summary>
        /// Counts the calls instead of setting a flag, so a second death of the same object would
        /// show as 2.
        /// </summary>
        public int Heard;

        public void OnDead() => Heard++;
    }

    private static FactoryBuilding Factory()
    {
        var found = new List<FactoryBuilding>();
        GameObject.FindObjectsOfType(found);
        return Assert.Single(found);
    }

    [Fact]
    public void The_factory_falls_once_to_the_players_shells_and_leaves_its_slab()
    {
        GameManager gm = LoadBattle(Base, GameMode.singleplayer);
        Seconds(0.6f);
        // Comes after the 0.6 seconds because it disables just the components that exist at the
        // moment of the call.
        HoldTheFight();
        FactoryBuilding factory = Factory();
        GameObject building = factory.GameObject;
        Assert.Equal(Tags.Enemy, building.Tag);
        Assert.Equal(FactoryBuilding.HitPoints, factory.HP);
        Assert.Contains(building, TargetRegistry.Current.Get(Tags.Enemy));
        DeathCount heard = building.AddComponent<DeathCount>();
        GameObject player = gm.TankControl!.TargetTank!.GameObject;

        // A pack that does not empty it only wears it down.
        Assert.True(DamageManager.Deliver(building, new DamagePack(150, player), new List<IDamageReceiver>()));
        Assert.Equal(FactoryBuilding.HitPoints - 150, factory.HP);
        Assert.Same(player, factory.LatestHit);
        Frames(2);
        Assert.True(GameObject.Exists(building));

        // Two shells arriving together, the first enough: one death.
        var receivers = new List<IDamageReceiver>();
        // The factory has HitPoints - 150 left, so this pack is more than enough. No frame runs
        // before the next one, which therefore meets a factory that is already dead but not yet
        // removed.
        DamageManager.Deliver(building, new DamagePack(FactoryBuilding.HitPoints, player), receivers);
        DamageManager.Deliver(building, new DamagePack(FactoryBuilding.HitPoints, player), receivers);
        Assert.Equal(1, heard.Heard);
        Assert.True(factory.IsDead);
        Frames(2);
        Assert.False(GameObject.Exists(building));
        Assert.DoesNotContain(building, TargetRegistry.Current.Get(Tags.Enemy));
        Assert.NotNull(GameObject.Find(FactoryBuilding.PropKindName + " Slab"));
    }

    [Theory]
    [InlineData(GameMode.Training)]
    [InlineData(GameMode.multiplayer)]
    [InlineData(GameMode.playerVsPlayer)]
    public void A_mode_that_does_not_fight_the_maps_structures_keeps_the_factory_as_scenery(GameMode mode)
    {
        Record.currentMission = 3;
        LoadBattle(Base, mode);
        Seconds(0.6f);
        FactoryBuilding factory = Factory();
        Assert.NotEqual(Tags.Enemy, factory.GameObject.Tag);
        Assert.DoesNotContain(factory.GameObject, TargetRegistry.Current.Get(Tags.Enemy));
        Assert.Equal(FactoryBuilding.HitPoints, factory.HP);
    }
}
