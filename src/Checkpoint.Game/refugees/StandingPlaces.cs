using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Refugees;

/// <summary>
/// On a walk target that many refugees are sent to (the quarantine pen, the safe zone): the places around it where
/// they stand, handed out in turn, so that the people sent there spread over the pen instead of piling onto one spot.
/// Built by world/areas/QuarantineArea.cs and world/areas/SafeZoneArea.cs.
/// </summary>
public sealed class StandingPlaces : Component
{
    /// <summary>Offsets from the target along the world axes, each a clear place to stand.</summary>
    public Vector3[] offsets = Array.Empty<Vector3>();
    int next;

    /// <summary>The next place in turn (the target itself when it has no places).</summary>
    public Vector3 NextPlace()
    {
        if (offsets.Length == 0) return transform.position;
        var place = transform.position + offsets[next];
        next = (next + 1) % offsets.Length;
        return place;
    }
}
