namespace Checkpoint.Engine;

/// <summary>
/// Where sound goes: a set of voices, each one clip playing once or in a loop at a gain, under one master volume.
/// The engine decides what plays and for how long (by game time); a backend only makes it heard. Every call comes
/// from the main thread. Voice ids are the backend's own; 0 means "no voice" (nothing could be played), and the
/// engine then carries on silently. Calls on a voice that has ended or that the backend does not know do nothing.
/// The master volume starts at 1.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning; returns the new voice's id, or 0 when it cannot play.</summary>
    int Play(AudioClip clip, bool loop, float gain);
    /// <summary>Sets a voice's gain in [0, 1] (0 while its source is muted; the voice keeps running).</summary>
    void SetGain(int voice, float gain);
    /// <summary>Turns looping of a playing voice on or off; off lets it end at the end of the clip.</summary>
    void SetLoop(int voice, bool loop);
    /// <summary>Holds a voice where it is, or lets it go on.</summary>
    void SetPaused(int voice, bool paused);
    /// <summary>Ends a voice.</summary>
    void Stop(int voice);
    /// <summary>The listener's volume in [0, 1], applied on top of every voice.</summary>
    void SetMasterVolume(float volume);
    /// <summary>Once a frame, after the engine's audio work (where a streaming backend refills its buffers).</summary>
    void Update();
}

/// <summary>Silence: plays nothing and gives no voices.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public int Play(AudioClip clip, bool loop, float gain) => 0;
    public void SetGain(int voice, float gain) { }
    public void SetLoop(int voice, bool loop) { }
    public void SetPaused(int voice, bool paused) { }
    public void Stop(int voice) { }
    public void SetMasterVolume(float volume) { }
    public void Update() { }
}

public enum AudioCallKind
{
    Play,
    SetGain,
    SetLoop,
    SetPaused,
    Stop,
    SetMasterVolume,
}

/// <summary>One call a <see cref="RecordingAudioBackend"/> received. <see cref="Value"/> is the gain or volume; <see cref="Flag"/> the loop or paused flag.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, int Voice, string? Clip, bool Flag, float Value)
{
    public override string ToString() => Kind switch
    {
        AudioCallKind.Play => $"play #{Voice} {Clip}{(Flag ? " loop" : "")} gain {Value:0.###}",
        AudioCallKind.SetGain => $"gain #{Voice} {Value:0.###}",
        AudioCallKind.SetLoop => $"loop #{Voice} {Flag}",
        AudioCallKind.SetPaused => $"paused #{Voice} {Flag}",
        AudioCallKind.Stop => $"stop #{Voice}",
        _ => $"master {Value:0.###}",
    };
}

/// <summary>A voice as a <see cref="RecordingAudioBackend"/> last heard of it.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(int id, AudioClip clip, bool loop, float gain)
    {
        Id = id;
        Clip = clip;
        Loop = loop;
        Gain = gain;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; internal set; }
    public float Gain { get; internal set; }
    public bool Paused { get; internal set; }
}

/// <summary>A backend for tests: plays nothing, writes down every call in order and keeps the voices not yet stopped.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<AudioCall> calls = new();
    readonly Dictionary<int, RecordedVoice> voices = new();
    int nextVoice = 1;

    /// <summary>Every call but <see cref="Update"/>, in the order received.</summary>
    public IReadOnlyList<AudioCall> Calls => calls;
    /// <summary>Voices started and not stopped, by id.</summary>
    public IReadOnlyDictionary<int, RecordedVoice> Voices => voices;
    public float MasterVolume { get; private set; } = 1f;
    public int UpdateCount { get; private set; }

    /// <summary>The calls as short lines ("play #1 Siren loop gain 0.5", "stop #1"), for readable assertions.</summary>
    public List<string> Lines()
    {
        var lines = new List<string>(calls.Count);
        foreach (var c in calls) lines.Add(c.ToString());
        return lines;
    }

    /// <summary>Forgets the calls so far (the voices stay).</summary>
    public void ClearCalls() => calls.Clear();

    public int Play(AudioClip clip, bool loop, float gain)
    {
        int id = nextVoice++;
        voices[id] = new RecordedVoice(id, clip, loop, gain);
        calls.Add(new AudioCall(AudioCallKind.Play, id, clip.name, loop, gain));
        return id;
    }

    public void SetGain(int voice, float gain)
    {
        if (voices.TryGetValue(voice, out var v)) v.Gain = gain;
        calls.Add(new AudioCall(AudioCallKind.SetGain, voice, null, false, gain));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
        calls.Add(new AudioCall(AudioCallKind.SetLoop, voice, null, loop, 0f));
    }

    public void SetPaused(int voice, bool paused)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = paused;
        calls.Add(new AudioCall(AudioCallKind.SetPaused, voice, null, paused, 0f));
    }

    public void Stop(int voice)
    {
        voices.Remove(voice);
        calls.Add(new AudioCall(AudioCallKind.Stop, voice, null, false, 0f));
    }

    public void SetMasterVolume(float volume)
    {
        MasterVolume = volume;
        calls.Add(new AudioCall(AudioCallKind.SetMasterVolume, 0, null, false, volume));
    }

    public void Update() => UpdateCount++;
}
