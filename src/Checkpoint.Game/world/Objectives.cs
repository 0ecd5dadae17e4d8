using Checkpoint.Game.Day;

namespace Checkpoint.Game.World;

/// <summary>
/// The objective chain of the first days, in step order. The rewards are counted in the store's energy prices:
/// the first scan pays a food, the second a medkit, buying food pays two, and the first evacuation three.
/// </summary>
public static class Objectives
{
    public static ObjectiveSO[] Chain() => new[]
    {
        new ObjectiveSO { info = "Call a refugee to the checking podium and scan them with the body scanner.", energy = 10 },
        new ObjectiveSO { info = "Call a refugee in quarantine to the quarantine podium for a checkup scan.", energy = 15 },
        new ObjectiveSO { info = "Order food for the safe zone from the store.", energy = 20 },
        new ObjectiveSO { info = "Evacuate the refugees in the safe zone.", energy = 30 },
    };
}
