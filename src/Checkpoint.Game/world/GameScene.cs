using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>The game scene (build index 1): the compound and its areas, then the player.</summary>
public static class GameScene
{
    public static GameSceneRefs Build(Scene scene)
    {
        var compound = CompoundArea.Build(scene);
        var checking = CheckingZoneArea.Build(scene);
        var quarantine = QuarantineArea.Build(scene);
        var liquidation = LiquidationArea.Build(scene);
        var safeZone = SafeZoneArea.Build(scene);
        var store = StoreArea.Build(scene);
        var house = HouseArea.Build(scene);
        var player = PlayerArea.Build(scene);
        return new GameSceneRefs(compound, checking, quarantine, liquidation, safeZone, store, house, player);
    }
}
