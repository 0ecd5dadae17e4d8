using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>Scene content of the game state and the audio: what is where and what is wired to what.</summary>
public static class StateContent
{
    public const string GameTruthObject = "GameTruth";
    public const string AudioManagerObject = "AudioManager";

    /// <summary>The loading scene's share: the game state (which outlives the scene) and this scene's audio manager.</summary>
    public static LoadingStateRefs BuildLoadingSceneObjects(GameHost host, IReadOnlyList<AudioClip> musicClips,
        IReadOnlyList<AudioClip> sfxClips, AudioClip? music = null, AudioClip? background = null)
    {
        var truth = BuildGameTruth(host);
        var audio = BuildAudioManager(host, musicClips, sfxClips, music, background);
        return new LoadingStateRefs { Truth = truth, Audio = audio };
    }

    /// <summary>The game state with the starting values; it keeps itself across scene loads.</summary>
    public static GameTruth BuildGameTruth(GameHost host)
    {
        var go = new GameObject(GameTruthObject, host);
        var truth = new GameTruth();
        StartingValues.ApplyTo(truth);
        go.AddComponent(truth);
        return truth;
    }

    /// <summary>
    /// The audio manager with its music, effects and background sources. <paramref name="music"/> and
    /// <paramref name="background"/>, when given, loop from the scene's start (nothing in the game starts them).
    /// </summary>
    public static AudioRefs BuildAudioManager(GameHost host, IReadOnlyList<AudioClip> musicClips,
        IReadOnlyList<AudioClip> sfxClips, AudioClip? music = null, AudioClip? background = null)
    {
        var root = new GameObject(AudioManagerObject, host);
        var musicSource = Source(host, root, "MusicSource", music);
        var sfxSource = Source(host, root, "SFXSource", null);
        var backgroundSource = Source(host, root, "BackgroundSource", background);
        var manager = root.AddComponent(new AudioManager
        {
            musicSource = musicSource,
            sfxSource = sfxSource,
            backgroundSource = backgroundSource,
            musicClips = new List<AudioClip>(musicClips),
            sfxClips = new List<AudioClip>(sfxClips),
        });
        return new AudioRefs
        {
            Manager = manager,
            Music = musicSource,
            Sfx = sfxSource,
            Background = backgroundSource,
        };
    }

    static AudioSource Source(GameHost host, GameObject parent, string name, AudioClip? loopFromStart)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go.AddComponent(new AudioSource
        {
            clip = loopFromStart,
            loop = loopFromStart != null,
            playOnAwake = loopFromStart != null,
        });
    }
}
