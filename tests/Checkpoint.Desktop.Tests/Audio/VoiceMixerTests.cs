/*
 * Tests VoiceMixer against a fake device that records what it is told and makes no sound. A test
 * takes a fresh pair from Make, plays clips through the mixer, sets PlayedOut by hand where a
 * voice should end, calls Update and then reads the recorded voices. Two kinds of number are in
 * use: the ids the mixer returns and the handles the device gives out, which count from 1 in
 * starting order. The last test drives the same pair through a GameHost and an AudioSource.
 */
using Checkpoint.Desktop.Audio;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Audio;

/// <summary>A sound device that plays nothing: voices are numbers, and the test says when one has played out.</summary>
sealed class FakeVoiceDevice : IVoiceDevice<int>
{
    public sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Stream;
        /// <summary>
        /// Follows the stream flag at the start and SetWrap afterwards.
        /// </summary>
        public bool Wrap;
        public bool Paused;
        /// <summary>
        /// Set only by tests; no time passes in the fake, so a voice sounds until this is true.
        /// </summary>
        public bool PlayedOut;
        public bool Released;
        public float Volume;
        public int Feeds;
    }

    public readonly List<Voice> Started = new();
    /// <summary>
    /// While true, TryStart fails with handle 0 and records nothing.
    /// </summary>
    public bool Refuse;
    public float Master = 1f;

    /// <summary>
    /// Handle 1 is Started[0]. Released voices stay in the list, so handles keep their meaning, and
    /// a test can inspect a released voice here without the check in Live.
    /// </summary>
    public Voice this[int handle] => Started[handle - 1];
    /// <summary>
    /// Evaluated anew at each enumeration, so it reflects releases made since the last look.
    /// </summary>
    public IEnumerable<Voice> Unreleased => Started.Where(v => !v.Released);

    public bool TryStart(AudioClip clip, bool stream, float volume, out int voice)
    {
        voice = 0;
        if (Refuse) return false;
        Started.Add(new Voice { Clip = clip, Stream = stream, Wrap = stream, Volume = volume });
        // The count after adding is the new voice's 1-based handle.
        voice = Started.Count;
        return true;
    }

    public void SetVolume(in int voice, float volume) => Live(voice).Volume = volume;
    public void SetPaused(in int voice, bool paused) => Live(voice).Paused = paused;
    public void SetWrap(ref int voice, bool wrap) => Live(voice).Wrap = wrap;
    public void Feed(in int voice) => Live(voice).Feeds++;
    /// <summary>
    /// A paused voice reads as silent just like a finished one, so the mixer has to remember its
    /// own pauses to tell them apart.
    /// </summary>
    public bool IsSounding(in int voice) => !Live(voice).Paused && !Live(voice).PlayedOut;
    public void Release(in int voice) => Live(voice).Released = true;
    public void SetMasterVolume(float volume) => Master = volume;

    /// <summary>
    /// Every device call on a voice goes through here, so a late call, or a second release, fails
    /// the test at the point where the mixer makes it.
    /// </summary>
    Voice Live(int handle)
    {
        var v = this[handle];
        // The mixer must never touch a voice it has given back.
        Assert.False(v.Released, $"voice {handle} was used after its release");
        return v;
    }
}

public class VoiceMixerTests
{
    /// <summary>
    /// Shared by the tests and silent; what matters is that the clips are not empty, since an empty
    /// one is refused.
    /// </summary>
    static readonly AudioClip Step = new("Step", new float[4410]);
    static readonly AudioClip Hum = new("Hum", new float[44100]);

    /// <summary>
    /// A new device for each call, so handles in every test start again at 1.
    /// </summary>
    static (VoiceMixer<int> mixer, FakeVoiceDevice device) Make()
    {
        var device = new FakeVoiceDevice();
        return (new VoiceMixer<int>(device), device);
    }

    [Fact]
    public void One_shots_of_one_clip_overlap_as_separate_voices_and_loops_stream()
    {
        var (mixer, device) = Make();
        int a = mixer.Play(Step, loop: false, gain: 1f);
        int b = mixer.Play(Step, loop: false, gain: 0.5f);
        int hum = mixer.Play(Hum, loop: true, gain: 0.3f);
        Assert.Equal(3, new[] { a, b, hum }.Distinct().Count());
        // 0 is kept for "no voice", so a real voice must not get it.
        Assert.DoesNotContain(0, new[] { a, b, hum });
        Assert.Equal(new[] { false, false, true }, device.Started.Select(v => v.Stream));
        Assert.True(device.Started[2].Wrap);
        Assert.Equal(new[] { 1f, 0.5f, 0.3f }, device.Started.Select(v => v.Volume));
        Assert.True(mixer.IsStreaming(hum) && !mixer.IsStreaming(a));
    }

