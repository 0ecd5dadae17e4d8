/*
 * Tests the audio manager, which plays named effects as overlapping one-shots and gives music and
 * background one source each. The nested Sound class loads a scene that holds just the manager,
 * with clip lists a test may supply, and exposes the playing voices and logged warnings. Tests
 * call the manager and then look at the sources, the voices with their resulting gain, or the
 * recorded audio calls. The last two tests check the manager's change from scene to scene and the
 * game's own sound lists.
 */
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Clips = Checkpoint.Game.Tests.GameTestHost.Clips;

namespace Checkpoint.Game.Tests.State;

public class AudioManagerTests
{
    /// <summary>
    /// Runs a manager without the rest of the game, so the voices and warnings seen come from the
    /// test's own calls. It owns the host and must be disposed.
    /// </summary>
    sealed class Sound : IDisposable
    {
        /// <summary>
        /// Stops before any scene is loaded, so that the constructor can load its own.
        /// </summary>
        public readonly GameTestHost game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        public readonly AudioRefs audio;

        public Sound(List<AudioClip>? music = null, List<AudioClip>? sfx = null)
        {
            // A readonly field cannot be assigned inside a lambda, so the result passes through a
            // local. This relies on the build callback having run by the time LoadSceneNow
            // returns.
            AudioRefs? built = null;
            game.host.LoadSceneNow(s => built = StateContent.BuildAudioManager(s.host, music ?? Clips.MusicList(), sfx ?? Clips.Sfx()));
            audio = built!;
            game.Step();
        }

        public AudioManager manager => audio.Manager;

        /// <summary>
        /// Gives a fresh list of what is playing now. After a change of volume or mute it must be
        /// asked for again to see the new gains.
        /// </summary>
        public List<PlayingVoice> Voices()
        {
            var list = new List<PlayingVoice>();
            game.host.Audio.GetPlayingVoices(list);
            return list;
        }

        public List<string> Warnings() => game.host.Log.Messages(LogLevel.Warning);

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void Of_two_clips_with_one_name_the_later_one_plays()
    {
        // The pairs share a name but are different objects, so only a comparison by reference can
        // tell which one was kept.
        var early = Clips.Tone("Click", 0.1f);
        var late = Clips.Tone("Click", 0.2f);
        var earlyTheme = Clips.Tone("Theme", 1f);
        var lateTheme = Clips.Tone("Theme", 2f);
        using var s = new Sound(new List<AudioClip> { earlyTheme, lateTheme }, new List<AudioClip> { early, late });

        s.manager.PlaySFX("Click");
        s.manager.PlayMusic("Theme", true);

        var voices = s.Voices();
        // Effects play as one-shots, while music plays as the source's own clip; the flag
        // separates the two kinds of voice.
        Assert.Contains(voices, v => v.IsOneShot && ReferenceEquals(v.Clip, late));
        Assert.Contains(voices, v => !v.IsOneShot && ReferenceEquals(v.Clip, lateTheme));
        Assert.DoesNotContain(voices, v => ReferenceEquals(v.Clip, early) || ReferenceEquals(v.Clip, earlyTheme));
    }

    [Fact]
    public void An_unknown_effect_warns_once_per_call_and_plays_nothing()
    {
        using var s = new Sound();
        s.manager.PlaySFX("Explosion");
        s.manager.PlaySFX("Explosion");
        s.manager.PlaySFX("buttonclick"); // names are case-sensitive

        Assert.Equal(new[] { "SFX clip 'Explosion' not found!", "SFX clip 'Explosion' not found!", "SFX clip 'buttonclick' not found!" },
            s.Warnings());
        // The warning is not enough on its own: the call record shows that no playback was started
        // either.
        Assert.DoesNotContain(s.game.Audio.Calls, c => c.Kind == AudioCallKind.Play);
    }

