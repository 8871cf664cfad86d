/*
 * Checks how the voice backend turns audio sources into device voices: which sources get one, what
 * pan, gain and pause state it carries, and when it is closed. Each test places sources around a
 * listener, steps the host by 0.1 s, then updates the backend by hand and reads the result from
 * the lines PaperSoundCard recorded. The constructor installs the card before a frame runs, and
 * Dispose ends the host after each test.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class VoiceBackendTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 }, frameDelta: 0.1f);
    private readonly PaperSoundCard device = new() { MaxLoops = 3 };

    public VoiceBackendTests()
    {
        AudioSystem.Of(host).Backend = device;
        new GameObject("ears").AddComponent<AudioListener>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The component's own PlayOnAwake stays off; the argument decides whether Play is called here,
    /// after clip, loop and range are set.
    /// </summary>
    private static AudioSource Source(string clip, Vector3 at, bool loop = false, bool playOnAwake = true, float maxDistance = 100f)
    {
        var o = new GameObject(clip);
        o.Transform.Position = at;
        AudioSource s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = new AudioClip(clip, 2.6f);
        s.Loop = loop;
        s.SpatialBlend = 1f;
        s.MaxDistance = maxDistance;
        if (playOnAwake)
            s.Play();
        return s;
    }

    /// <summary>
    /// The host goes first, so the backend sees the sources as the frame left them.
    /// </summary>
    private void Frame()
    {
        host.Frames(1);
        device.Update(AudioSystem.Of(host));
    }

    [Fact]
    public void A_sound_plays_to_its_end_when_its_object_goes_but_a_loop_stops_with_it()
    {
        AudioSource blast = Source("explosion", new Vector3(20f, 0f, 0f));
        AudioSource engine = Source("engine", new Vector3(0f, 0f, 10f), loop: true);
        Frame();
        float pan = Assert.Single(device.Of("explosion")).Pan;
        Assert.True(pan > 0.5f, $"a blast on the right pans {pan}");

        // The effect goes back to its pool 0.8 s in; the tank is destroyed.
        blast.GameObject.SetActive(false);
        GameObject.Destroy(engine.GameObject);
        Frame();
        Assert.Empty(device.Of("engine"));
        // Holding the line itself lets later checks follow this voice even when a second one plays
        // the same clip.
        PaperSoundCard.Line tail = Assert.Single(device.Of("explosion"));
        Assert.True(tail.Playing);

        // Shown again somewhere else, the pooled object starts a second blast; the first stays where it was.
        blast.Transform.Position = new Vector3(-20f, 0f, 0f);
        blast.GameObject.SetActive(true);
        blast.Play();
        Frame();
        Assert.Equal(2, device.Of("explosion").Count());
        Assert.Equal(pan, tail.Pan);

        // HasEnded now reports true for the first voice, so the next update closes it and leaves
        // the blast at x = -20, panned left.
        tail.Ended = true;
        Frame();
        Assert.True(Assert.Single(device.Of("explosion")).Pan < -0.5f);
    }

    [Fact]
    public void A_stopped_loop_fades_out_beside_its_restart_instead_of_ending_on_a_click()
    {
        var card = new PaperSoundCard { StopFade = 0.25f };
        // This card takes the fixture's place, so Step updates card and not device.
        AudioSystem.Of(host).Backend = card;
        void Step()
        {
            host.Frames(1);
            card.Update(AudioSystem.Of(host));
        }
        AudioSource music = Source("music", Vector3.Zero, loop: true);
        music.SpatialBlend = 0f;
        Step();
        float full = Assert.Single(card.Of("music")).Gain;

        // A scene loads: the music stops and starts again from its beginning.
        music.Stop();
        music.Play();
        Step();
        // Ascending order puts the fading voice first: after one 0.1 s step, 0.15 s of the 0.25 s
        // fade is left, so it stands at 0.6 of full beside the restart.
        float[] gains = card.Of("music").Select(v => v.Gain).Order().ToArray();
        Assert.Equal([full * 0.15f / 0.25f, full], gains);
        // Two more steps take the fade to 0.05 s and then past its end, which closes the old
        // voice.
        Step();
        Step();
        Assert.Equal(full, Assert.Single(card.Of("music")).Gain);
    }

    [Fact]
    public void A_pause_holds_battle_sounds_started_before_or_during_it_and_the_interface_plays_on()
    {
        AudioSource engine = Source("engine", Vector3.Zero, loop: true);
        AudioSource cannon = Source("cannon", Vector3.Zero);
        AudioSource click = Source("click", Vector3.Zero, playOnAwake: false);
        click.PlaysWhilePaused = true;
        Frame();

        Time.TimeScale = 0f;
        Frame();
        cannon.PlayOneShot(cannon.Clip);
        click.PlayOneShot(click.Clip);
        Frame();
        // The card reports a paused voice as ended, so this extra frame would lose the held voices
        // if the backend closed them on that answer.
        Frame();
        Assert.All(device.Of("engine").Concat(device.Of("cannon")), v => Assert.True(v.Paused));
        Assert.Equal(2, device.Of("cannon").Count());
        Assert.False(Assert.Single(device.Of("click")).Paused);

        // A held voice is not taken for one that has ended.
        Time.TimeScale = 1f;
        Frame();
        Assert.Equal(2, device.Of("cannon").Count());
        Assert.All(device.Open.Values, v => Assert.False(v.Paused));
    }

    [Fact]
    public void Sounds_out_of_hearing_take_no_voice_and_loops_come_and_go_with_distance()
    {
        Source("far_shot", new Vector3(0f, 0f, 150f));
        AudioSource own = Source("own_shot", new Vector3(0f, 0f, 150f));
        own.SpatialBlend = 0f;
        // Played again now that it is not spatial: a distance of 150 against a range of 100 no
        // longer keeps it from a voice.
        own.Play();
        AudioSource engine = Source("engine", new Vector3(0f, 0f, 150f), loop: true);
        Frame();
        Assert.Empty(device.Of("far_shot"));
        Assert.Empty(device.Of("engine"));
        Assert.Single(device.Of("own_shot"));

        engine.Transform.Position = new Vector3(0f, 0f, 85f);
        Frame();
        // Near the edge of hearing it fades out rather than dropping from 7/85 to nothing.
        PaperSoundCard.Line line = Assert.Single(device.Of("engine"));
        // The upper bound, about 0.059, lies below 7/85, about 0.082, so the bare falloff would
        // fail here.
        Assert.InRange(line.Gain, 0.01f, 5f / 85f);

        engine.Transform.Position = new Vector3(0f, 0f, 120f);
        Frame();
        Assert.Empty(device.Of("engine"));

        // No more loops than the device allows; the next one waits for a free voice.
        AudioSource[] tanks = Enumerable.Range(0, 4).Select(i => Source("tank" + i, new Vector3(i, 0f, 0f), loop: true)).ToArray();
        Frame();
        Assert.Equal(3, device.Open.Values.Count(v => v.Loop));
        Assert.Empty(device.Of("tank3"));
        tanks[0].Stop();
        // One update both closes tank0's voice and gives its place to tank3, without another Play
        // call.
        Frame();
        Assert.Single(device.Of("tank3"));
        Assert.Empty(device.Of("tank0"));
    }
}
