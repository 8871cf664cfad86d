/*
 * Exercises the one SoundsManager of a run through the world that MenuWorld sets up: scenes are
 * loaded, sounds are asked for, and the results are read from Device.Calls, the log of what
 * reached the sound device. Since loading a scene also writes to that log, a test clears it just
 * before the step it measures. Muting is checked at three places that must agree: the saved
 * record, the mute flags of the two sources with the listener volume, and the gain the mixer works
 * out.
 */
using Armorfall.Menus;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.Scenes;
using Armorfall.Settings;
using Armorfall.State;
using Armorfall.Tests.Menus;

namespace Armorfall.Tests.Presentation.Sound;

public sealed class SoundsManagerTests : MenuWorld
{
    /// <summary>
    /// Read from the static instance on each use, so after Restart it gives the manager of the new
    /// run, not the one a test saw before.
    /// </summary>
    private SoundsManager Sounds => SoundsManager.instance!;

    [Fact]
    public void One_manager_for_the_run_restarts_the_menu_music_on_each_scene_and_stops_it_between()
    {
        SoundsManager first = Sounds;
        Assert.Equal(["music_battle", "music_menu"], first.bg_clips.Select(c => c!.Name));
        Assert.Equal(8, first.sound_clips.Count(c => c != null));
        Assert.Equal(3, first.radioSoundsLength);
        Assert.True(first.music_audio_source!.Loop);

        Load("One");
        // Scene One has already restarted the music by now; clearing here leaves only what the
        // copy and scene Two cause.
        Device.Calls.Clear();
        // A copy placed in a later scene removes itself; the first keeps playing.
        SoundsManager copy = SoundsManager.Create();
        // The copy is still there when Create returns, so one frame runs before its removal is
        // checked.
        Host.Frames(1);
        Assert.False(copy.Alive);
        Assert.Same(first, SoundsManager.instance);
        Load("Two");
        // A single stop and play pair proves that one manager answered the scene change; a
        // surviving copy would have added calls of its own.
        Assert.Equal(["stop music_menu", "play music_menu"], Device.Calls);
        Assert.True(first.music_audio_source.IsPlaying);

        first.StopBg_v();
        Assert.False(first.music_audio_source.IsPlaying);
    }

    /// <summary>
    /// The manager holds eight effects, so 0 and 7 are the ends of the valid range, while 8 and -1
    /// lie just outside it and must be ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "once button_click")]
    [InlineData(4, "once hurt")]
    [InlineData(7, "once coins")]
    [InlineData(8, null)]
    [InlineData(-1, null)]
    public void Effects_play_once_by_index_and_an_index_past_the_list_plays_nothing(int index, string? heard)
    {
        Device.Calls.Clear();
        Sounds.PlaySound(index);
        Assert.Equal(heard == null ? [] : [heard], Device.Calls);
    }

    [Fact]
    public void Effects_and_radio_overlap_on_one_source_and_a_radio_index_past_the_list_plays_nothing()
    {
        Device.Calls.Clear();
        Sounds.PlayHurtSound();
        // Radio clips are indexed from 0 but named from 1: index 2 is radio_3, the last of three,
        // and index 3 is the first one past the end.
        Sounds.PlyRadioSounds(2);
        Sounds.PlayRespawnSound();
        Sounds.PlyRadioSounds(3);
        Sounds.PlaySound((AudioClip?)null);
        Assert.Equal(["once hurt", "once radio_3", "once respawn"], Device.Calls);
    }

    [Fact]
    public void The_switch_mutes_everything_survives_a_save_and_load_and_a_new_run_applies_it()
    {
        Load(TitleName());
        SettingsPage page = SettingsPage.Open();
        Host.Frames(1);
        // The label names what a press will do, not the present state, so it reads Sound off while
        // sound is on.
        Assert.Equal("Sound off", page.soundText!.Text);

        Device.Calls.Clear();
        page.SoundsOnOff();
        Assert.Equal(0, Record.soundStatus);
        Assert.True(Sounds.music_audio_source!.Mute && Sounds.sound_audio_source!.Mute);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal("Sound on", page.soundText.Text);
        // The click is played, but at volume 0 nothing is heard.
        Assert.Equal(0f, Gain(Sounds.sound_audio_source));

        // With sound off a new scene still restarts the music, unheard.
        Load("One");
        Assert.True(Sounds.music_audio_source.IsPlaying);
        Assert.Equal(0f, Gain(Sounds.music_audio_source));

        // The record's save point, then a new run: still off.
        Host.SetPaused(true);
        Restart();
        Assert.Equal(0, Record.soundStatus);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(Sounds.music_audio_source!.Mute);

        Load(TitleName());
        page = SettingsPage.Open();
        Host.Frames(1);
        Assert.Equal("Sound on", page.soundText!.Text);
        Device.Calls.Clear();
        page.SoundsOnOff();
        // Record, listener and label are compared as one tuple, because a press that changed only
        // some of them would leave the game in a mixed state.
        Assert.Equal((1, 1f, "Sound off"), (Record.soundStatus, AudioListener.Volume, page.soundText.Text));
        Assert.Equal(["once button_click"], Device.Calls);
        Assert.False(Sounds.sound_audio_source!.Mute);
    }

    [Fact]
    public void An_object_following_the_switch_keeps_the_state_it_started_with()
    {
        // Sound is off before SoundStatus is added, and the frame after that lets it act on the
        // source. Switching sound on later must not enable the horn again.
        Record.soundStatus = 0;
        Sounds.SetAudioSourceStatus();
        var o = new GameObject("Horn");
        AudioSource horn = o.AddComponent<AudioSource>();
        o.AddComponent<SoundStatus>();
        Host.Frames(1);
        Assert.False(horn.Enabled);
        Record.soundStatus = 1;
        Sounds.SetAudioSourceStatus();
        Host.Frames(1);
        Assert.False(horn.Enabled);
    }

    [Fact]
    public void A_battle_finds_the_manager_stops_the_music_and_plays_radio_chatter()
    {
        Load("One");
        Assert.True(Sounds.music_audio_source!.IsPlaying);
        Record.battleMode = GameMode.singleplayer;
        BattleScenes.Register(Host);
        Device.Calls.Clear();
        Host.Scenes.LoadScene("GameMainCity");
        Host.Seconds(6f);
        Assert.False(Sounds.music_audio_source.IsPlaying);
        Assert.Contains(Device.Calls, c => c.StartsWith("once radio_", StringComparison.Ordinal));
    }

    private string TitleName()
    {
        // Registers the title scene only when this host lacks it; Restart may have brought a new
        // host between two calls in the same test.
        if (!Host.Scenes.IsRegistered(TitleScene.Name))
            Host.Scenes.Register(TitleScene.Name, TitleScene.Build);
        return TitleScene.Name;
    }

    private static float Gain(AudioSource source)
    {
        AudioSystem.Of(Engine.Host).Mix(source, 1f, out float gain, out _);
        return gain;
    }
}
