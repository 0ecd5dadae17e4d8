using Checkpoint.Engine;

namespace Checkpoint.Game.Zones;

/// <summary>
/// A marker the quarantine's scene content may carry; it has no fields and does nothing.
/// Built by world/areas/PlayerArea.cs.
/// </summary>
public sealed class PlayerUtilsQuarrentineZone : Behaviour
{
}
