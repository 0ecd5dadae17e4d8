namespace Checkpoint.Engine;

/// <summary>
/// Plays a clip on its object, once or looping, and any number of overlapping one-shots.
/// <para>
/// Playback is followed on game time, so it is the same with or without a sound device: a clip started in a frame
/// begins to advance with the next frame, and a clip that does not loop has ended (<see cref="isPlaying"/> false,
/// <see cref="time"/> back to 0) on the first frame by which its length has passed. One-shots end the same way.
/// </para>
/// <para>
/// <see cref="mute"/> silences the clip and the one-shots but keeps them running and keeps <see cref="volume"/>.
/// <see cref="Stop"/> silences the source: its clip and its one-shots. <see cref="isPlaying"/> is about the clip only;
/// <see cref="oneShotCount"/> tells how many one-shots still sound. Deactivating or destroying the object stops
/// everything; a <see cref="playOnAwake"/> source starts again when its object becomes active.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clipValue;
    bool loopValue;
    float volumeValue = 1f;
    bool muteValue;

    /// <summary>Plays <see cref="clip"/> from the start when created (or activated later) on an active object.</summary>
    public bool playOnAwake;

    // Engine side: the clip's voice and where it is, and the one-shots still sounding.
    internal int voice;
    internal double position;
    internal long startedFrame;
    internal readonly List<OneShot> oneShots = new();
    internal bool inBusyList;
    bool wasActive;

    internal struct OneShot
    {
        public AudioClip clip;
        public int voice;
        public float scale;
        public double position;
        public long startedFrame;
    }

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip that plays now (not the one-shots).</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue)) return;
            clipValue = value;
            if (isPlaying || isPaused) EndClip();
        }
    }

    /// <summary>Starts the clip over at its end. Turning it off while playing lets the clip end at its end.</summary>
    public bool loop
    {
        get => loopValue;
        set
        {
            if (value == loopValue) return;
            loopValue = value;
            if (voice != 0) Backend.SetLoop(voice, value);
        }
    }

    /// <summary>Loudness in [0, 1]; one-shots play at this times their scale.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volumeValue) return;
            volumeValue = v;
            RefreshGains();
        }
    }

    /// <summary>Silences the source without touching <see cref="volume"/> or where playback is.</summary>
    public bool mute
    {
        get => muteValue;
        set
        {
            if (value == muteValue) return;
            muteValue = value;
            RefreshGains();
        }
    }

    /// <summary>The clip is playing (not paused, not ended, not stopped). One-shots do not count.</summary>
    public bool isPlaying { get; private set; }
    /// <summary>The clip was paused and waits for <see cref="UnPause"/>.</summary>
    public bool isPaused { get; private set; }
    /// <summary>Where the clip is, in seconds from its start; 0 when nothing plays.</summary>
    public float time => (float)position;
    /// <summary>One-shots still sounding.</summary>
    public int oneShotCount => oneShots.Count;

    IAudioBackend Backend => host.Audio.Backend;

    // ---- engine moments ---------------------------------------------------------------------------------------

    internal override void OnAttached() => wasActive = gameObject.activeInHierarchy;

    protected override void OnCreate()
    {
        if (playOnAwake && gameObject.activeInHierarchy) Play();
    }

    internal override void OnActiveChanged()
    {
        if (IsDestroyed) return;
        bool active = gameObject.activeInHierarchy;
        if (active == wasActive) return;
        wasActive = active;
        if (!active) Stop();
        else if (playOnAwake && Stage != LifecycleStage.New) Play();
    }

    internal override void Detach()
    {
        Stop();
        host.Audio.Forget(this);
    }

    // ---- operations -------------------------------------------------------------------------------------------

    /// <summary>Plays <see cref="clip"/> from its start, restarting it if it plays already. One-shots go on.</summary>
    public void Play()
    {
        if (!CanSound("Play")) return;
        if (clipValue == null)
        {
            host.Log.Write(LogLevel.Warning, $"Audio source on '{gameObject.name}' has no clip to play.");
            return;
        }
        EndClip();
        voice = Backend.Play(clipValue, loopValue, Gain(1f));
        position = 0;
        startedFrame = host.Time.frameCount;
        isPlaying = true;
        host.Audio.MarkBusy(this);
    }

    /// <summary>Stops the clip and every one-shot of this source. Harmless when nothing plays.</summary>
    public void Stop()
    {
        EndClip();
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].voice != 0) Backend.Stop(oneShots[i].voice);
        oneShots.Clear();
    }

    /// <summary>Holds the clip where it is (one-shots go on). <see cref="UnPause"/> lets it continue.</summary>
    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        isPaused = true;
        if (voice != 0) Backend.SetPaused(voice, true);
    }

    /// <summary>Lets a paused clip continue from where it was held.</summary>
    public void UnPause()
    {
        if (!isPaused || !CanSound("UnPause")) return;
        isPaused = false;
        isPlaying = true;
        startedFrame = host.Time.frameCount;
        if (voice != 0) Backend.SetPaused(voice, false);
        host.Audio.MarkBusy(this);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once over whatever sounds already, at <see cref="volume"/> ×
    /// <paramref name="volumeScale"/> (the scale is held to [0, 1]). It ends on its own.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (!CanSound("PlayOneShot")) return;
        if (oneShotClip == null)
        {
            host.Log.Write(LogLevel.Warning, $"Audio source on '{gameObject.name}' was given no clip for a one-shot.");
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        oneShots.Add(new OneShot
        {
            clip = oneShotClip,
            scale = scale,
            voice = Backend.Play(oneShotClip, false, Gain(scale)),
            startedFrame = host.Time.frameCount,
        });
        host.Audio.MarkBusy(this);
    }

    // ---- engine side ------------------------------------------------------------------------------------------

    /// <summary>Moves playback on by <paramref name="dt"/>; returns whether anything still sounds or waits.</summary>
    internal bool Advance(double dt, long frame)
    {
        if (isPlaying && startedFrame != frame)
        {
            double length = clipValue!.length;
            position += dt;
            if (position + 1e-6 >= length)
            {
                if (!loopValue) EndClip();
                else position = length > 0 ? position % length : 0;
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.startedFrame == frame) continue;
            shot.position += dt;
            if (shot.position + 1e-6 >= shot.clip.length)
            {
                if (shot.voice != 0) Backend.Stop(shot.voice);
                oneShots.RemoveAt(i);
            }
            else oneShots[i] = shot;
        }
        return isPlaying || oneShots.Count > 0;
    }

    internal float Gain(float scale) => muteValue ? 0f : volumeValue * scale;

    void EndClip()
    {
        if (voice != 0) Backend.Stop(voice);
        voice = 0;
        position = 0;
        isPlaying = false;
        isPaused = false;
    }

    void RefreshGains()
    {
        if (!IsAttached) return;
        if (voice != 0) Backend.SetGain(voice, Gain(1f));
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].voice != 0) Backend.SetGain(oneShots[i].voice, Gain(oneShots[i].scale));
    }

    bool CanSound(string what)
    {
        if (IsDestroyed) return false;
        if (gameObject.activeInHierarchy) return true;
        host.Log.Write(LogLevel.Warning, $"Audio source on '{gameObject.name}' cannot {what}: its object is inactive.");
        return false;
    }
}
