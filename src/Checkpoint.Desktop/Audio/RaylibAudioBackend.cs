using System.Runtime.InteropServices;
using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device, as voices: <see cref="Play"/> starts a clip and returns a voice id that
/// <see cref="SetGain"/>, <see cref="Stop"/> and <see cref="IsPlaying"/> take. One-shots play from a shared
/// decoded sound; loops stream so they wrap without a gap. Opening without a working device gives no backend
/// (silence) instead of an error.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IDisposable
{
    /// <summary>A clip converted once: the WAV image in native memory (loops stream from it) and the decoded sound.</summary>
    sealed class ClipData
    {
        public byte* Wav;
        public int WavLength;
        public Sound Sound;
    }

    sealed class Voice
    {
        public ClipData Clip = null!;
        public bool Loop;
        public Sound Alias;
        public Music Stream;
        public float Gain;
    }

    readonly Dictionary<AudioClip, ClipData> clips = new();
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    int nextVoice = 1;
    bool disposed;

    RaylibAudioBackend() { }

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

    /// <summary>Starts <paramref name="clip"/> at <paramref name="gain"/> (0..1); returns its voice id, or 0 for an empty clip.</summary>
    public int Play(AudioClip clip, bool loop, float gain)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (clip.samples.Length == 0 || clip.sampleRate <= 0) return 0;
        var data = Prepare(clip);
        var v = new Voice { Clip = data, Loop = loop, Gain = Clamp01(gain) };
        if (loop)
        {
            v.Stream = Raylib.LoadMusicStreamFromMemory((sbyte*)WavType, data.Wav, data.WavLength);
            if (!Raylib.IsMusicValid(v.Stream)) return 0;
            v.Stream.Looping = true;
            Raylib.SetMusicVolume(v.Stream, v.Gain);
            Raylib.PlayMusicStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(v.Alias, v.Gain);
            Raylib.PlaySound(v.Alias);
        }
        int id = nextVoice++;
        voices[id] = v;
        return id;
    }

    public void SetGain(int voice, float gain)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Gain = Clamp01(gain);
        if (v.Loop) Raylib.SetMusicVolume(v.Stream, v.Gain);
        else Raylib.SetSoundVolume(v.Alias, v.Gain);
    }

    /// <summary>Stops and forgets a voice; an unknown or finished id does nothing.</summary>
    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    /// <summary>The listener's volume, 0..1, over every voice.</summary>
    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Clamp01(volume));

    /// <summary>Once a frame: feeds the looping streams and retires one-shots that have ended.</summary>
    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.Loop) Raylib.UpdateMusicStream(v.Stream);
            else if (!Raylib.IsSoundPlaying(v.Alias)) finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
    }

    ClipData Prepare(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var data)) return data;
        var wav = PcmEncoding.ToWav(clip.samples, clip.sampleRate);
        data = new ClipData { WavLength = wav.Length };
        // Streams read the file image for as long as they play, so it lives outside the moving managed heap.
        data.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data.Wav, wav.Length));
        var wave = Raylib.LoadWaveFromMemory((sbyte*)WavType, data.Wav, data.WavLength);
        data.Sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clips[clip] = data;
        return data;
    }

    static void Release(Voice v)
    {
        if (v.Loop)
        {
            Raylib.StopMusicStream(v.Stream);
            Raylib.UnloadMusicStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;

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
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var c in clips.Values)
        {
            Raylib.UnloadSound(c.Sound);
            NativeMemory.Free(c.Wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
