/*
 * Tests AudioSource and the host's audio system by playing short clips into a backend that records
 * calls and voices instead of making sound. AudioRig joins a host to that backend, builds
 * one-source scenes and steps time in exact quarter seconds. The tests then compare the source's
 * own state, such as its time and its count of one-shots, with the voices and gains the backend
 * was given. They are grouped into playback of the main clip, volume and muting, overlapping
 * one-shots, and what happens as objects are deactivated, moved, destroyed or replaced by a new
 * scene.
 */
namespace Checkpoint.Engine.Tests.Audio;

/// <summary>A quiet host whose sound goes to a recording backend.</summary>
sealed class AudioRig
{
    public readonly RecordingAudioBackend Backend = new();
    public readonly GameHost Host;

    public AudioRig()
    {
        // The new Guid in the path gives each rig a data directory of its own, so tests that run
        // side by side do not share files.
        Host = new GameHost(new GameHostOptions
        {
            Seed = 1,
            EchoLogToConsole = false,
            RethrowBehaviourErrors = true,
            AudioBackend = Backend,
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-audio-" + Guid.NewGuid().ToString("N")),
        });
    }

    /// <summary>A clip of <paramref name="seconds"/> at 100 samples a second (small arrays, exact lengths).</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)Math.Round(seconds * 100)], 100);

    /// <summary>
    /// Loads a fresh scene holding only this source. A second call on the same rig therefore
    /// replaces the first scene and silences its source; tests that need several objects build
    /// their scene themselves.
    /// </summary>
    public AudioSource Source(string objectName = "speaker", AudioClip? clip = null, bool loop = false, float volume = 1f)
    {
        AudioSource source = null!;
        Host.LoadSceneNow(_ =>
        {
            var go = new GameObject(objectName);
            source = go.AddComponent(new AudioSource { clip = clip, loop = loop, volume = volume });
        });
        return source;
    }

    /// <summary>Steps frames of a quarter second: sums stay exact.</summary>
    public void Quarters(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(0.25f);
    }

    /// <summary>
    /// Ids count up from 1 in the order voices were started. Voices that stop or end leave the
    /// backend's set, so look up only those still alive; a paused voice is still there.
    /// </summary>
    public RecordedVoice Voice(int id) => Backend.Voices[id];
}

public class AudioPlaybackTests
{
    [Fact]
    public void Play_starts_from_the_beginning_and_restarts_a_playing_clip()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Siren", 2f), volume: 0.5f);
        s.Play();
        rig.Quarters(3);
        Assert.Equal(0.75f, s.time);

        s.Play();

        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        // A restart stops the old voice and starts a new one with its own id, so the two never
        // overlap. The gain passed on is the source's volume.
        Assert.Equal(new[] { "play #1 Siren gain 0.5", "stop #1", "play #2 Siren gain 0.5" }, rig.Backend.Lines());
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_the_frame_its_length_has_passed()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Cough", 1f));
        s.Play();

        rig.Quarters(3);
        Assert.True(s.isPlaying);
        Assert.Equal(0.75f, s.time);

