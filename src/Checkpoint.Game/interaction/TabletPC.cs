using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The player's tablet: four tabs (inspection, objectives, symptoms, safe zone). The inspection tab shows how full the
/// quarantine and the safe zone are while a refugee is under inspection and sends that refugee on; the safe-zone tab
/// counts the supplies and buys them. It decides little itself: the podiums move refugees and save, the store checks,
/// charges and reports purchases. Built by world/managers/InteractionContent.cs.
/// </summary>
/// <remarks>
/// A tab object is the tab's selector: its image's opacity marks the selection (0.5 open, 0.1 closed; only the alpha
/// changes) and its first child is the tab's page.
/// </remarks>
public sealed class TabletPC : Behaviour
{
    /// <summary>The tab numbering <see cref="OpenTablet"/> takes.</summary>
    public enum TabletTabs
    {
        Inspection = 0,
        Objectives = 1,
        Symptoms = 2,
        SafeZone = 3,
    }

    internal GameObject? UI_tablet;
    internal GameObject? UI_inspection_tab;
    internal GameObject? UI_objective_tab;
    internal GameObject? UI_safezone_tab;
    internal GameObject? UI_symptoms_tab;
    internal GameObject? UI_inspection_tab_content;
    internal GameObject? UI_inspection_tab_warning;
    internal Text? UI_inspection_quarantine_text;
    internal GameObject? UI_inspection_quarantine_warning_GO;
    internal Text? UI_inspection_safezone_text;
    internal GameObject? UI_inspection_safezone_warning_GO;
    internal Text? UI_safezone_supplies_food_amount_text;
    internal Text? UI_safezone_supplies_medkit_amount_text;
    internal Text? UI_safezone_supplies_fuel_amount_text;

    // The occupancy lines as last written: they are made again only when a figure changes, not every frame.
    int shownQuarantine = -1, shownQuarantineMax = -1, shownSafe = -1, shownSafeMax = -1;

    const float OpenAlpha = 0.5f;
    const float ClosedAlpha = 0.1f;
    internal const string NullTabWarning = "The provided tab object is null.";
    internal const string OrderingFoodLine = "ordering food";
    internal const string NoCheckingScriptsLine = "Scripts not found for checkingZoneUtils or checkingPodiumUtils";
    internal const string InfectionWarning = "Zombie Infection dectedted . Clean up needed before sending new people.";
    internal const string QuarantineFullWarning = "Quarantine is full. Inspect again";
    internal const string SafeZoneFullWarning = "Safezone full. Evacuation needed before accepting new people.";
    static readonly Color Empty = new(1f, 0f, 0f, 1f);
    static readonly Color Stocked = new(1f, 1f, 1f, 1f);

    protected override void OnFirstFrame()
    {
        var house = HouseUtils.Instance;
        if (house != null) house.OnPlayerWokeup += HouseUtils_OnPlayerWokeup;
        SyncAllCounters();
    }

    // The inspection section works whether or not the tablet is shown, so it is right the moment it opens.
    protected override void OnFrame() => CheckInspectionSectionVisibility();

    // ---- scene controls -------------------------------------------------------------------------------------

    /// <summary>Shows the tablet on the tab of <paramref name="tabIndex"/> (<see cref="TabletTabs"/>); another index opens no tab.</summary>
    public void OpenTablet(int tabIndex)
    {
        UI_tablet?.SetActive(true);
        CloseAllTabs();
        switch (tabIndex)
        {
            case (int)TabletTabs.Inspection: EnableTab(UI_inspection_tab); break;
            case (int)TabletTabs.Objectives: EnableTab(UI_objective_tab); break;
            case (int)TabletTabs.Symptoms: EnableTab(UI_symptoms_tab); break;
            case (int)TabletTabs.SafeZone: EnableTab(UI_safezone_tab); break;
        }
    }

    /// <summary>Hides the tablet; its tabs stay as they are until it opens again.</summary>
    public void CloseTablet() => UI_tablet?.SetActive(false);

    /// <summary>The tablet is on screen.</summary>
    public bool IsOpen => UI_tablet != null && UI_tablet.IsAlive && UI_tablet.activeSelf;