    [Fact]
    public void Each_update_feeds_the_streams_and_retires_voices_that_played_out()
    {
        var (mixer, device) = Make();
        int shot = mixer.Play(Step, false, 1f);
        int hum = mixer.Play(Hum, true, 1f);
        mixer.Update();
        mixer.Update();
        // Two updates give the stream two feeds and the one-shot none.
        Assert.Equal(2, device[2].Feeds);
        Assert.Equal(0, device[1].Feeds);
        device[1].PlayedOut = true;
        mixer.Update();
        Assert.False(mixer.IsPlaying(shot));
        Assert.True(device[1].Released);
        Assert.True(mixer.IsPlaying(hum));
        // A loop told to stop looping plays out its pass, then goes.
        mixer.SetLoop(hum, false);
        // Wrapping is switched off on the voice already sounding; it is retired only after the
        // device reports it played out.
        Assert.False(device[2].Wrap);
        device[2].PlayedOut = true;
        mixer.Update();
        Assert.False(mixer.IsPlaying(hum));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_one_shot_told_to_loop_goes_on_as_a_stream_when_its_pass_ends()
    {
        var (mixer, device) = Make();
        int id = mixer.Play(Hum, false, 0.4f);
        mixer.SetLoop(id, true);
        Assert.Single(device.Started); // it plays its pass out first
        device[1].PlayedOut = true;
        // The update releases the finished one-shot and starts a stream in its place. The id stays
        // the same while the device handle moves from 1 to 2, and the gain of 0.4 has to be
        // carried over.
        mixer.Update();
        Assert.True(mixer.IsPlaying(id));
        Assert.True(mixer.IsStreaming(id));
        Assert.True(device[1].Released);
        Assert.True(device[2].Stream && device[2].Wrap);
        Assert.Equal(0.4f, device[2].Volume);
        // Told to loop and then not: it just ends.
        int other = mixer.Play(Hum, false, 1f);
        mixer.SetLoop(other, true);
        mixer.SetLoop(other, false);
        // Handle 3, because the replacement stream above took handle 2.
        device[3].PlayedOut = true;
        mixer.Update();
        Assert.False(mixer.IsPlaying(other));
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Gains_and_the_master_volume_are_held_to_0_to_1(float asked, float given)
    {
        var (mixer, device) = Make();
        int id = mixer.Play(Step, false, asked);
        Assert.Equal(given, device[1].Volume);
        // Moves the volume away first, so the next check sees what SetGain wrote and not what Play
        // left behind.
        mixer.SetGain(id, 0.5f);
        mixer.SetGain(id, asked);
        Assert.Equal(given, device[1].Volume);
        mixer.SetMasterVolume(asked);
        Assert.Equal(given, device.Master);
    }

    [Fact]
    public void A_voice_that_cannot_start_is_id_0_and_leaves_nothing_behind()
    {
        var (mixer, device) = Make();
        Assert.Equal(0, mixer.Play(new AudioClip("Empty", Array.Empty<float>()), false, 1f));
        // The empty clip never became a device voice, although the device was willing.
        Assert.Empty(device.Started);
        device.Refuse = true;
        Assert.Equal(0, mixer.Play(Step, true, 1f));
        Assert.Equal(0, mixer.VoiceCount);
        device.Refuse = false;
        // The full number of voices still fits, which shows that the two failed plays took up no
        // slot.
        for (int i = 0; i < VoiceMixer<int>.MaxVoices; i++) Assert.NotEqual(0, mixer.Play(Step, false, 1f));
        Assert.Equal(0, mixer.Play(Step, false, 1f)); // a flood of one-shots is cut off, not queued
        // One voice played out and retired by Update frees one slot.
        device.Started[0].PlayedOut = true;
        mixer.Update();
        Assert.NotEqual(0, mixer.Play(Step, false, 1f));
    }

    [Fact]
    public void Calls_on_unknown_stopped_or_played_out_voices_do_nothing_and_ids_are_not_reused()
    {
        var (mixer, _) = Make();
        int id = mixer.Play(Step, false, 1f);
        mixer.Stop(id);
        mixer.Stop(id);
        // Covers an id already stopped, the "no voice" id, a negative one and one never handed
        // out.
        foreach (var unknown in new[] { id, 0, -3, 999 })
        {
            mixer.SetGain(unknown, 0.1f);
            mixer.SetLoop(unknown, true);
            mixer.SetPaused(unknown, true);
            mixer.Stop(unknown);
        }
        mixer.Update(); // the fake fails the test if a released voice is touched
        int next = mixer.Play(Step, false, 1f);
        Assert.NotEqual(id, next);
        Assert.Equal(1, mixer.VoiceCount);
    }

    [Fact]
    public void A_paused_voice_is_held_not_retired_though_the_device_reports_it_silent()
    {
        var (mixer, device) = Make();
        int shot = mixer.Play(Step, false, 1f);
        int hum = mixer.Play(Hum, true, 1f);
        mixer.SetPaused(shot, true);
        mixer.SetPaused(hum, true);
        Assert.True(device[1].Paused && device[2].Paused);
        for (int i = 0; i < 3; i++) mixer.Update();
        Assert.True(mixer.IsPlaying(shot) && mixer.IsPlaying(hum));
        Assert.Equal(0, device[2].Feeds); // nothing to refill while held
        // Once let go, the voice is retired in the usual way when it has played out.
        mixer.SetPaused(shot, false);
        Assert.False(device[1].Paused);
        device[1].PlayedOut = true;
        mixer.Update();
        Assert.False(mixer.IsPlaying(shot));
    }

    [Fact]
    public void Suspending_holds_every_voice_and_resuming_keeps_the_pauses_the_game_asked_for()
    {
        var (mixer, device) = Make();
        // Handles follow the order of play: playing is 1, held 2, heldLater 3 and started 4.
        int playing = mixer.Play(Hum, true, 1f);
        int held = mixer.Play(Step, false, 1f);
        int heldLater = mixer.Play(Step, false, 1f);
        mixer.SetPaused(held, true);
        mixer.SetSuspended(true);
        Assert.All(device.Started, v => Assert.True(v.Paused));
        int started = mixer.Play(Step, false, 1f);   // starts held too
        Assert.True(device[4].Paused);
        mixer.SetPaused(held, false);                // the game lets go while minimised: still held
        mixer.SetPaused(heldLater, true);
        Assert.True(device[2].Paused);
        // Marked as played out during the suspension, yet the update must not retire it.
        device[3].PlayedOut = true;
        mixer.Update();                              // nothing moves while suspended
        Assert.True(mixer.IsPlaying(heldLater));
        Assert.Equal(0, device[1].Feeds);

        mixer.SetSuspended(false);
        // A voice sounds only when neither the suspension nor its own pause holds it, so resuming
        // frees handles 1, 2 and 4 but not 3.
        Assert.False(device[1].Paused);
        Assert.False(device[2].Paused);
        Assert.True(device[3].Paused);               // the game paused it meanwhile
        Assert.False(device[4].Paused);
        Assert.True(mixer.IsPlaying(playing) && mixer.IsPlaying(started));
    }

    [Fact]
    public void The_engine_drives_the_mixer_as_its_backend()
    {
        var (mixer, device) = Make();
        var host = new GameHost(new GameHostOptions
        {
            AudioBackend = mixer,
            EchoLogToConsole = false,
            RethrowBehaviourErrors = true,
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-audio-" + Guid.NewGuid().ToString("N")),
        });
        var source = new GameObject("Speaker", host).AddComponent(new AudioSource { clip = Hum, loop = true, volume = 0.5f });
        host.Step(1f / 60f);
        source.Play();
        source.PlayOneShot(Step);
        source.PlayOneShot(Step, 0.5f);
        host.Step(1f / 60f);
        // The source's volume scales each one-shot: 0.5 × 1 gives 0.5, and 0.5 × 0.5 gives 0.25.
        // Only the looping clip is streamed.
        Assert.Equal(new[] { (true, 0.5f), (false, 0.5f), (false, 0.25f) }, device.Started.Select(v => (v.Stream, v.Volume)));
        Assert.True(device[1].Feeds >= 1); // the host's step ends with the backend's update
        source.mute = true;
        // Muting reaches sounding voices at once, with no host step in between, and sets their
        // volume to 0.
        Assert.All(device.Unreleased, v => Assert.Equal(0f, v.Volume));
        source.Stop();
        // Stopping the source releases its one-shots as well as its loop.
        Assert.Empty(device.Unreleased);
        host.Audio.listenerVolume = 0.2f;
        Assert.Equal(0.2f, device.Master);
    }
}