        // The fourth quarter brings the time to exactly 1 s, and the clip must end on that frame,
        // not one later. Its time then goes back to 0.
        rig.Quarters(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Empty(rig.Backend.Voices);
        Assert.Equal(0, rig.Host.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void A_clip_started_during_a_frame_begins_to_advance_with_the_next_frame()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Click", 0.5f));
        // Playing from a behaviour puts the start inside a running frame, which a call from the
        // test body between steps can't do.
        var starter = s.gameObject.AddComponent(new Starter { source = s });

        rig.Host.Step(0.25f); // starts during this frame's frames
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        // That frame counted for nothing, so this step brings the 0.5 s clip to 0.25 and the next
        // one ends it.
        rig.Host.Step(0.25f);
        Assert.True(s.isPlaying);
        rig.Host.Step(0.25f);
        Assert.False(s.isPlaying);
        Assert.Equal(1, starter.plays);
    }

    /// <summary>
    /// Plays its source from the first-frame callback and counts the calls, so the test can tell
    /// that the clip ended by itself and was not started again.
    /// </summary>
    sealed class Starter : Behaviour
    {
        public AudioSource source = null!;
        public int plays;
        protected override void OnFirstFrame()
        {
            source.Play();
            plays++;
        }
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Music", 1f), loop: true);
        s.Play();

        rig.Quarters(10);

        Assert.True(s.isPlaying);
        // Ten quarters are 2.5 s, half a second into the third pass. The single recorded call
        // shows that wrapping does not start a new voice.
        Assert.Equal(0.5f, s.time, 4);
        Assert.Equal(new[] { "play #1 Music loop gain 1" }, rig.Backend.Lines());
    }

    [Fact]
    public void Turning_the_loop_off_lets_the_clip_end_at_the_end_of_its_pass()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Siren", 1f), loop: true);
        s.Play();
        // Although 1.5 s have passed in all, only the position within the current pass counts, so
        // two more quarters are needed before the clip ends.
        rig.Quarters(6); // 0.5 into the second pass

        s.loop = false;
        // The change is passed to the voice at once; if it stayed looping, the device would go on
        // repeating a clip that the source counts as finished.
        Assert.False(rig.Voice(1).Loop);
        rig.Quarters(1);
        Assert.True(s.isPlaying);
        rig.Quarters(1);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Stop_silences_the_clip_and_its_one_shots_and_is_harmless_twice()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Siren", 5f), loop: true);
        s.Play();
        // Both clips last 5 s and no time is stepped, so only Stop can have ended them.
        s.PlayOneShot(AudioRig.Clip("Click", 5f));

        s.Stop();
        s.Stop();

        Assert.False(s.isPlaying);
        Assert.Equal(0, s.oneShotCount);
        Assert.Empty(rig.Backend.Voices);
        Assert.Equal(0, rig.Host.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_continues_from_it()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Music", 2f));
        s.Play();
        rig.Quarters(2);

        s.Pause();
        // A whole second passes while paused, and the time must still read 0.5. A paused source
        // reports isPlaying as false, so isPaused is what tells it from a stopped one.
        rig.Quarters(4);
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Assert.Equal(0.5f, s.time);
        Assert.True(rig.Voice(1).Paused);

        s.UnPause();
        rig.Quarters(2);
        Assert.True(s.isPlaying);
        // The 0.5 s from before the pause plus two quarters after it.
        Assert.Equal(1f, s.time);
        Assert.False(rig.Voice(1).Paused);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_that_plays()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("A", 2f));
        s.Play();
        // Assigning a new clip stops the old one but does not start the new one; that takes
        // another call to Play.
        s.clip = AudioRig.Clip("B", 2f);
        Assert.False(s.isPlaying);
        Assert.Empty(rig.Backend.Voices);
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_plays_nothing()
    {
        var rig = new AudioRig();
        var s = rig.Source();
        s.Play();
        Assert.False(s.isPlaying);
        // Looks at the calls and not at the live voices, so a voice started and stopped at once
        // would also fail the test.
        Assert.Empty(rig.Backend.Calls);
        Assert.Contains(rig.Host.Log.Messages(LogLevel.Warning), m => m.Contains("no clip"));
    }

    [Fact]
    public void Playback_is_the_same_without_a_sound_device()
    {
        var host = TestHost.Create(); // the silent backend gives no voices
        AudioSource s = null!;
        host.LoadSceneNow(_ => s = new GameObject("speaker").AddComponent(new AudioSource { clip = AudioRig.Clip("Cough", 0.5f) }));
        s.Play();
        s.PlayOneShot(AudioRig.Clip("Click", 0.25f));
        // The clip and the one-shot are both counted though the backend gave no voice for either,
        // so game logic can rely on timing without a device.
        Assert.Equal(2, host.Audio.PlayingVoiceCount);
        host.Step(0.25f);
        Assert.Equal((true, 0), (s.isPlaying, s.oneShotCount));
        host.Step(0.25f);
        Assert.False(s.isPlaying);
    }
}

public class AudioVolumeTests
{
    /// <summary>
    /// NaN becomes 0, so a bad calculation gives silence and not an invalid gain. The same limits
    /// are checked on the source and on the listener.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_held_to_zero_to_one(float set, float expected)
    {
        var rig = new AudioRig();
        var s = rig.Source();
        s.volume = set;
        rig.Host.Audio.listenerVolume = set;
        Assert.Equal(expected, s.volume);
        Assert.Equal(expected, rig.Host.Audio.listenerVolume);
    }

    [Fact]
    public void Volume_changes_reach_the_clip_and_the_one_shots_at_once()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Music", 5f), volume: 0.5f);
        s.Play();
        s.PlayOneShot(AudioRig.Clip("Click", 5f), 0.5f);
        Assert.Equal(0.25f, rig.Voice(2).Gain); // the scale on top of the source's volume

        // The one-shot keeps its own scale of 0.5, so its gain is worked out again as 1 * 0.5
        // without a step in between.
        s.volume = 1f;

        Assert.Equal(1f, rig.Voice(1).Gain);
        Assert.Equal(0.5f, rig.Voice(2).Gain);
    }

    [Fact]
    public void Mute_keeps_volume_and_position_silences_one_shots_and_unmute_restores_the_gains()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Music", 5f), volume: 0.8f);
        s.Play();
        s.PlayOneShot(AudioRig.Clip("Click", 5f), 0.5f);
        rig.Quarters(2);

