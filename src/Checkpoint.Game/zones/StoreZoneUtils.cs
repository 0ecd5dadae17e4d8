using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The store: food, medkits and fuel bought one at a time for money or energy, each a supply record, up to each
/// rack's capacity; and food crates placed on the food rack free of charge, each with its own record.
/// Built by world/areas/StoreArea.cs.
/// </summary>
/// <remarks>Reached through <see cref="Instance"/> by the tablet and the bank.</remarks>
public sealed class StoreZoneUtils : Behaviour
{
    public static StoreZoneUtils? Instance { get; private set; }

    /// <summary>Where food crates are placed (their rotation and their parent), 0.5 m apart along world X.</summary>
    internal Transform? food_spawn_pos;
    /// <summary>A food crate; it carries a <see cref="SupplyData"/>.</summary>
    internal Template? foodTemplate;

    public const int FOOD_MONEY_COST = 100;
    public const int FOOD_ENERGY_COST = 10;
    public const int MEDKIT_MONEY_COST = 150;
    public const int MEDKIT_ENERGY_COST = 15;
    public const int FUEL_MONEY_COST = 200;
    public const int FUEL_ENERGY_COST = 20;

    /// <summary>How far apart along world X the crates of one placement stand.</summary>
    const float FoodSpacing = 0.5f;

    internal const string SpawnedLine = "Spawned {0} food supplies with offset.";
    internal const string NoSupplyDataWarning = "SupplyData component not found on the spawned food object.";

    protected override void OnCreate() => Instance = this;

    /// <summary>Buys one food; at objective step 2 this completes the objective. Nothing is saved.</summary>
    public void BuyFood(bool money)
    {
        var truth = GameTruth.Instance!;
        if (truth.SupplyCount(GameTruth.SupplyType.Food) >= truth.food_rack_capacity)
        {
            MessagePanelTrigger.Instance!.ShowMessage("Food supply is already full!");
            return;
        }
        if (!CheckAndDeductIfHasEnough(money, money ? FOOD_MONEY_COST : FOOD_ENERGY_COST)) return;
        AddFood();
        var objectives = ObjectiveManager.Instance!;
        if (objectives.Step == 2) objectives.NextObjective();
    }

    /// <summary>Buys one medkit. Nothing is saved.</summary>
    public void BuyMedkit(bool money) => Buy(money, GameTruth.SupplyType.Medkit, GameTruth.Instance!.medkit_rack_capacity,
        MEDKIT_MONEY_COST, MEDKIT_ENERGY_COST, "Medkit supply is already full!", "Ordered medkit supply!");

    /// <summary>Buys one fuel. Nothing is saved.</summary>
    public void BuyFuel(bool money) => Buy(money, GameTruth.SupplyType.Fuel, GameTruth.Instance!.fuel_rack_capacity,
        FUEL_MONEY_COST, FUEL_ENERGY_COST, "Fuel supply is already full!", "Ordered fuel supply!");

    /// <summary>Adds one food record with no test and no payment (a purchase, or the bank's starter package).</summary>
    public void AddFood()
    {
        AddRecord(GameTruth.SupplyType.Food, null, Rand.NewGuid());
        MessagePanelTrigger.Instance!.ShowMessage("Ordered food supply!");
    }

    /// <summary>
    /// Places up to <paramref name="noOfFoodToSpawn"/> food crates on the rack, free, as far as the rack's room for
    /// food records allows; each placement starts again at the first spot. Saves.
    /// </summary>
    public void SpawnFoodSupply(int noOfFoodToSpawn)
    {
        var truth = GameTruth.Instance!;
        int existing = 0;
        foreach (var s in truth.allSupplies)
            if (s.zone == GameTruth.RefugeeZone.Store && s.type == GameTruth.SupplyType.Food) existing++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", noOfFoodToSpawn, truth.food_rack_capacity, existing));

        int k = Math.Min(noOfFoodToSpawn, truth.food_rack_capacity - existing);
        int created = 0;
        var spot = food_spawn_pos!;
        for (int i = 0; i < k; i++)
        {
            var food = host.Instantiate(foodTemplate!, spot.position + new Vector3(FoodSpacing * i, 0f, 0f), spot.rotation, spot);
            created++;
            var data = food.GetComponent<SupplyData>();
            if (data == null)
            {
                Log.Warning(NoSupplyDataWarning);
                continue;
            }
            data.supply_unique_id = Rand.NewGuid();
            AddRecord(GameTruth.SupplyType.Food, food, data.supply_unique_id);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, SpawnedLine, created));
        SaveSystem.SaveTruthToFile();
    }

    void Buy(bool money, GameTruth.SupplyType type, int capacity, int moneyCost, int energyCost, string full, string ordered)
    {
        var truth = GameTruth.Instance!;
        if (truth.SupplyCount(type) >= capacity)
        {
            MessagePanelTrigger.Instance!.ShowMessage(full);
            return;
        }
        if (!CheckAndDeductIfHasEnough(money, money ? moneyCost : energyCost)) return;
        AddRecord(type, null, Rand.NewGuid());
        MessagePanelTrigger.Instance!.ShowMessage(ordered);
    }

    /// <summary>Takes the price in money (one "Supplies" spending) or in energy; refuses with a message and the error sound.</summary>
    bool CheckAndDeductIfHasEnough(bool money, int amount)
    {
        var wallet = Wallet.Instance!;
        string refusal;
        if (money)
        {
            if (wallet.HasMoney(amount))
            {
                wallet.AddTransaction(WalletTransaction.TransactionType.Spending, -amount, "Supplies");
                return true;
            }
            refusal = "Not enough money!";
        }
        else
        {
            if (wallet.HasEnergy(amount))
            {
                wallet.AddEnergy(-amount);
                return true;
            }
            refusal = "Not enough energy!";
        }
        MessagePanelTrigger.Instance!.ShowMessage(refusal);
        AudioManager.Instance!.PlaySFX("Error");
        return false;
    }

    static void AddRecord(GameTruth.SupplyType type, GameObject? go, string id) =>
        GameTruth.Instance!.allSupplies.Add(new GameTruth.SupplyData
        {
            supply_unique_id = id,
            supplyGO = go,
            type = type,
            zone = GameTruth.RefugeeZone.Store,
        });

    /// <summary>Forgets the registered store (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
