/*
 * Checks which sounds a battle starts, and how loud, by putting a recording card in place of the
 * real audio output. The constructor installs the card before a test builds anything. Play then
 * steps the game and the card together, and tests read the clips the card has opened or, for the
 * tracks, the volume on the source itself.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.State;
using Armorfall.Tests.Platform;

namespace Armorfall.Tests.Battle;

public sealed class BattleSoundTests : BattleWorld
{
    private readonly PaperSoundCard card = new();

    public BattleSoundTests() => AudioSystem.Of(Host).Backend = card;

    /// <summary>
    /// The card is updated after each frame, so it sees what that frame started. The loop counts
    /// fixed frame lengths rather than game time, so it also runs its full course while the game is
    /// paused.
    /// </summary>
    private void Play(float seconds)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            Frames(1);
            card.Update(AudioSystem.Of(Host));
        }
    }

    private static GameObject Block(int layer, Vector3 at)
    {
        var o = new GameObject("Target") { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        return o;
    }

    [Theory]
    [InlineData(Layers.Ground, "impact_ground")]
    [InlineData(Layers.Obstacle, "impact_building")]
    [InlineData(Layers.Vehicle, "hit_armour ricochet")]
    public void A_shell_sounds_by_what_it_lands_on_and_is_heard_to_the_end_after_its_dust_has_gone(int layer, string heard)
    {
        Block(layer, new Vector3(0f, 1f, 20f));
        GameObject shell = ObjectPool.Spawn(Shell(), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Projectile p = shell.GetComponent<Projectile>()!;
        p.HitEffect = BattleEffects.Dust;
        p.ArmourHitEffect = BattleEffects.Sparks;
        Play(0.5f);
        string clip = Assert.Single(card.Opened);
        // Armour has two possible clips, and either one passes; the other surfaces have one.
        Assert.Contains(clip, heard.Split(' '));

        // The sparks go back to their pool at 0.8 s, the dust at 1.5 s: the impact rings on regardless.
        Play(1.6f);
        // By now 2.1 seconds have passed, beyond the dust's 1.5, so a sound tied to the pooled
        // effect would have been cut off.
        Assert.Single(card.Of(clip));
    }

    [Fact]
    public void The_warning_beeps_while_the_tank_is_badly_hurt_but_not_while_paused_nor_once_it_is_dead()
    {
        Tank tank = HandTank();
        tank.HP = 100;
        var warning = new GameObject("LowHealthWarning", tank.Transform);
        warning.AddComponent<AudioSource>().PlayOnAwake = false;
        warning.AddComponent<LowHealthWarning>().Beep = new AudioClip("low_health", 0.4f);
        Play(1f);
        tank.HP = 26;
        Play(2f);
        Assert.Empty(card.Opened);

        tank.HP = 25;
        // The threshold lies between 26, which stayed silent, and 25. Three beeps in 3.1 seconds
        // is about one a second.
        Play(3.1f);
        Assert.Equal(3, card.Opened.Count);
        Time.TimeScale = 0f;
        Play(3f);
        Assert.Equal(3, card.Opened.Count);
        Time.TimeScale = 1f;
        tank.HP = 0;
        Play(3f);
        Assert.Equal(3, card.Opened.Count);
    }

    [Fact]
    public void The_tracks_are_silent_standing_and_louder_the_faster_the_tank_goes()
    {
        Tank tank = HandTank();
        var tracks = new GameObject("TrackSound", tank.Transform);
        AudioSource source = tracks.AddComponent<AudioSource>();
        TrackSound clatter = tracks.AddComponent<TrackSound>();
        clatter.Loudness = 0.4f;
        clatter.FullSpeed = 10f;
        Play(0.5f);
        Assert.Equal(0f, source.Volume);
        // Moving 5 a second is half of FullSpeed, so the volume is 0.4 * 5 / 10 = 0.2. The later
        // jump at 50 a second must stop at 0.4.
        for (int i = 0; i < 10; i++)
        {
            tank.Transform.Position += new Vector3(0f, 0f, 5f * Frame);
            Frames(1);
        }
        Assert.Equal(0.2f, source.Volume, 3);
        tank.Transform.Position += new Vector3(0f, 0f, 50f * Frame);
        Frames(1);
        Assert.Equal(0.4f, source.Volume, 3);
    }

    [Theory]
    [InlineData(true, "victory")]
    [InlineData(false, "defeat")]
    public void A_battle_ends_on_its_sting(bool won, string sting)
    {
        SoundsManager.Create();
        Frames(1);
        GameManager gm = LoadBattle("GameMainForest", GameMode.None);
        Play(1f);
        // Drops whatever the battle's first second opened, so that the list compared below holds
        // only sounds started by its end.
        card.Opened.Clear();
        gm.LevelDone(won, 2f);
        Play(0.1f);
        Assert.Equal([sting], card.Opened);
    }
}
