/*
 * Fixes the scene's colours as shared values, built once when the type is initialised and readonly
 * afterwards. No initialiser reads another field, so entries can be reordered freely, but a value
 * that appears twice has to be changed in both places. The groups run from the open ground through
 * the checking, quarantine, liquidation and safe areas to the store, the house and the sky. Button
 * and panel styles take their fills from UiPalette instead, so a change here leaves those alone.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>The colours of the checkpoint: dusty ground, military greens, hazard yellow for quarantine, rust red for liquidation.</summary>
public static class Palette
{
    public static readonly Color Ground = Color.FromHex("#8a8467");
    public static readonly Color OutsideGround = Color.FromHex("#7b7a5c");
    public static readonly Color Gravel = Color.FromHex("#9b9586");
    public static readonly Color Asphalt = Color.FromHex("#4d4f52");
    public static readonly Color LaneMarking = Color.FromHex("#d9c65a");
    public static readonly Color Concrete = Color.FromHex("#b3afa6");
    public static readonly Color DarkConcrete = Color.FromHex("#7d7a74");
    public static readonly Color FencePost = Color.FromHex("#5e6266");
    /// <summary>
    /// The hex string gives only red, green and blue here; WithAlpha then sets the opacity to 45%,
    /// so the mesh is see-through while FencePost stays solid.
    /// </summary>
    public static readonly Color FenceMesh = Color.FromHex("#a9b0b5").WithAlpha(0.45f);
    public static readonly Color Steel = Color.FromHex("#6f767c");
    public static readonly Color Wood = Color.FromHex("#8b6a45");
    public static readonly Color DarkWood = Color.FromHex("#5c4530");
    public static readonly Color Crate = Color.FromHex("#9c7a4a");
    public static readonly Color Sandbag = Color.FromHex("#b59f76");
    public static readonly Color ArmyGreen = Color.FromHex("#5a6b3b");
    public static readonly Color Barrel = Color.FromHex("#3f5f7a");
    public static readonly Color RustBarrel = Color.FromHex("#7a4a2c");
    public static readonly Color BurntBarrel = Color.FromHex("#2f2b28");
    public static readonly Color LampGlow = Color.FromHex("#fff2c4");
    /// <summary>
    /// A little deeper yellow than LampGlow: green drops from 242 to 233 and blue from 196 to 176,
    /// with red at 255 in both.
    /// </summary>
    public static readonly Color LampLight = Color.FromHex("#ffe9b0");
    public static readonly Color SunLight = Color.FromHex("#fff6e0");
    public static readonly Color SignBoard = Color.FromHex("#23303a");
    public static readonly Color SignText = Color.FromHex("#f2f2f2");

    public static readonly Color CheckingFloor = Color.FromHex("#a5a39b");
    public static readonly Color Podium = Color.FromHex("#2f6f9a");
    public static readonly Color Desk = Color.FromHex("#6e7b86");
    public static readonly Color Scanner = Color.FromHex("#d8dde2");
    public static readonly Color ScannerGlow = Color.FromHex("#7fe3ff");
    /// <summary>
    /// The same hex as ScannerGlow at a quarter of full opacity. The string is repeated, not
    /// shared, so a new scanner hue must be entered on both lines to keep glow and field matched.
    /// </summary>
    public static readonly Color ScannerField = Color.FromHex("#7fe3ff").WithAlpha(0.25f);
    /// <summary>
    /// The three temperature colours run red, orange, green from high to low, so swapping two
    /// values would reverse what a reading appears to say.
    /// </summary>
    public static readonly Color TemperatureHigh = Color.FromHex("#ff3b30");
    public static readonly Color TemperatureMedium = Color.FromHex("#ff9f0a");
    public static readonly Color TemperatureLow = Color.FromHex("#34c759");

    public static readonly Color QuarantineFloor = Color.FromHex("#a39a6a");
    public static readonly Color Hazard = Color.FromHex("#e3b622");
    public static readonly Color HazardDark = Color.FromHex("#2b2b2b");
    public static readonly Color Cot = Color.FromHex("#6d7a55");
    public static readonly Color AlarmRed = Color.FromHex("#ff2a1a");
    public static readonly Color AlarmHousing = Color.FromHex("#8c1c13");
    public static readonly Color Switch = Color.FromHex("#d23b2f");
    public static readonly Color SwitchBox = Color.FromHex("#e6e1d3");

    public static readonly Color LiquidationFloor = Color.FromHex("#6e4a3e");
    public static readonly Color LiquidationWall = Color.FromHex("#8e8880");
    public static readonly Color Pit = Color.FromHex("#2a1d19");
    /// <summary>
    /// FuelCan has this same hex value but is a separate entry, so changing one leaves the other as
    /// it was.
    /// </summary>
    public static readonly Color Warning = Color.FromHex("#c0392b");

    public static readonly Color SafeFloor = Color.FromHex("#7f9a5a");
    public static readonly Color Tent = Color.FromHex("#e8e4d8");
    public static readonly Color TentRoof = Color.FromHex("#3f7fbf");
    public static readonly Color WaterTank = Color.FromHex("#3a78b5");
    public static readonly Color Fire = Color.FromHex("#ff8a2a");
    public static readonly Color SafeSign = Color.FromHex("#2e7d32");

    public static readonly Color StoreWall = Color.FromHex("#8aa0b0");
    public static readonly Color StoreFloor = Color.FromHex("#c9c4b8");
    public static readonly Color StoreRoof = Color.FromHex("#5b6770");
    public static readonly Color Rack = Color.FromHex("#55606b");
    public static readonly Color FoodBox = Color.FromHex("#d9a441");
    public static readonly Color MedkitBox = Color.FromHex("#f4f4f4");
    public static readonly Color MedkitCross = Color.FromHex("#d62828");
    public static readonly Color FuelCan = Color.FromHex("#c0392b");

    public static readonly Color HouseWall = Color.FromHex("#c79a6b");
    public static readonly Color HouseFloor = Color.FromHex("#9a7350");
    public static readonly Color HouseRoof = Color.FromHex("#7a3b2e");
    public static readonly Color Door = Color.FromHex("#6b4a2f");
    public static readonly Color Blanket = Color.FromHex("#4a6fa5");
    public static readonly Color Pillow = Color.FromHex("#efefe8");


    /// <summary>
    /// Given as channel fractions from 0 to 1 instead of hex: 0.55, 0.7 and 0.85 times 255 come to
    /// about 140, 179 and 217, close to #8cb3d9.
    /// </summary>
    public static readonly Color Sky = new(0.55f, 0.7f, 0.85f);
    /// <summary>
    /// Nearly black, with channels of 16, 20 and 24 out of 255, against the light blue of Sky.
    /// </summary>
    public static readonly Color LoadingSky = Color.FromHex("#101418");
}