    /// <summary>Sends the refugee under inspection to quarantine while the quarantine has room (its podium counts).</summary>
    public void MoveActiveNpcToQuarentine()
    {
        if (QuarrentineZoneUtils.Instance!.GetRefugeeOnQuarantineCount() >= GameTruth.Instance!.max_refugee_on_quarantine) return;
        var checking = CheckingPodiumUtils.Instance!;
        var quarantine = QuarrentinePodiumUtils.Instance!;
        if (checking.RefugeeInPodium && checking.playerInPodiumZone) checking.AssignActiveRefugeeToQuarentine();
        else if (quarantine.RefugeeInQuarrentinePodium && quarantine.playerInQuarrentinePodiumZone) quarantine.AssignActiveRefugeeToQuarentine();
    }

    /// <summary>Sends the refugee under inspection to the safe zone while the safe zone has room.</summary>
    public void MoveActiveNpcToSafeZone()
    {
        if (SafeZoneUtils.Instance!.GetRefugeeInSafeZoneCount() >= GameTruth.Instance!.max_refugee_on_safe_zone) return;
        var checking = CheckingPodiumUtils.Instance!;
        var quarantine = QuarrentinePodiumUtils.Instance!;
        if (checking.RefugeeInPodium && checking.playerInPodiumZone) checking.AssignActiveRefugeeToSafezone();
        else if (quarantine.RefugeeInQuarrentinePodium && quarantine.playerInQuarrentinePodiumZone) quarantine.AssignActiveRefugeeToSafezone();
    }

    /// <summary>Sends the refugee under inspection to liquidation; there is no room to test.</summary>
    public void MoveActiveNpcToLiquidation()
    {
        var checking = CheckingPodiumUtils.Instance;
        if (CheckingZoneUtils.Instance == null || checking == null)
        {
            Log.Info(NoCheckingScriptsLine);
            return;
        }
        var quarantine = QuarrentinePodiumUtils.Instance!;
        if (checking.RefugeeInPodium && checking.playerInPodiumZone) checking.AssignActiveRefuggeToLiquidation();
        else if (quarantine.RefugeeInQuarrentinePodium && quarantine.playerInQuarrentinePodiumZone) quarantine.AssignActiveRefuggeToLiquidation();
    }

    /// <summary>Buys one food (with money, or with energy) and counts the food again, bought or not.</summary>
    public void BuyFood(bool money)
    {
        StoreZoneUtils.Instance!.BuyFood(money);
        SyncFoodSupplyCountUI();
    }

    public void BuyMedkit(bool money)
    {
        StoreZoneUtils.Instance!.BuyMedkit(money);
        SyncMedkitSupplyCountUI();
    }

    public void BuyFuel(bool money)
    {
        StoreZoneUtils.Instance!.BuyFuel(money);
        SyncFuelSupplyCountUI();
    }

    /// <summary>Puts food crates on the store's rack. The counter waits for the next purchase or morning.</summary>
    public void FillFoodSupplyInStore()
    {
        Log.Info(OrderingFoodLine);
        StoreZoneUtils.Instance!.SpawnFoodSupply(3);
    }

    // ---- tabs -----------------------------------------------------------------------------------------------

    public void CloseAllTabs()
    {
        DisableTab(UI_inspection_tab);
        DisableTab(UI_objective_tab);
        DisableTab(UI_symptoms_tab);
        DisableTab(UI_safezone_tab);
    }

    /// <summary>The closed look: a faint selector and the page hidden.</summary>
    public void DisableTab(GameObject? uiTab)
    {
        if (uiTab == null || uiTab.IsDestroyed)
        {
            Log.Warning(NullTabWarning);
            return;
        }
        SetSelectorAlpha(uiTab, ClosedAlpha);
        var page = FirstChild(uiTab);
        page?.SetActive(false);
    }

    /// <summary>The open look: a bright selector and the page shown.</summary>
    public void EnableTab(GameObject? uiTab)
    {
        if (uiTab == null || uiTab.IsDestroyed)
        {
            Log.Warning(NullTabWarning);
            return;
        }
        Log.Info(uiTab.name);
        SetSelectorAlpha(uiTab, OpenAlpha);
        var page = FirstChild(uiTab);
        if (page == null) return;
        Log.Info(page.name);
        page.SetActive(true);
    }

    // ---- inspection -----------------------------------------------------------------------------------------