        s.mute = true;
        // Muting brings the gains to 0 but leaves the voices running, so positions go on advancing
        // underneath.
        Assert.Equal((0f, 0f), (rig.Voice(1).Gain, rig.Voice(2).Gain));
        s.PlayOneShot(AudioRig.Clip("Error", 5f)); // a one-shot played while muted is silent too
        Assert.Equal(0f, rig.Voice(3).Gain);
        rig.Quarters(2);

        Assert.True(s.isPlaying);
        Assert.Equal(1f, s.time); // it went on playing, silently
        Assert.Equal(0.8f, s.volume);

        s.mute = false;
        // Each gain is rebuilt from the unchanged volume: 0.8 for the clip, 0.8 * 0.5 = 0.4 for
        // the scaled one-shot, and 0.8 for the one started while muted.
        Assert.Equal(0.8f, rig.Voice(1).Gain);
        Assert.Equal(0.4f, rig.Voice(2).Gain);
        Assert.Equal(0.8f, rig.Voice(3).Gain);
    }

    [Fact]
    public void A_clip_started_while_muted_plays_silently_and_is_heard_once_unmuted()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Music", 5f), volume: 0.6f);
        s.mute = true;
        s.Play();
        // The voice is started even when muted, only with gain 0, so unmuting needs just a new
        // gain and the clip is heard from where it has got to.
        Assert.Equal("play #1 Music gain 0", rig.Backend.Lines()[0]);
        s.mute = false;
        Assert.Equal(0.6f, rig.Voice(1).Gain);
    }

    [Fact]
    public void The_listener_volume_is_the_backend_master_volume_and_only_changes_are_sent()
    {
        var rig = new AudioRig();
        rig.Host.Audio.listenerVolume = 1f; // already 1
        rig.Host.Audio.listenerVolume = 0f;
        rig.Host.Audio.listenerVolume = 0f;
        rig.Host.Audio.listenerVolume = 1f;
        // Four assignments lead to two calls, since setting the value it already has sends
        // nothing.
        Assert.Equal(new[] { "master 0", "master 1" }, rig.Backend.Lines());
        Assert.Equal(1f, rig.Backend.MasterVolume);
    }
}

public class AudioOneShotTests
{
    [Fact]
    public void One_shots_overlap_and_each_ends_after_its_own_length()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Music", 10f), loop: true);
        s.Play();
        s.PlayOneShot(AudioRig.Clip("Long", 1f));
        s.PlayOneShot(AudioRig.Clip("Short", 0.5f));
        rig.Quarters(1);
        // Late starts 0.25 s after the others, so it ends at 0.75 s, between Short at 0.5 s and
        // Long at 1 s.
        s.PlayOneShot(AudioRig.Clip("Late", 0.5f));

        Assert.Equal(3, s.oneShotCount);
        // The three one-shots and the looping clip.
        Assert.Equal(4, rig.Host.Audio.PlayingVoiceCount);
        rig.Quarters(1); // Short has sounded its 0.5 s
        Assert.Equal(new[] { "Music", "Long", "Late" }, Names(rig));
        rig.Quarters(1); // Late's 0.5 s
        Assert.Equal(new[] { "Music", "Long" }, Names(rig));
        rig.Quarters(1); // Long's 1 s
        Assert.Equal(new[] { "Music" }, Names(rig));
        Assert.True(s.isPlaying); // one-shots ending leave the clip alone
    }

    /// <summary>
    /// The names come in the order the audio system lists its voices, and the tests compare that
    /// order too: the clip first, then the one-shots in the order they were started.
    /// </summary>
    static List<string> Names(AudioRig rig)
    {
        var voices = new List<PlayingVoice>();
        rig.Host.Audio.GetPlayingVoices(voices);
        return voices.ConvertAll(v => v.Clip.name);
    }

    [Fact]
    public void One_shots_do_not_count_as_the_clip_playing()
    {
        var rig = new AudioRig();
        var s = rig.Source();
        // The source has no clip of its own; PlayOneShot does not need one, unlike Play.
        s.PlayOneShot(AudioRig.Clip("Cough", 1f));
        Assert.False(s.isPlaying);
        Assert.Equal(1, s.oneShotCount);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_one_shot_scale_is_held_to_zero_to_one(float scale, float gain)
    {
        var rig = new AudioRig();
        var s = rig.Source();
        // The source's volume is 1 here, so the recorded gain is the limited scale itself.
        s.PlayOneShot(AudioRig.Clip("Click", 1f), scale);
        Assert.Equal(gain, rig.Voice(1).Gain);
    }
}

