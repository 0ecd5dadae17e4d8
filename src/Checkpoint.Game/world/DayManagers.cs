using Checkpoint.Engine;
using Checkpoint.Game.Day;

namespace Checkpoint.Game.World;

/// <summary>
/// The managers of the day, made after the areas: the objective chain today. They announce on their first frames,
/// so they come after the overlays that show what they announce.
/// </summary>
public static class DayManagers
{
    public const string ObjectiveManagerObject = "ObjectiveManager";

    /// <summary>The objective manager with the chain of the first days.</summary>
    public static ObjectiveManager BuildObjectives(GameHost host) =>
        new GameObject(ObjectiveManagerObject, host).AddComponent(new ObjectiveManager { objectiveArray = Objectives.Chain() });
}
