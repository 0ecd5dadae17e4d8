using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>The game state's object, made in the loading scene, and the audio manager that both scenes hold.</summary>
public sealed class LoadingStateRefs
{
    public GameTruth Truth { get; init; } = null!;
    public AudioRefs Audio { get; init; } = null!;
}
