namespace Checkpoint.Game.Day;

/// <summary>
/// The objective chain of the first days, in step order. The rewards are counted in the store's energy prices:
/// the first scan pays a food, the second a medkit, buying food pays two, and the first evacuation three. The save
/// check bounds a saved step by the chain's length. Given to the objective manager by world/managers/DayManagers.cs.
/// </summary>
public static class Objectives
{
    public static ObjectiveSO[] Chain() => new[]
    {
        new ObjectiveSO { info = "Call a refugee to the checking podium and scan them with the body scanner.", energy = 10 },
        // The check-up is offered only from inside the pen, looking at a refugee held there.
        new ObjectiveSO
        {
            info = "Walk into the quarantine pen up to a refugee and press E for \"Call for checkup\". Then stand on the " +
                   "quarantine podium and scan them.",
            energy = 15,
        },
        // Only a purchase counts: crates carried about the store feed nobody.
        new ObjectiveSO { info = "Buy food on the tablet's Safe Zone page (Tab, or the Tablet button).", energy = 20 },
        // The offer comes as the player walks in, and not while their hands are full.
        new ObjectiveSO
        {
            info = "With refugees in the safe zone, walk into it with empty hands and press E for \"Evacuate All\".",
            energy = 30,
        },
    };
}
