/*
 * Checks that objects with a damage receiver enter the target registry while active and leave it
 * when deactivated or destroyed, and that lookups follow the tag they carry now. A frame runs
 * after each change, before the registry is asked again.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Infantry;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.Weapons;

public sealed class TargetRegistryTests : BattleWorld
{
    [Fact]
    public void Damage_receivers_keep_their_objects_registered_while_enabled_and_the_tag_is_read_each_frame()
    {
        var tank = new GameObject("Tank") { Tag = Tags.Enemy };
        tank.AddComponent<DamageManager>();
        var soldier = new GameObject("Soldier") { Tag = Tags.Soldiers };
        soldier.AddComponent<SoldierDamage>();
        // Once receivers register, bare tagged objects are no longer found by walking the scene.
        var bare = new GameObject("Bare") { Tag = Tags.Enemy };
        bare.Transform.Position = new Vector3(1f, 0f, 0f);
        Frames(1);
        TargetRegistry registry = TargetRegistry.Current;
        Assert.Equal(2, registry.RegisteredCount);
        Assert.Equal([tank], registry.Get(Tags.Enemy));
        Assert.Equal([soldier], registry.Get(Tags.Soldiers));

        tank.SetActive(false);
        Frames(1);
        Assert.Empty(registry.Get(Tags.Enemy));
        tank.SetActive(true);
        // The tag changes with no new registration, yet the next frame lists the tank under its
        // new tag.
        tank.Tag = Tags.Player;
        Frames(1);
        Assert.Equal([tank], registry.Get(Tags.Player));
        GameObject.Destroy(soldier);
        Frames(1);
        Assert.Empty(registry.Get(Tags.Soldiers));
        // Only the tank's receiver is left.
        Assert.Equal(1, registry.RegisteredCount);
    }
}
