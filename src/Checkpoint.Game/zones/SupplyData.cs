using Checkpoint.Engine;

namespace Checkpoint.Game.Zones;

/// <summary>
/// On a food object on the store's rack: the identifier of the supply record made with it.
/// Built by world/templates/FoodTemplate.cs.
/// </summary>
public sealed class SupplyData : Component
{
    public string? supply_unique_id;
}
