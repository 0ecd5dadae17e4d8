using System.Runtime.InteropServices;
using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Audio;

/// <summary>One voice on Raylib's device: an alias of a clip's decoded sound (one-shot) or a music stream (loop).</summary>
public struct RaylibVoice
{
    public Sound Alias;
    public Music Stream;
    public bool IsStream;
}

/// <summary>
/// Raylib's audio device as voices. Each clip is converted once: a WAV image in native memory (streams read from it
/// while they play) and a decoded sound whose aliases are the one-shots.
/// </summary>
public sealed unsafe class RaylibVoiceDevice : IVoiceDevice<RaylibVoice>, IDisposable
{
    sealed class ClipData
    {
        public byte* Wav;
        public int WavLength;
        public Sound Sound;
    }

    readonly Dictionary<AudioClip, ClipData> clips = new();

    public bool TryStart(AudioClip clip, bool stream, float volume, out RaylibVoice voice)
    {
        voice = default;
        var data = Prepare(clip);
        if (data == null) return false;
        if (stream)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)WavType, data.Wav, data.WavLength);
            if (!Raylib.IsMusicValid(music)) return false;
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            // The first buffers are filled now, so the loop starts this frame rather than after a silent buffer.
            Raylib.UpdateMusicStream(music);
            voice = new RaylibVoice { Stream = music, IsStream = true };
            return true;
        }
        var alias = Raylib.LoadSoundAlias(data.Sound);
        if (!Raylib.IsSoundValid(alias)) return false;
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        voice = new RaylibVoice { Alias = alias };
        return true;
    }

    public void SetVolume(in RaylibVoice voice, float volume)
    {
        if (voice.IsStream) Raylib.SetMusicVolume(voice.Stream, volume);
        else Raylib.SetSoundVolume(voice.Alias, volume);
    }

    public void SetPaused(in RaylibVoice voice, bool paused)
    {
        if (voice.IsStream)
        {
            if (paused) Raylib.PauseMusicStream(voice.Stream);
            else Raylib.ResumeMusicStream(voice.Stream);
        }
        else if (paused) Raylib.PauseSound(voice.Alias);
        else Raylib.ResumeSound(voice.Alias);
    }

    public void SetWrap(ref RaylibVoice voice, bool wrap)
    {
        // The flag travels in the Music value that each UpdateMusicStream call is given, so the kept handle changes.
        if (voice.IsStream) voice.Stream.Looping = wrap;
    }

    public void Feed(in RaylibVoice voice)
    {
        if (voice.IsStream) Raylib.UpdateMusicStream(voice.Stream);
    }

    public bool IsSounding(in RaylibVoice voice) =>
        voice.IsStream ? Raylib.IsMusicStreamPlaying(voice.Stream) : Raylib.IsSoundPlaying(voice.Alias);

    public void Release(in RaylibVoice voice)
    {
        if (voice.IsStream)
        {
            if (voice.Stream.Stream.Buffer == 0) return;
            Raylib.StopMusicStream(voice.Stream);
            Raylib.UnloadMusicStream(voice.Stream);
        }
        else
        {
            if (voice.Alias.Stream.Buffer == 0) return;
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    ClipData? Prepare(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data;
        var wav = PcmEncoding.ToWav(clip.samples, clip.sampleRate);
        data = new ClipData { WavLength = wav.Length };
        // Streams read the file image for as long as they play, so it lives outside the moving managed heap.
        data.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
        var wave = Raylib.LoadWaveFromMemory((sbyte*)WavType, data.Wav, data.WavLength);
        if (!Raylib.IsWaveValid(wave))
        {
            NativeMemory.Free(data.Wav);
            return null;
        }
        data.Sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(data.Sound))
        {
            NativeMemory.Free(data.Wav);
            return null;
        }
        clips[clip] = data;
        return data;
    }

    /// <summary>The file type Raylib's decoders are told, as a C string that lives as long as the process.</summary>
    static readonly byte* WavType = AllocCString(".wav"u8);

    static byte* AllocCString(ReadOnlySpan<byte> utf8)
    {
        var p = (byte*)NativeMemory.AllocZeroed((nuint)utf8.Length + 1);
        utf8.CopyTo(new Span<byte>(p, utf8.Length));
        return p;
    }

    public void Dispose()
    {
        foreach (var c in clips.Values)
        {
            Raylib.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
    }
}

/// <summary>
/// The game's sound on Raylib's audio device (an <see cref="IAudioBackend"/>). Opening without a working device gives
/// no backend (the game runs silent) instead of an error.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    readonly RaylibVoiceDevice device = new();
    readonly VoiceMixer<RaylibVoice> mixer;
    bool disposed;

    RaylibAudioBackend() => mixer = new VoiceMixer<RaylibVoice>(device);

    /// <summary>
    /// Opens the default audio device; null when there is none, with <paramref name="problem"/> saying so in one line
    /// (opened before the game host exists, so the caller logs it).
    /// </summary>
    public static RaylibAudioBackend? TryOpen(out string? problem)
    {
        problem = null;
        if (AudioProbe.MissingDeviceReason() is string reason)
        {
            problem = $"No audio device ({reason}); the game runs silent.";
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            problem = "No audio device could be opened; the game runs silent.";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            problem = $"Audio is unavailable ({e.Message}); the game runs silent.";
        }
        return null;
    }

    public int VoiceCount => mixer.VoiceCount;
    public bool IsPlaying(int voice) => mixer.IsPlaying(voice);
    public bool IsStreaming(int voice) => mixer.IsStreaming(voice);

    public int Play(AudioClip clip, bool loop, float gain) => disposed ? 0 : mixer.Play(clip, loop, gain);
    public void SetGain(int voice, float gain) => mixer.SetGain(voice, gain);
    public void SetLoop(int voice, bool loop) => mixer.SetLoop(voice, loop);
    public void SetPaused(int voice, bool paused) => mixer.SetPaused(voice, paused);
    public void Stop(int voice) => mixer.Stop(voice);
    public void SetMasterVolume(float volume)
    {
        if (!disposed) mixer.SetMasterVolume(volume);
    }

    /// <summary>Holds all sound while the window is minimised (game time stands still then too).</summary>
    public void SetSuspended(bool suspended)
    {
        if (!disposed) mixer.SetSuspended(suspended);
    }

    public void Update()
    {
        if (!disposed) mixer.Update();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        mixer.StopAll();
        device.Dispose();
        Raylib.CloseAudioDevice();
    }
}
