using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>The game scene (build index 1): its sound, the HUD, the compound and its areas, then the player.</summary>
public static class GameScene
{
    public static GameSceneRefs Build(Scene scene)
    {
        // The HUD comes first: the managers that announce to its overlays are made after it.
        var audio = StateContent.BuildAudioManager(scene.host, Sounds.Loops, Sounds.Effects, Sounds.Music, Sounds.Ambience);
        var hud = Hud.Build(scene.host, Sounds.Message);
        var compound = CompoundArea.Build(scene);
        var checking = CheckingZoneArea.Build(scene);
        var quarantine = QuarantineArea.Build(scene);
        var liquidation = LiquidationArea.Build(scene);
        var safeZone = SafeZoneArea.Build(scene);
        var store = StoreArea.Build(scene);
        var house = HouseArea.Build(scene);
        var player = PlayerArea.Build(scene);
        var refs = new GameSceneRefs(compound, checking, quarantine, liquidation, safeZone, store, house, player)
        {
            Audio = audio,
            Hud = hud,
        };
        refs.Zones = ZoneRules.Build(scene, refs);
        return refs;
    }
}
