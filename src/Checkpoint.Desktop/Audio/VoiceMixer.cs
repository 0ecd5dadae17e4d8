using Checkpoint.Engine;

namespace Checkpoint.Desktop.Audio;

/// <summary>
/// What the voice bookkeeping needs from a sound device. A voice is started either as a one-shot (several of one
/// clip may sound at once) or as a stream that wraps without a gap; the handle is the device's own.
/// </summary>
public interface IVoiceDevice<THandle> where THandle : struct
{
    /// <summary>Starts <paramref name="clip"/> from its beginning at <paramref name="volume"/>; false when the device cannot.</summary>
    bool TryStart(AudioClip clip, bool stream, float volume, out THandle voice);
    void SetVolume(in THandle voice, float volume);
    void SetPaused(in THandle voice, bool paused);
    /// <summary>For streams: whether it wraps at the clip's end or plays out (the handle may carry the flag).</summary>
    void SetWrap(ref THandle voice, bool wrap);
    /// <summary>For streams, once a frame: refills the buffers the device has played.</summary>
    void Feed(in THandle voice);
    /// <summary>Whether a voice that is not paused still sounds (false once it has played out).</summary>
    bool IsSounding(in THandle voice);
    void Release(in THandle voice);
    void SetMasterVolume(float volume);
}

/// <summary>
/// The engine's voices on a sound device: ids, gains, loops and pauses, and retiring voices that have played out.
/// Loops stream (seamless); one-shots are separate voices, so a clip overlaps itself. A one-shot told to loop goes on
/// as a stream once its pass ends. Suspending (the window minimised) holds every voice without touching the pauses the
/// engine asked for.
/// </summary>
public sealed class VoiceMixer<THandle> : IAudioBackend where THandle : struct
{
    sealed class Voice
    {
        public THandle Handle;
        public AudioClip Clip = null!;
        public bool Stream;
        public bool Loop;
        public bool Paused;
        public float Gain;
    }

    /// <summary>Voices sounding at once at most; more are refused (id 0) rather than swamping the device.</summary>
    public const int MaxVoices = 64;

    readonly IVoiceDevice<THandle> device;
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    readonly Stack<Voice> spare = new();
    int nextId = 1;

    public VoiceMixer(IVoiceDevice<THandle> device) => this.device = device;

    /// <summary>Voices started and not yet stopped or played out.</summary>
    public int VoiceCount => voices.Count;
    public bool IsSuspended { get; private set; }
    public float MasterVolume { get; private set; } = 1f;

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    /// <summary>Whether the voice streams (a loop) rather than plays once; false for an unknown id.</summary>
    public bool IsStreaming(int voice) => voices.TryGetValue(voice, out var v) && v.Stream;

    public int Play(AudioClip clip, bool loop, float gain)
    {
        if (clip == null || clip.samples.Length == 0 || voices.Count >= MaxVoices) return 0;
        float g = Clamp01(gain);
        if (!device.TryStart(clip, loop, g, out var handle)) return 0;
        if (IsSuspended) device.SetPaused(handle, true);
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Handle = handle;
        v.Clip = clip;
        v.Stream = loop;
        v.Loop = loop;
        v.Paused = false;
        v.Gain = g;
        int id = NextId();
        voices[id] = v;
        return id;
    }

    public void SetGain(int voice, float gain)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Gain = Clamp01(gain);
        device.SetVolume(v.Handle, v.Gain);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Loop == loop) return;
        v.Loop = loop;
        // A stream wraps or plays out; a one-shot turns into a stream when its pass ends (see Update).
        if (v.Stream) device.SetWrap(ref v.Handle, loop);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (!IsSuspended) device.SetPaused(v.Handle, paused);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Retire(v);
    }

    public void SetMasterVolume(float volume)
    {
        MasterVolume = Clamp01(volume);
        device.SetMasterVolume(MasterVolume);
    }

    /// <summary>Holds every voice (true) or lets those the engine has not paused go on (false).</summary>
    public void SetSuspended(bool suspended)
    {
        if (suspended == IsSuspended) return;
        IsSuspended = suspended;
        foreach (var (_, v) in voices)
            if (!v.Paused) device.SetPaused(v.Handle, suspended);
    }

    /// <summary>Once a frame: feeds the streams, retires voices that have played out, turns ended looping one-shots into streams.</summary>
    public void Update()
    {
        if (IsSuspended) return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            // A paused voice is not sounding, but it has not ended either.
            if (v.Paused) continue;
            if (v.Stream) device.Feed(v.Handle);
            if (device.IsSounding(v.Handle)) continue;
            if (!v.Stream && v.Loop && device.TryStart(v.Clip, true, v.Gain, out var stream))
            {
                device.Release(v.Handle);
                v.Handle = stream;
                v.Stream = true;
                continue;
            }
            finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
        finished.Clear();
    }

    /// <summary>Stops every voice (the device is about to close).</summary>
    public void StopAll()
    {
        foreach (var (_, v) in voices) Retire(v);
        voices.Clear();
    }

    void Retire(Voice v)
    {
        device.Release(v.Handle);
        v.Handle = default;
        v.Clip = null!;
        spare.Push(v);
    }

    int NextId()
    {
        // Ids are not reused while the game runs (2^31 voices); past that they wrap, skipping 0 and ids in use.
        while (true)
        {
            int id = nextId;
            nextId = nextId == int.MaxValue ? 1 : nextId + 1;
            if (!voices.ContainsKey(id)) return id;
        }
    }

    static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f;
}
