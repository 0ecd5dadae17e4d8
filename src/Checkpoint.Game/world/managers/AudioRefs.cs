/*
 * Carries the audio objects that StateContent.BuildAudioManager wires together to the scene's
 * refs.
 */
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>The audio manager and its three sources.</summary>
public sealed class AudioRefs
{
    public AudioManager Manager { get; init; } = null!;
    public AudioSource Music { get; init; } = null!;
    /// <summary>
    /// Built with no clip, so it neither loops nor plays on awake.
    /// </summary>
    public AudioSource Sfx { get; init; } = null!;
    public AudioSource Background { get; init; } = null!;
}