    [Theory]
    [InlineData("music")]
    [InlineData("background")]
    public void Music_and_background_look_only_among_the_music_clips(string which)
    {
        using var s = new Sound();
        if (which == "music") s.manager.PlayMusic("ButtonClick", false);
        else s.manager.PlayBackground("ButtonClick", false);

        // Background uses the same lookup as music, so its warning also speaks of a music clip.
        Assert.Equal(new[] { "Music clip 'ButtonClick' not found!" }, s.Warnings());
        Assert.False(s.audio.Music.isPlaying);
        Assert.False(s.audio.Background.isPlaying);
    }

    [Fact]
    public void Music_and_background_start_their_clip_from_the_start_with_their_volume_and_loop_flag()
    {
        using var s = new Sound();
        // These are set before playing because the sources take their volume from the manager when
        // a clip starts.
        s.manager.musicVolume = 0.6f;
        s.manager.backgroundVolume = 0.3f;

        s.manager.PlayMusic("Music", true);
        s.manager.PlayBackground("Ambience", false);
        // Half a second passes so that the music source has moved on. Its time of 0 afterwards
        // then proves that the new clip began at its start.
        s.game.RunFor(0.5f);
        s.manager.PlayMusic("Ambience", false); // replaces what the music source played

        var music = s.audio.Music;
        Assert.Same(Clips.Ambience, music.clip);
        Assert.False(music.loop);
        Assert.Equal(0.6f, music.volume);
        Assert.Equal(0f, music.time);
        var background = s.audio.Background;
        Assert.Same(Clips.Ambience, background.clip);
        Assert.Equal(0.3f, background.volume);
        Assert.True(background.isPlaying);
        // Both sources hold the same clip here, so the voices are told apart by source. A single
        // one for music shows that the earlier clip was replaced and not layered.
        Assert.Single(s.Voices(), v => v.Source == music);
    }

    [Fact]
    public void Muting_the_music_keeps_its_volume_and_where_it_plays()
    {
        using var s = new Sound();
        // The two overloads do different things: a number sets the volume, while a bool switches
        // the sound on or off through the mute flag and leaves the volume alone.
        s.manager.SetMusicVolume(0.8f);
        s.manager.SetMusicVolume(false);
        s.manager.PlayMusic("Music", true);

        var voice = Assert.Single(s.Voices());
        // Music started while muted still has a voice, only with a gain of 0.
        Assert.Equal(0f, voice.Gain);
        Assert.True(s.audio.Music.isPlaying);

        s.game.RunFor(1f);
        s.manager.SetMusicVolume(true);
        voice = Assert.Single(s.Voices());
        Assert.Equal(0.8f, voice.Gain);
        // Playback went on during the muted second, so the position is about 1 second and not 0.
        // The margin allows for frame steps.
        Assert.InRange(s.audio.Music.time, 0.95f, 1.05f);
        Assert.Equal(0.8f, s.audio.Music.volume);
    }

    [Theory]
    [InlineData("background")]
    [InlineData("sfx")]
    public void The_other_switches_mute_and_unmute_their_own_source_only(string which)
    {
        using var s = new Sound();
        // Music serves as the untouched source in both cases, to show that each switch reaches
        // only its own.
        var (source, other) = which == "background" ? (s.audio.Background, s.audio.Music) : (s.audio.Sfx, s.audio.Music);
        if (which == "background") s.manager.SetBackgroundVolume(false);
        else s.manager.SetSFXVolume(false);
        Assert.True(source.mute);
        Assert.False(other.mute);

        if (which == "background") s.manager.SetBackgroundVolume(true);
        else s.manager.SetSFXVolume(true);
        Assert.False(source.mute);
    }

