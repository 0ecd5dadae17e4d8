/*
 * Checks PCM and WAV encoding, the search for a sound device, and the Raylib backend. The encoding
 * and probe tests need no sound hardware: they pass in plain arrays, or lambdas that stand for
 * environment variables, sockets and files. The backend test opens a real device, so it carries
 * AudioDeviceFactAttribute, which asks the same AudioProbe and turns the reason it gives into a
 * skip.
 */
using System.Buffers.Binary;
using Checkpoint.Desktop.Audio;

namespace Checkpoint.Desktop.Tests.Audio;

public class PcmEncodingTests
{
    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767. Half scale is 16383.5 and must come
    /// out as 16384, so truncating would fail that case. NaN becomes silence, while infinity clips
    /// like any other value above 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]          // clips instead of wrapping round
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_become_16_bit_values_that_never_wrap(float sample, short expected)
    {
        Assert.Equal(expected, PcmEncoding.ToPcm16(sample));
    }

    [Fact]
    public void A_wav_image_says_mono_16_bit_at_the_clips_rate_and_holds_every_sample()
    {
        var samples = new[] { 0f, 1f, -1f, 0.25f };
        var wav = PcmEncoding.ToWav(samples, 22050);
        var s = wav.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself: an image
        // of 52 bytes holds 44 here.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 samples of 2 bytes on one channel make 44100.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // Samples follow the 44-byte header, two bytes each, so the last of the four is read at
        // offset 50.
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(PcmEncoding.ToPcm16(samples[i]), BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]));
    }

    [Fact]
    public void A_clip_without_a_sample_rate_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PcmEncoding.ToWav(new[] { 0f }, 0));
    }
}

public class AudioProbeTests
{
    [Theory]
    [InlineData(null, null, null, null, false)]
    [InlineData(null, null, null, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData(null, null, null, "--- no soundcards ---\n", false)]
    [InlineData("tcp:host", null, null, null, true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", null, true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", null, true)]
    [InlineData(null, "/run/user/1000", null, "--- no soundcards ---", false)]
    public void Audio_is_only_tried_with_a_sound_server_or_card(string? pulseServer, string? runtimeDir, string? socket,
        string? cards, bool tried)
    {
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = runtimeDir };
        // A null reason means audio may be tried. When the row gives no socket, no path equals
        // null, so the probe finds none; the card list answers for one path only.
        var reason = AudioProbe.MissingDeviceReason(true, k => env.GetValueOrDefault(k), p => p == socket,
            p => p == "/proc/asound/cards" ? cards : null);
        Assert.Equal(tried, reason == null);
        // With the first argument false nothing is reported missing, although every lookup comes
        // back empty.
        Assert.Null(AudioProbe.MissingDeviceReason(false, _ => null, _ => false, _ => null));
    }
}

/// <summary>A fact that needs a sound device; skipped, saying why, where there is none (as on build machines).</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped with that text instead of running it.
    /// </summary>
    public AudioDeviceFactAttribute()
    {
        if (AudioProbe.MissingDeviceReason() is string reason) Skip = $"No audio device here ({reason}).";
    }
}

public class RaylibAudioBackendTests
{
    /// <summary>
    /// A quiet sine at 44100 samples a second; 2 seconds make 88200 samples.
    /// </summary>
    static Checkpoint.Engine.AudioClip Tone(string name, float seconds) =>
        new(name, Enumerable.Range(0, (int)(44100 * seconds)).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray());

    [AudioDeviceFact]
    public void Voices_start_change_and_stop_one_by_one()
    {
        using var audio = RaylibAudioBackend.TryOpen(out var problem);
        // The problem text becomes the failure message when the device does not open.
        Assert.True(audio != null, problem);
        var tone = Tone("tone", 2f);
        int once = audio.Play(tone, loop: false, gain: 0.5f);
        int again = audio.Play(tone, loop: false, gain: 0.5f); // the same clip twice at once
        int loop = audio.Play(Tone("hum", 0.3f), loop: true, gain: 0.2f);
        Assert.True(once > 0 && again > 0 && loop > 0);
        Assert.Equal(3, new[] { once, again, loop }.Distinct().Count());
        // These updates run back to back, far inside the 2-second tone, so neither one-shot can
        // have ended yet.
        for (int i = 0; i < 5; i++) audio.Update();
        Assert.True(audio.IsPlaying(once) && audio.IsPlaying(again) && audio.IsPlaying(loop));
        Assert.True(audio.IsStreaming(loop) && !audio.IsStreaming(once));
        audio.SetGain(loop, 2f); // clamped, not an error
        audio.SetPaused(again, true);
        audio.SetSuspended(true);
        for (int i = 0; i < 5; i++) audio.Update();
        audio.SetSuspended(false);
        Assert.True(audio.IsPlaying(again)); // held, not played out
        audio.SetPaused(again, false);
        audio.SetLoop(loop, false);
        audio.SetMasterVolume(0.5f);
        // Both one-shots share a clip, so stopping one must leave the other's playback alone.
        audio.Stop(once);
        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(again));
        audio.Stop(once);   // twice: nothing
        audio.Stop(-1);     // never existed: nothing
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        // Id 0 means no voice was started, here because the clip has no samples.
        Assert.Equal(0, audio.Play(new Checkpoint.Engine.AudioClip("empty", Array.Empty<float>()), false, 1f));
    }
}
