using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>
/// Music, background sound and sound effects by clip name, on three sources, with a volume per source and on/off
/// switches that mute a source without touching its volume. Built by world/managers/StateContent.cs.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? Instance;

    public AudioSource? musicSource;
    public AudioSource? sfxSource;
    public AudioSource? backgroundSource;
    public List<AudioClip> musicClips = new();
    public List<AudioClip> sfxClips = new();
    Dictionary<string, AudioClip> musicDict = new(StringComparer.Ordinal);
    Dictionary<string, AudioClip> sfxDict = new(StringComparer.Ordinal);
    public float musicVolume = 1f;
    public float sfxVolume = 1f;
    public float backgroundVolume = 1f;

    protected override void OnCreate()
    {
        Instance = this;
        musicDict = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        sfxDict = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // A later clip of the same name replaces an earlier one: the last in the list wins.
        foreach (var clip in musicClips) if (clip != null) musicDict[clip.name] = clip;
        foreach (var clip in sfxClips) if (clip != null) sfxDict[clip.name] = clip;
    }

    public void PlayMusic(string name, bool loop)
    {
        if (!musicDict.TryGetValue(name, out var clip))
        {
            Log.Warning("Music clip '" + name + "' not found!");
            return;
        }
        StartOn(musicSource, clip, loop, musicVolume);
    }

    /// <summary>Background sound is looked up among the music clips; there is no list of its own.</summary>
    public void PlayBackground(string name, bool loop)
    {
        if (!musicDict.TryGetValue(name, out var clip))
        {
            Log.Warning("Music clip '" + name + "' not found!");
            return;
        }
        StartOn(backgroundSource, clip, loop, backgroundVolume);
    }

    /// <summary>Plays a sound effect once over whatever sounds already, at <see cref="sfxVolume"/> times the source's volume.</summary>
    public void PlaySFX(string name)
    {
        if (!sfxDict.TryGetValue(name, out var clip))
        {
            Log.Warning("SFX clip '" + name + "' not found!");
            return;
        }
        sfxSource?.PlayOneShot(clip, sfxVolume);
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = volume;
        if (musicSource != null) musicSource.volume = volume;
    }

    /// <summary>The music switch: off mutes the source; its volume and where it plays stay.</summary>
    public void SetMusicVolume(bool volume)
    {
        if (musicSource != null) musicSource.mute = !volume;
    }

    public void SetBackgroundVolume(float volume)
    {
        backgroundVolume = volume;
        if (backgroundSource != null) backgroundSource.volume = volume;
    }

    public void SetBackgroundVolume(bool volume)
    {
        if (backgroundSource != null) backgroundSource.mute = !volume;
    }

    public void SetSFXVolume(float volume)
    {
        sfxVolume = volume;
        if (sfxSource != null) sfxSource.volume = volume;
    }

    /// <summary>The sound switch: a muted effects source silences its one-shots too.</summary>
    public void SetSFXVolume(bool volume)
    {
        if (sfxSource != null) sfxSource.mute = !volume;
    }

    public bool TryGetSFX(string name, out AudioClip? clip) => sfxDict.TryGetValue(name, out clip);

    static void StartOn(AudioSource? source, AudioClip clip, bool loop, float volume)
    {
        if (source == null) return;
        source.clip = clip;
        source.loop = loop;
        source.volume = volume;
        source.Play();
    }

    /// <summary>Forgets the registered manager (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