public class AudioObjectLifeTests
{
    [Fact]
    public void Deactivating_the_object_or_a_parent_stops_its_sources()
    {
        var rig = new AudioRig();
        AudioSource s = null!;
        GameObject parent = null!;
        rig.Host.LoadSceneNow(_ =>
        {
            parent = new GameObject("rack");
            var child = new GameObject("speaker");
            child.transform.SetParent(parent.transform);
            s = child.AddComponent(new AudioSource { clip = AudioRig.Clip("Siren", 5f), loop = true });
        });
        s.Play();
        s.PlayOneShot(AudioRig.Clip("Click", 5f));

        // Only the parent is switched off. The child's own active flag is untouched, yet its
        // source has to stop at once, before any step.
        parent.SetActive(false);

        Assert.False(s.isPlaying);
        Assert.Equal(0, s.oneShotCount);
        Assert.Empty(rig.Backend.Voices);

        parent.SetActive(true); // coming back does not resume
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_source_moved_under_an_inactive_parent_stops_by_the_next_frame()
    {
        var rig = new AudioRig();
        GameObject shelf = null!;
        AudioSource s = null!;
        rig.Host.LoadSceneNow(_ =>
        {
            shelf = new GameObject("shelf");
            shelf.SetActive(false);
            s = new GameObject("radio").AddComponent(new AudioSource { clip = AudioRig.Clip("Music", 5f), loop = true });
        });
        s.Play();

        s.transform.SetParent(shelf.transform);
        // Changing the parent is only promised to stop the sound by the next frame, so the check
        // comes after a step, unlike the one for SetActive.
        rig.Host.Step(0.25f);

        Assert.False(s.isPlaying);
        Assert.Empty(rig.Backend.Voices);
    }

    [Fact]
    public void An_inactive_source_refuses_to_play_with_a_warning()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Siren", 1f));
        s.gameObject.SetActive(false);
        s.Play();
        s.PlayOneShot(AudioRig.Clip("Click", 1f));
        Assert.False(s.isPlaying);
        Assert.Equal(0, s.oneShotCount);
        Assert.Empty(rig.Backend.Calls);
        // Play and PlayOneShot each give one warning, and neither reaches the backend.
        Assert.Equal(2, rig.Host.Log.Messages(LogLevel.Warning).Count);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sources_at_the_end_of_the_frame()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Siren", 5f), loop: true);
        s.Play();
        s.PlayOneShot(AudioRig.Clip("Click", 5f));

        rig.Host.Destroy(s.gameObject);
        // Destroy only marks the object; the step carries the removal out and takes the voices
        // with it.
        rig.Host.Step(0.25f);

        Assert.False(s.isPlaying);
        Assert.Empty(rig.Backend.Voices);
        Assert.Equal(0, rig.Host.Audio.PlayingVoiceCount);
        s.Play(); // a destroyed source stays quiet
        Assert.Empty(rig.Backend.Voices);
    }

    [Fact]
    public void A_scene_load_silences_the_old_scene()
    {
        var rig = new AudioRig();
        var s = rig.Source(clip: AudioRig.Clip("Music", 5f), loop: true);
        s.Play();
        // Even an empty scene must end the looping clip, as its source goes away with the old
        // scene.
        rig.Host.LoadSceneNow(_ => { });
        Assert.Empty(rig.Backend.Voices);
    }

    [Fact]
    public void Play_on_awake_is_off_unless_asked_and_then_plays_at_creation_and_on_reactivation()
    {
        var rig = new AudioRig();
        AudioSource quiet = null!, awake = null!;
        rig.Host.LoadSceneNow(_ =>
        {
            quiet = new GameObject("quiet").AddComponent(new AudioSource { clip = AudioRig.Clip("A", 1f) });
            awake = new GameObject("awake").AddComponent(new AudioSource { clip = AudioRig.Clip("B", 1f), playOnAwake = true });
        });
        Assert.False(quiet.playOnAwake);
        Assert.False(quiet.isPlaying);
        // No frame has been stepped, so the clip started while the scene was being built.
        Assert.True(awake.isPlaying);

        awake.gameObject.SetActive(false);
        Assert.False(awake.isPlaying);
        // Reactivation starts the clip again from 0 only because playOnAwake is set; a source
        // without it stays silent after coming back.
        awake.gameObject.SetActive(true);
        Assert.True(awake.isPlaying);
        Assert.Equal(0f, awake.time);
    }

    [Fact]
    public void Play_on_awake_under_an_inactive_object_waits_until_it_is_activated()
    {
        var rig = new AudioRig();
        AudioSource s = null!;
        rig.Host.LoadSceneNow(_ =>
        {
            var go = new GameObject("later");
            // The object is switched off before the source is added; in the other order the clip
            // would start as soon as the component was created.
            go.SetActive(false);
            s = go.AddComponent(new AudioSource { clip = AudioRig.Clip("B", 1f), playOnAwake = true });
        });
        Assert.False(s.isPlaying);
        Assert.Empty(rig.Backend.Calls);
        s.gameObject.SetActive(true);
        Assert.True(s.isPlaying);
    }
}
