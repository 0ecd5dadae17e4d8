using Checkpoint.Engine;
using Checkpoint.Game.Interaction;

namespace Checkpoint.Game.World;

/// <summary>What the interaction content made: the tablet's component and the scanners with their switches.</summary>
public sealed class InteractionRefs
{
    public TabletPC Tablet { get; init; } = null!;
    public BodyScanner BodyScanner { get; init; } = null!;
    /// <summary>The checking podium's temperature scanner, then the quarantine podium's.</summary>
    public IReadOnlyList<TemperatureScanner> TemperatureScanners { get; init; } = null!;
    public ScannerSwitches Switches { get; init; } = null!;
}

/// <summary>
/// The player's tools, made after the areas they work on: the tablet's component, wired to its screen and to the
/// HUD's Tablet button, the scanners on their fixtures with the HUD's switches, and the cleaning switch's look-at
/// target. The tablet listens to the morning after the safe zone and before the rating flow, so it is made between
/// them.
/// </summary>
public static class InteractionContent
{
    public const string TabletObject = "TabletPC";
    public const string ScannersObject = "Scanners";

    public static InteractionRefs Build(GameHost host, GameSceneRefs refs)
    {
        var tablet = BuildTablet(host, refs.Tablet, refs.Hud);
        var body = refs.Checking.BodyScanner.AddComponent(new BodyScanner
        {
            ScannerLight = refs.Checking.BodyScannerLight,
            ScannerSphere = refs.Checking.BodyScannerSphere,
        });
        var checkingTemperature = refs.Checking.TemperatureScanner.AddComponent(new TemperatureScanner
        {
            ScannerLight = refs.Checking.TemperatureScannerLight,
            high = refs.Checking.TemperatureHigh,
            medium = refs.Checking.TemperatureMedium,
            low = refs.Checking.TemperatureLow,
        });
        var quarantinePost = refs.Quarantine.TemperatureScanner;
        var quarantineTemperature = quarantinePost.Post.AddComponent(new TemperatureScanner
        {
            ScannerLight = quarantinePost.Light,
            high = quarantinePost.High,
            medium = quarantinePost.Medium,
            low = quarantinePost.Low,
        });
        var temperatures = new[] { checkingTemperature, quarantineTemperature };
        var switches = new GameObject(ScannersObject, host).AddComponent(new ScannerSwitches
        {
            panel = refs.Scanners,
            bodyScanner = body,
            temperatureScanners = temperatures,
        });
        refs.Quarantine.DisinfectionSwitch.AddComponent(new SwitchCleanQuarrentine());
        return new InteractionRefs { Tablet = tablet, BodyScanner = body, TemperatureScanners = temperatures, Switches = switches };
    }

    /// <summary>The tablet's component on its own object, with every control of its screen bound to it.</summary>
    static TabletPC BuildTablet(GameHost host, TabletScreenRefs screen, HudRefs hud)
    {
        var tablet = new GameObject(TabletObject, host).AddComponent(new TabletPC
        {
            UI_tablet = screen.Root,
            UI_inspection_tab = screen.Tabs[(int)TabletPC.TabletTabs.Inspection],
            UI_objective_tab = screen.Tabs[(int)TabletPC.TabletTabs.Objectives],
            UI_safezone_tab = screen.Tabs[(int)TabletPC.TabletTabs.SafeZone],
            UI_symptoms_tab = screen.Tabs[(int)TabletPC.TabletTabs.Symptoms],
            UI_inspection_tab_content = screen.InspectionContent,
            UI_inspection_tab_warning = screen.InspectionNotice,
            UI_inspection_quarantine_text = screen.QuarantineText,
            UI_inspection_quarantine_warning_GO = screen.QuarantineWarning,
            UI_inspection_safezone_text = screen.SafeZoneText,
            UI_inspection_safezone_warning_GO = screen.SafeZoneWarning,
            UI_safezone_supplies_food_amount_text = screen.FoodCount,
            UI_safezone_supplies_medkit_amount_text = screen.MedkitCount,
            UI_safezone_supplies_fuel_amount_text = screen.FuelCount,
        });
        hud.TabletButton.onClick.AddPersistentListener(() => tablet.OpenTablet((int)TabletPC.TabletTabs.Inspection));
        for (int i = 0; i < screen.TabButtons.Count; i++)
        {
            int index = i;
            screen.TabButtons[i].onClick.AddPersistentListener(() => tablet.OpenTablet(index));
        }
        screen.CloseButton.onClick.AddPersistentListener(tablet.CloseTablet);
        screen.ToQuarantineButton.onClick.AddPersistentListener(tablet.MoveActiveNpcToQuarentine);
        screen.ToSafeZoneButton.onClick.AddPersistentListener(tablet.MoveActiveNpcToSafeZone);
        screen.ToLiquidationButton.onClick.AddPersistentListener(tablet.MoveActiveNpcToLiquidation);
        screen.BuyFoodMoney.onClick.AddPersistentListener(() => tablet.BuyFood(true));
        screen.BuyFoodEnergy.onClick.AddPersistentListener(() => tablet.BuyFood(false));
        screen.BuyMedkitMoney.onClick.AddPersistentListener(() => tablet.BuyMedkit(true));
        screen.BuyMedkitEnergy.onClick.AddPersistentListener(() => tablet.BuyMedkit(false));
        screen.BuyFuelMoney.onClick.AddPersistentListener(() => tablet.BuyFuel(true));
        screen.BuyFuelEnergy.onClick.AddPersistentListener(() => tablet.BuyFuel(false));
        screen.FillFoodButton.onClick.AddPersistentListener(tablet.FillFoodSupplyInStore);
        screen.Keys.tablet = tablet;
        return tablet;
    }
}
