namespace Checkpoint.Engine;

/// <summary>A voice that sounds now, as <see cref="AudioSystem.GetPlayingVoices"/> reports it.</summary>
public readonly record struct PlayingVoice(AudioSource Source, AudioClip Clip, int Voice, bool IsOneShot, float Gain, float Time);

/// <summary>The listener and every sounding audio source of one host: moves playback on each frame and sets the master volume.</summary>
public sealed class AudioSystem
{
    readonly GameHost host;
    readonly List<AudioSource> busy = new();
    float listener = 1f;

    internal AudioSystem(GameHost host, IAudioBackend backend)
    {
        this.host = host;
        Backend = backend;
    }

    public IAudioBackend Backend { get; }

    /// <summary>The listener's volume in [0, 1], over every source; the whole application's, kept across scene loads.</summary>
    public float listenerVolume
    {
        get => listener;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == listener) return;
            listener = v;
            Backend.SetMasterVolume(v);
        }
    }

    /// <summary>Number of voices sounding now: playing clips and one-shots.</summary>
    public int PlayingVoiceCount
    {
        get
        {
            int n = 0;
            foreach (var s in busy) n += (s.isPlaying ? 1 : 0) + s.oneShots.Count;
            return n;
        }
    }

    /// <summary>Adds every sounding voice to <paramref name="into"/>: per source (in the order they began to sound) its clip, then its one-shots.</summary>
    public void GetPlayingVoices(List<PlayingVoice> into)
    {
        foreach (var s in busy)
        {
            if (s.isPlaying) into.Add(new PlayingVoice(s, s.clip!, s.voice, false, s.Gain(1f), s.time));
            foreach (var shot in s.oneShots)
                into.Add(new PlayingVoice(s, shot.clip, shot.voice, true, s.Gain(shot.scale), (float)shot.position));
        }
    }

    internal void MarkBusy(AudioSource source)
    {
        if (source.inBusyList) return;
        source.inBusyList = true;
        busy.Add(source);
    }

    internal void Forget(AudioSource source)
    {
        if (!source.inBusyList) return;
        source.inBusyList = false;
        busy.Remove(source);
    }

    internal void Update(float dt)
    {
        long frame = host.Time.frameCount;
        for (int i = 0; i < busy.Count; i++)
        {
            var s = busy[i];
            // Moving an object under an inactive parent sends no notice: a sounding source checks for itself.
            if (!s.gameObject.activeInHierarchy) s.OnActiveChanged();
            if (s.Advance(dt, frame)) continue;
            s.inBusyList = false;
            busy.RemoveAt(i);
            i--;
        }
        Backend.Update();
    }
}
