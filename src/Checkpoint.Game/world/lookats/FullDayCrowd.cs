using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;

namespace Checkpoint.Game.World;

/// <summary>
/// A full day's refugees placed where the day leaves them, for looking at and for measuring the game scene's drawing:
/// the queue lane full, one refugee on each podium, the quarantine pen and the safe zone well filled, and the dead in
/// the liquidation room. They stand where the game's own standing places are; nothing walks, and no record of the game
/// state is made for them.
/// </summary>
public static class FullDayCrowd
{
    public const int Seed = 20242;
    /// <summary>The way the player faces at the checking desk (the game starts at 200°, facing the gate).</summary>
    public const float ViewYaw = 228f;

    /// <summary>Where one group stands and how it stands.</summary>
    public sealed record Group(string Where, Vector3[] Places, float Yaw, NPCController.NPCState State, int InfectedEvery);

    /// <summary>
    /// The groups, 40 refugees in all: 10 on the queue lane's marks, facing the gate; one on the checking podium and
    /// one on the quarantine podium; 12 in the quarantine pen and 12 in the safe zone, on the first places of their
    /// standing grids; 4 dead on the liquidation room's row.
    /// </summary>
    public static readonly Group[] Groups =
    {
        new("queue", Row(Layout.Checking.QueueSpawn, Layout.RowRoom), 0f, NPCController.NPCState.Idle, 4),
        new("checking podium", new[] { Layout.Checking.PodiumTarget }, 0f, NPCController.NPCState.Idle, 0),
        new("quarantine podium", new[] { Layout.Quarantine.PodiumTarget }, 90f, NPCController.NPCState.Idle, 1),
        new("quarantine", Around(Layout.Quarantine.Target, Layout.Quarantine.StandingPlaces, 12), 60f, NPCController.NPCState.Idle, 3),
        new("safe zone", Around(Layout.SafeZone.Target, Layout.SafeZone.StandingPlaces, 12), -120f, NPCController.NPCState.Idle, 0),
        new("liquidation", Row(Layout.Liquidation.Spawn, 4), 90f, NPCController.NPCState.Dead, 0),
    };

    /// <summary>How many refugees <see cref="Groups"/> places.</summary>
    public static int Count => Groups.Sum(g => g.Places.Length);

    /// <summary>Makes every refugee of <see cref="Groups"/> from the refugee template, with looks drawn from <see cref="Seed"/>.</summary>
    public static List<NPCController> Place(GameHost host)
    {
        host.Random.Reseed(Seed);
        var placed = new List<NPCController>(Count);
        foreach (var group in Groups)
            for (int i = 0; i < group.Places.Length; i++)
            {
                var go = host.Instantiate(RefugeeTemplate.Build, group.Places[i], MathUtil.Euler(0f, group.Yaw, 0f));
                bool infected = group.InfectedEvery > 0 && i % group.InfectedEvery == 0;
                go.GetComponent<ModularCharacter>()!.GenerateRandomCharacter(infected);
                var npc = go.GetComponent<NPCController>()!;
                npc.currentState = group.State;
                placed.Add(npc);
            }
        return placed;
    }

    /// <summary>A row of <paramref name="count"/> places along +X from a spawn point, as every spawn point keeps clear.</summary>
    static Vector3[] Row(Vector3 start, int count)
    {
        var row = new Vector3[count];
        for (int i = 0; i < count; i++) row[i] = start + new Vector3(i * Layout.RowSpacing, 0f, 0f);
        return row;
    }

    static Vector3[] Around(Vector3 target, Vector3[] offsets, int count)
    {
        var places = new Vector3[Math.Min(count, offsets.Length)];
        for (int i = 0; i < places.Length; i++) places[i] = target + offsets[i];
        return places;
    }
}