    [Fact]
    public void An_effect_plays_at_the_effects_volume_times_the_source_volume()
    {
        using var s = new Sound();
        // The setter stores the volume in the manager and on the source, and a one-shot is scaled
        // by both: 0.5 × 0.5 = 0.25.
        s.manager.SetSFXVolume(0.5f);
        Assert.Equal(0.5f, s.manager.sfxVolume);
        Assert.Equal(0.5f, s.audio.Sfx.volume);

        s.manager.PlaySFX("Objective");
        var voice = Assert.Single(s.Voices());
        Assert.True(voice.IsOneShot);
        Assert.Equal(0.25f, voice.Gain, 5);
    }

    [Fact]
    public void Effects_overlap_and_a_muted_effects_source_silences_them_also_when_started_muted()
    {
        using var s = new Sound();
        // One effect starts before the mute and one after it. Both keep their voices at a gain of
        // 0, and unmuting brings both back to full, since the mute acts on the source and stops
        // nothing.
        s.manager.PlaySFX("Objective");
        s.manager.SetSFXVolume(false);
        s.manager.PlaySFX("Error");

        var voices = s.Voices();
        Assert.Equal(new[] { "Objective", "Error" }, voices.Select(v => v.Clip.name));
        Assert.All(voices, v => Assert.Equal(0f, v.Gain));

        s.manager.SetSFXVolume(true);
        Assert.All(s.Voices(), v => Assert.Equal(1f, v.Gain));
    }

    [Fact]
    public void The_volume_setters_keep_the_value_as_given_while_the_sources_hold_theirs_to_full()
    {
        using var s = new Sound();
        // The manager keeps 1.5 as given, while the source limits its volume to 1. Code that reads
        // the manager's value must therefore allow for numbers above 1.
        s.manager.SetMusicVolume(1.5f);
        s.manager.SetBackgroundVolume(0.25f);
        Assert.Equal((1.5f, 1f), (s.manager.musicVolume, s.audio.Music.volume));
        Assert.Equal((0.25f, 0.25f), (s.manager.backgroundVolume, s.audio.Background.volume));
    }

    [Fact]
    public void An_effect_can_be_looked_up_by_name()
    {
        using var s = new Sound();
        Assert.True(s.manager.TryGetSFX("Error", out var clip));
        Assert.Same(Clips.Error, clip);
        // The lookup covers effects only, so the name of a music clip is not found.
        Assert.False(s.manager.TryGetSFX("Music", out _));
    }

    [Fact]
    public void Each_scene_has_its_own_manager_and_the_game_scene_one_plays_the_game_sounds()
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.SaveLoaded);
        // Kept in a local because the static instance moves on to the game scene's manager, after
        // which this one can no longer be reached through it.
        var loading = game.Loading!.Audio.Manager;
        Assert.Same(loading, AudioManager.Instance);
        AudioManager.Instance!.PlaySFX("ButtonClick");

        game.Until(StartPoint.FirstFrames);
        Assert.True(loading.IsDestroyed);
        Assert.Same(game.GameAudio!.Manager, AudioManager.Instance);
        foreach (var name in new[] { "ButtonClick", "Objective", "Error" }) AudioManager.Instance!.PlaySFX(name);
        Assert.Empty(game.host.Log.Messages(LogLevel.Warning));
        // One effect in the loading scene and three in the game scene make 4; the call record
        // belongs to the host and spans both.
        Assert.Equal(4, game.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play));
    }

    [Fact]
    public void The_game_sounds_hold_every_effect_the_game_plays_by_name()
    {
        // Uses the game's own clips in place of the test tones, so a name missing from either list
        // shows up as a warning.
        using var s = new Sound(new List<AudioClip>(Sounds.Loops), new List<AudioClip>(Sounds.Effects));
        foreach (var name in new[] { "ButtonClick", "Objective", "Error" }) s.manager.PlaySFX(name);
        s.manager.PlayMusic(Sounds.Names.Music, true);
        s.manager.PlayBackground(Sounds.Names.Ambience, true);

        Assert.Empty(s.Warnings());
        Assert.Equal(new[] { "ButtonClick", "Objective", "Error", "Music", "Ambience" },
            s.game.Audio.Calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Clip));
    }
}