    /// <summary>
    /// While the player and a refugee are on the checking podium, or on the quarantine podium of a quarantine not in
    /// outbreak, the read-out shows how full the quarantine and the safe zone are, with their warnings; otherwise the
    /// notice shows, and the lines keep their last words.
    /// </summary>
    void CheckInspectionSectionVisibility()
    {
        var checkingPodium = CheckingPodiumUtils.Instance;
        var quarantinePodium = QuarrentinePodiumUtils.Instance;
        if (checkingPodium == null || quarantinePodium == null) return;
        var truth = GameTruth.Instance!;
        bool checking = checkingPodium.playerInPodiumZone && checkingPodium.RefugeeInPodium;
        bool quarantine = quarantinePodium.playerInQuarrentinePodiumZone && quarantinePodium.RefugeeInQuarrentinePodium
            && truth.QuarantineZoneStatus == GameTruth.ZoneStatus.Active;
        if (!checking && !quarantine)
        {
            SetShown(UI_inspection_tab_content, false);
            SetShown(UI_inspection_tab_warning, true);
            return;
        }
        SetShown(UI_inspection_tab_content, true);
        SetShown(UI_inspection_tab_warning, false);

        int q = QuarrentineZoneUtils.Instance!.GetRefugeeOnQuarantineCount(), qmax = truth.max_refugee_on_quarantine;
        if (q != shownQuarantine || qmax != shownQuarantineMax)
        {
            (shownQuarantine, shownQuarantineMax) = (q, qmax);
            if (UI_inspection_quarantine_text != null) UI_inspection_quarantine_text.text = "QUARANTINE (" + Digits(q) + "/" + Digits(qmax) + ")";
        }
        if (truth.QuarantineZoneStatus == GameTruth.ZoneStatus.Infected) ShowWarning(UI_inspection_quarantine_warning_GO, InfectionWarning);
        else if (q < qmax) SetShown(UI_inspection_quarantine_warning_GO, false);
        else ShowWarning(UI_inspection_quarantine_warning_GO, QuarantineFullWarning);

        int n = SafeZoneUtils.Instance!.GetRefugeeInSafeZoneCount(), smax = truth.max_refugee_on_safe_zone;
        if (n != shownSafe || smax != shownSafeMax)
        {
            (shownSafe, shownSafeMax) = (n, smax);
            if (UI_inspection_safezone_text != null) UI_inspection_safezone_text.text = "Safe Zone (" + Digits(n) + "/" + Digits(smax) + ")";
        }
        if (n < smax) SetShown(UI_inspection_safezone_warning_GO, false);
        else ShowWarning(UI_inspection_safezone_warning_GO, SafeZoneFullWarning);
    }

    static void ShowWarning(GameObject? warning, string text)
    {
        if (warning == null) return;
        SetShown(warning, true);
        var label = warning.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = text;
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown) go.SetActive(shown);
    }

    static string Digits(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- counters -------------------------------------------------------------------------------------------

    void HouseUtils_OnPlayerWokeup(object? sender, EventArgs e) => SyncAllCounters();

    void SyncAllCounters()
    {
        SyncFoodSupplyCountUI();
        SyncMedkitSupplyCountUI();
        SyncFuelSupplyCountUI();
    }

    void SyncFoodSupplyCountUI() => SyncCounter(UI_safezone_supplies_food_amount_text, GameTruth.SupplyType.Food);

    void SyncMedkitSupplyCountUI() => SyncCounter(UI_safezone_supplies_medkit_amount_text, GameTruth.SupplyType.Medkit);

    void SyncFuelSupplyCountUI() => SyncCounter(UI_safezone_supplies_fuel_amount_text, GameTruth.SupplyType.Fuel);

    static void SyncCounter(Text? counter, GameTruth.SupplyType type)
    {
        if (counter == null) return;
        int n = GameTruth.Instance!.SupplyCount(type);
        counter.text = Digits(n);
        counter.color = n == 0 ? Empty : Stocked;
    }

    // ---- helpers --------------------------------------------------------------------------------------------

    static void SetSelectorAlpha(GameObject uiTab, float alpha)
    {
        var image = uiTab.GetComponent<Image>();
        if (image == null)
        {
            Log.Warning("DisableTab: No Image component found on " + uiTab.name + ".");
            return;
        }
        image.color = image.color.WithAlpha(alpha);
    }

    static GameObject? FirstChild(GameObject uiTab)
    {
        if (uiTab.transform.childCount == 0)
        {
            Log.Warning("DisableTab: " + uiTab.name + " has no children to disable.");
            return null;
        }
        return uiTab.transform.GetChild(0).gameObject;
    }
}
