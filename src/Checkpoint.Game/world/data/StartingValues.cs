using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>
/// What a new game starts with and the checkpoint's capacities: the scene's values of the game state. A saved game
/// replaces the money, energy and capacities with its own.
/// </summary>
public static class StartingValues
{
    /// <summary>Enough to stock the safe zone for two refugees' first night (each eats 100 + 150 + 200 a day) with some to spare.</summary>
    public const int Money = 1000;
    /// <summary>One full set of supplies bought with energy (10 + 15 + 20).</summary>
    public const int Energy = 50;
    /// <summary>Refugees in each morning's queue: a first day of about five decisions.</summary>
    public const int RefugeesPerDay = 5;
    /// <summary>Room in the quarantine: one day's doubtful cases and a few more.</summary>
    public const int QuarantineCapacity = 6;
    /// <summary>Room in the safe zone: two days of healthy arrivals before an evacuation is needed.</summary>
    public const int SafeZoneCapacity = 10;

    /// <summary>Puts the starting values into a game state made at scene build.</summary>
    public static void ApplyTo(GameTruth truth)
    {
        truth.money_in_hand = Money;
        truth.energy_in_hand = Energy;
        truth.max_refugee_on_queue = RefugeesPerDay;
        truth.max_refugee_on_quarantine = QuarantineCapacity;
        truth.max_refugee_on_safe_zone = SafeZoneCapacity;
    }
}
