using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The player's tablet: four tabs (inspection, objectives, symptoms, safe zone). The inspection tab shows how full the
/// quarantine and the safe zone are while a refugee is under inspection and sends that refugee on; the safe-zone tab
/// counts the supplies and buys them. It decides little itself: the podiums move refugees and save, the store checks,
/// charges and reports purchases.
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

    const float OpenAlpha = 0.5f;
    const float ClosedAlpha = 0.1f;
    internal const string NullTabWarning = "The provided tab object is null.";
    internal const string OrderingFoodLine = "ordering food";
    static readonly Color Empty = new(1f, 0f, 0f, 1f);
    static readonly Color Stocked = new(1f, 1f, 1f, 1f);

    protected override void OnFirstFrame()
    {
        var house = HouseUtils.Instance;
        if (house != null) house.OnPlayerWokeup += HouseUtils_OnPlayerWokeup;
        SyncAllCounters();
    }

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
        counter.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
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
