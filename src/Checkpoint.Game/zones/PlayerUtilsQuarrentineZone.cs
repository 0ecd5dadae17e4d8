using Checkpoint.Engine;

namespace Checkpoint.Game.Zones;

/// <summary>A marker the quarantine's scene content may carry; it has no fields and does nothing.</summary>
public sealed class PlayerUtilsQuarrentineZone : Behaviour
{
}
