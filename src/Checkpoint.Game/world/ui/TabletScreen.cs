/*
 * Builds the tablet's whole screen once, in code, and hands back references to the parts that
 * change or get pressed. Build makes the canvas, cover and sheet, has Tab make four tabs that each
 * carry a hidden page, and lets one method fill each page. It then opens the inspection page,
 * hides the root and packs the references into a TabletScreenRefs. No click handler is attached
 * here: the buttons come back bare, and the work behind them belongs to whoever receives the
 * references. Pages are laid out by fixed numbers inside a 1340 by 492 area, so moving or adding a
 * piece means checking its neighbours' edges.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.World;

/// <summary>What the tablet screen's builder made, for the tablet's component to be wired to.</summary>
public sealed class TabletScreenRefs
{
    /// <summary>
    /// None of these properties is marked required, and null! only quiets the compiler. A property
    /// left out of Build's initializer therefore compiles and stays null until something uses it,
    /// so a new property needs its own line there.
    /// </summary>
    public Canvas Canvas { get; init; } = null!;
    /// <summary>The panel the tablet shows and hides (with the cover under it).</summary>
    public GameObject Root { get; init; } = null!;
    public Button CloseButton { get; init; } = null!;
    /// <summary>The tablet's keys, on its canvas; the tablet's component is handed to them once it is made.</summary>
    public TabletKeys Keys { get; init; } = null!;
    /// <summary>The four tab objects in tab order (inspection, objectives, symptoms, safe zone); each one's first child is its page.</summary>
    public IReadOnlyList<GameObject> Tabs { get; init; } = null!;
    /// <summary>
    /// Runs parallel to Tabs: the button at an index sits on the tab object at the same index, so
    /// the two arrays in Build must keep one order.
    /// </summary>
    public IReadOnlyList<Button> TabButtons { get; init; } = null!;
    /// <summary>
    /// Shares the inspection page with InspectionNotice. Both fill the same area, so showing one
    /// calls for hiding the other; as built, the content is active and the notice is not.
    /// </summary>
    public GameObject InspectionContent { get; init; } = null!;
    public GameObject InspectionNotice { get; init; } = null!;
    public Text QuarantineText { get; init; } = null!;
    /// <summary>
    /// The strip's panel, not its words. The words are a child label named "Text" that is built
    /// empty and has no reference of its own, so it must be reached through this object.
    /// </summary>
    public GameObject QuarantineWarning { get; init; } = null!;
    /// <summary>
    /// The safe zone's occupancy line on the inspection page, beside the decision buttons. It is
    /// not part of the Safe Zone tab, which holds the supplies.
    /// </summary>
    public Text SafeZoneText { get; init; } = null!;
    public GameObject SafeZoneWarning { get; init; } = null!;
    public Button ToQuarantineButton { get; init; } = null!;
    public Button ToSafeZoneButton { get; init; } = null!;
    public Button ToLiquidationButton { get; init; } = null!;
    /// <summary>
    /// The counts, the buy buttons and the fill button below all come from the Safe Zone tab's
    /// page.
    /// </summary>
    public Text FoodCount { get; init; } = null!;
    public Text MedkitCount { get; init; } = null!;
    public Text FuelCount { get; init; } = null!;
    public Button BuyFoodMoney { get; init; } = null!;
    public Button BuyFoodEnergy { get; init; } = null!;
    public Button BuyMedkitMoney { get; init; } = null!;
    public Button BuyMedkitEnergy { get; init; } = null!;
    public Button BuyFuelMoney { get; init; } = null!;
    public Button BuyFuelEnergy { get; init; } = null!;
    public Button FillFoodButton { get; init; } = null!;
}

/// <summary>
/// The tablet on its own canvas over the HUD: a light cover that takes every press, and a sheet in the lower left of
/// the screen, clear of the wallet and the message panel above it (purchases and refusals are told there) and of the
/// scanners' switches, the tablet and the action button on the right, with the title, four tabs, the close button and
/// the open tab's page under the tabs.
/// </summary>
public static class TabletScreen
{
    /// <summary>
    /// These constants are the names given to the objects in the scene. Many match a property of
    /// TabletScreenRefs: inside this class the bare word means the string, while on the left side
    /// of Build's initializer it means the property.
    /// </summary>
    public const string CanvasName = "Canvas_Tablet";
    public const string RootName = "Screen_Tablet";
    public const string CloseButtonName = "Button_TabletClose";
    /// <summary>
    /// Tab names must keep the "Tab_" start, because Tab cuts off that many characters to name the
    /// page: "Tab_Inspection" gives "Page_Inspection".
    /// </summary>
    public const string InspectionTab = "Tab_Inspection";
    public const string ObjectivesTab = "Tab_Objectives";
    public const string SymptomsTab = "Tab_Symptoms";
    public const string SafeZoneTab = "Tab_SafeZone";
    public const string InspectionContent = "Inspection_Content";
    public const string InspectionNotice = "Inspection_Notice";
    public const string QuarantineText = "Text_InspectionQuarantine";
    public const string QuarantineWarning = "Warning_InspectionQuarantine";
    public const string SafeZoneText = "Text_InspectionSafeZone";
    public const string SafeZoneWarning = "Warning_InspectionSafeZone";
    public const string ToQuarantineButton = "Button_ToQuarantine";
    public const string ToSafeZoneButton = "Button_ToSafeZone";
    public const string ToLiquidationButton = "Button_ToLiquidation";
    public const string FoodCount = "Text_FoodCount";
    public const string MedkitCount = "Text_MedkitCount";
    public const string FuelCount = "Text_FuelCount";
    public const string BuyFoodMoney = "Button_BuyFoodMoney";
    public const string BuyFoodEnergy = "Button_BuyFoodEnergy";
    public const string BuyMedkitMoney = "Button_BuyMedkitMoney";
    public const string BuyMedkitEnergy = "Button_BuyMedkitEnergy";
    public const string BuyFuelMoney = "Button_BuyFuelMoney";
    public const string BuyFuelEnergy = "Button_BuyFuelEnergy";
    public const string FillFoodButton = "Button_FillFoodRack";
    public const string ObjectiveStep = "Text_TabletObjectiveStep";
    public const string ObjectiveInfo = "Text_TabletObjectiveInfo";
    public const string ObjectiveReward = "Text_TabletObjectiveReward";

    // The sheet and where its pieces sit in it (canvas units, from its top-left corner).
    const float SheetLeft = 40f, SheetWidth = 1396f, SheetHeight = 650f, SheetBottom = 28f;
    /// <summary>
    /// The four tabs start at 250, 492, 734 and 976, and the last ends at 1206. The close button is
    /// 150 wide and 24 in from the right of the 1396 sheet, so it starts at 1222. Only 16 units are
    /// left between them, so wider tabs or a fifth one would run into it.
    /// </summary>
    const float TabsLeft = 250f, TabsTop = 22f, TabWidth = 230f, TabHeight = 84f, TabGap = 12f;
    /// <summary>
    /// Leaves a margin of 28 on three sides of the sheet: 28 + 1340 = 1368 of 1396 across, and 130
    /// + 492 = 622 of 650 down. The tabs end at 106, which leaves 24 above the page.
    /// </summary>
    const float PageLeft = 28f, PageTop = 130f, PageWidth = 1340f, PageHeight = 492f;

    static readonly Color CoverShade = new(0f, 0f, 0f, 0.3f);
    static readonly PanelStyle Card = new(new Color(0.13f, 0.15f, 0.2f, 1f), 18f);
    static readonly PanelStyle WarningPanel = new(new Color(0.42f, 0.08f, 0.06f, 1f), 16f);
    /// <summary>The tab selector's colour; the tablet sets only its opacity.</summary>
    static readonly Color Selector = new(0.55f, 0.78f, 1f, 0.1f);
    static readonly ButtonStyle Close = ButtonStyle.Secondary with { Fill = new Color(0.22f, 0.24f, 0.3f, 1f) };
    static readonly TextStyle TabCaption = TextStyle.Caption with { Size = 36f };
    static readonly TextStyle Title = TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle Line = TextStyle.Heading with { Size = 46f, Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle WarningText = TextStyle.Body with { Size = 34f, Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle Notice = TextStyle.Paragraph with { Size = 36f, Alignment = TextAnchor.MiddleCenter };
    /// <summary>
    /// Base for several headings: the objective's step and the "Send this refugee to" line use it
    /// as it is, and the guide cards use it at size 36. A change of alignment here reaches them
    /// all.
    /// </summary>
    static readonly TextStyle PageHeading = TextStyle.Heading with { Size = 40f, Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle Entry = TextStyle.Paragraph with { Size = 32f, Alignment = TextAnchor.UpperLeft };
    static readonly TextStyle Note = TextStyle.Paragraph with { Size = 28f, Alignment = TextAnchor.MiddleLeft, Color = new Color(0.75f, 0.78f, 0.82f) };
    /// <summary>
    /// Used for the supply names and, with its own size and colour, for the objective's reward
    /// line, so a change here can show on two tabs.
    /// </summary>
    static readonly TextStyle Supply = TextStyle.Heading with { Size = 44f, Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle Counter = TextStyle.Figure with { Size = 58f, Alignment = TextAnchor.MiddleCenter };
    static readonly ButtonStyle Decide = ButtonStyle.Secondary with { Fill = new Color(0.2f, 0.3f, 0.45f, 1f) };
    static readonly ButtonStyle DecideSafe = ButtonStyle.Secondary with { Fill = new Color(0.13f, 0.42f, 0.22f, 1f) };
    static readonly ButtonStyle DecideLiquidate = ButtonStyle.Alert;
    static readonly ButtonStyle PayMoney = ButtonStyle.Secondary with
    {
        Fill = new Color(0.24f, 0.2f, 0.08f, 1f),
        Caption = TextStyle.Caption with { Size = 34f, Color = UiPalette.Money },
    };
    static readonly ButtonStyle PayEnergy = ButtonStyle.Secondary with
    {
        Fill = new Color(0.08f, 0.18f, 0.26f, 1f),
        Caption = TextStyle.Caption with { Size = 34f, Color = UiPalette.Energy },
    };
    static readonly ButtonStyle Fill = ButtonStyle.Primary.WithCaptionSize(34f);

    /// <summary>Builds the tablet hidden, on its inspection tab.</summary>
    public static TabletScreenRefs Build(GameHost host, Button tabletButton)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.Tablet);
        var root = canvas.gameObject.Box(RootName, Placement.Fill()).gameObject;
        root.Cover("Cover_Tablet", CoverShade);

        var sheet = root.Panel("Panel_Tablet", Placement.BottomLeft(SheetLeft, SheetBottom, SheetWidth, SheetHeight), PanelStyle.Sheet);
        sheet.Label("Text_TabletTitle", Placement.TopLeft(32f, TabsTop, 210f, TabHeight), Title, "Tablet");
        var close = sheet.Button(CloseButtonName, Placement.TopRight(24f, TabsTop, 150f, TabHeight), Close, "Close");

        // The index sets the tab's place in the row, and the Tabs and TabButtons arrays below
        // repeat the same order. Reordering tabs means changing all three together.
        var inspection = Tab(sheet, InspectionTab, 0, "Inspection", out var inspectionPage, out var inspectionButton);
        var objectives = Tab(sheet, ObjectivesTab, 1, "Objectives", out var objectivesPage, out var objectivesButton);
        var symptoms = Tab(sheet, SymptomsTab, 2, "Symptoms", out var symptomsPage, out var symptomsButton);
        var safeZone = Tab(sheet, SafeZoneTab, 3, "Safe Zone", out var safeZonePage, out var safeZoneButton);

        var inspect = InspectionPage(inspectionPage);
        // Takes the canvas object as well as the page, because the component that writes the
        // objective's words must not sit on something that is hidden with the tablet or with its
        // tab.
        ObjectivesPage(canvas.gameObject, objectivesPage);
        SymptomsPage(symptomsPage);
        var supplies = SafeZonePage(safeZonePage);

        // Built on the inspection tab; the tablet's own opening sets the tabs each time.
        inspectionPage.SetActive(true);
        // Raises the selector from its resting opacity of 0.1 to 0.5 to mark the open tab. The
        // image is on the tab object itself, where Tab adds it; without it this line would fail on
        // null.
        inspection.GetComponent<Image>()!.color = Selector.WithAlpha(0.5f);
        // Only the root is hidden, and the canvas stays active. That is why the keys component on
        // the next line goes on the canvas: under the root it would be switched off along with the
        // screen.
        root.SetActive(false);
        var keys = canvas.gameObject.AddComponent(new TabletKeys { tabletButton = tabletButton });

        return new TabletScreenRefs
        {
            Canvas = canvas,
            Root = root,
            CloseButton = close,
            Keys = keys,
            Tabs = new[] { inspection, objectives, symptoms, safeZone },
            TabButtons = new[] { inspectionButton, objectivesButton, symptomsButton, safeZoneButton },
            InspectionContent = inspect.content,
            InspectionNotice = inspect.notice,
            QuarantineText = inspect.quarantineText,
            QuarantineWarning = inspect.quarantineWarning,
            SafeZoneText = inspect.safeZoneText,
            SafeZoneWarning = inspect.safeZoneWarning,
            ToQuarantineButton = inspect.toQuarantine,
            ToSafeZoneButton = inspect.toSafeZone,
            ToLiquidationButton = inspect.toLiquidation,
            FoodCount = supplies.food.count,
            MedkitCount = supplies.medkit.count,
            FuelCount = supplies.fuel.count,
            BuyFoodMoney = supplies.food.money,
            BuyFoodEnergy = supplies.food.energy,
            BuyMedkitMoney = supplies.medkit.money,
            BuyMedkitEnergy = supplies.medkit.energy,
            BuyFuelMoney = supplies.fuel.money,
            BuyFuelEnergy = supplies.fuel.energy,
            FillFoodButton = supplies.fill,
        };
    }

    /// <summary>
    /// A tab object: the selector's image and button on the tab's place in the row, its page as its first child (placed
    /// under the row, the same for every tab), then its caption. Pages start hidden.
    /// </summary>
    static GameObject Tab(GameObject sheet, string name, int index, string caption, out GameObject page, out Button button)
    {
        // Each step is the tab's width plus the gap, 230 + 12 = 242, so index 2 gives 250 + 484 =
        // 734.
        float left = TabsLeft + index * (TabWidth + TabGap);
        var tab = sheet.Box(name, Placement.TopLeft(left, TabsTop, TabWidth, TabHeight)).gameObject;
        var selector = tab.AddComponent(new Image { color = Selector, shape = ImageShape.RoundedRect, cornerRadius = 18f });
        // The page is a child of its tab, so its place is measured from the tab's corner and the
        // tab's own offset has to be taken off again. For index 3 the left is 28 - 976 = -948,
        // which lands at 28 on the sheet; the top is 130 - 22 = 108 for each tab. It must be made
        // before the caption, since users of Tabs rely on the page being the first child.
        page = tab.Box("Page_" + name["Tab_".Length..], Placement.TopLeft(PageLeft - left, PageTop - TabsTop, PageWidth, PageHeight)).gameObject;
        page.SetActive(false);
        // Shares the tab object with the selector image and takes it as its target graphic, so the
        // image has to exist first.
        button = tab.AddComponent(new Button { targetGraphic = selector });
        tab.Label("Text", Placement.Fill(12f, 8f), TabCaption, caption);
        return tab;
    }

    /// <summary>
    /// Lays the page out in two columns: occupancy lines with their warnings from 24 to 804, and
    /// the decision buttons from 840 to 1316. Content and notice are siblings under the page, so
    /// either can be hidden without touching the other.
    /// </summary>
    static (GameObject content, GameObject notice, Text quarantineText, GameObject quarantineWarning, Text safeZoneText,
        GameObject safeZoneWarning, Button toQuarantine, Button toSafeZone, Button toLiquidation) InspectionPage(GameObject page)
    {
        var content = page.Box(InspectionContent, Placement.Fill()).gameObject;
        // The 0/0 here and in the safe zone line is only starting text. Nothing in this class
        // updates it; that is done through the returned labels.
        var quarantineText = content.Label(QuarantineText, Placement.TopLeft(24f, 12f, 780f, 64f), Line, "QUARANTINE (0/0)");
        // The strip is 112 high, so it runs from 84 to 196 and clears the safe zone line at 212.
        // The second strip runs from 284 to 396, above the hint at 424. The space stays reserved
        // while a strip is hidden, so nothing shifts when one appears.
        var quarantineWarning = Warning(content, QuarantineWarning, 84f);
        var safeZoneText = content.Label(SafeZoneText, Placement.TopLeft(24f, 212f, 780f, 64f), Line, "Safe Zone (0/0)");
        var safeZoneWarning = Warning(content, SafeZoneWarning, 284f);
        content.Label("Text_SendTo", Placement.TopLeft(840f, 12f, 476f, 64f), PageHeading, "Send this refugee to");
        var toQuarantine = content.Button(ToQuarantineButton, Placement.TopLeft(840f, 92f, 476f, 96f), Decide, "Quarantine");
        var toSafeZone = content.Button(ToSafeZoneButton, Placement.TopLeft(840f, 204f, 476f, 96f), DecideSafe, "Safe Zone");
        var toLiquidation = content.Button(ToLiquidationButton, Placement.TopLeft(840f, 316f, 476f, 96f), DecideLiquidate, "Liquidation");
        content.Label("Text_InspectionHint", Placement.TopLeft(24f, 424f, 1300f, 56f), Note,
            "Scan first: the scanner switches are on screen while you stand on a podium. The Symptoms tab says what the signs mean.");

        var notice = page.Box(InspectionNotice, Placement.Fill()).gameObject;
        notice.Panel("Panel_InspectionNotice", Placement.Fill(24f), Card);
        notice.Label("Text_InspectionNotice", Placement.Fill(80f, 40f), Notice,
            "Nobody is under inspection.\n\nStand on the checking podium and call the next refugee, " +
            "or stand on the quarantine podium once you have called someone in quarantine for a checkup.");
        notice.SetActive(false);
        return (content, notice, quarantineText, quarantineWarning, safeZoneText, safeZoneWarning, toQuarantine, toSafeZone, toLiquidation);
    }

    /// <summary>A warning strip under an occupancy line, hidden until the tablet shows it with its words.</summary>
    static GameObject Warning(GameObject content, string name, float top)
    {
        // Returns the panel rather than the label, so that hiding it takes the background and the
        // words away together.
        var warning = content.Panel(name, Placement.TopLeft(24f, top, 780f, 112f), WarningPanel);
        warning.Label("Text", Placement.Fill(24f, 8f), WarningText);
        warning.SetActive(false);
        return warning;
    }

    /// <summary>The objective's words, kept current from the canvas (always active), so they are right the moment the page opens.</summary>
    static void ObjectivesPage(GameObject canvas, GameObject page)
    {
        // The three labels start without words; the component added at the end is given them to
        // fill. Info has 180 units of height, from 110 to 290, just above the reward line at 300,
        // so longer objectives have little room to grow.
        var card = page.Panel("Panel_TabletObjective", Placement.Fill(24f), Card);
        var step = card.Label(ObjectiveStep, Placement.TopLeft(40f, 28f, 1220f, 64f), PageHeading);
        var info = card.Label(ObjectiveInfo, Placement.TopLeft(40f, 110f, 1220f, 180f), TextStyle.Paragraph with { Size = 40f, Alignment = TextAnchor.UpperLeft });
        var reward = card.Label(ObjectiveReward, Placement.TopLeft(40f, 300f, 1220f, 60f), Supply with { Size = 38f, Color = UiPalette.Energy });
        canvas.AddComponent(new TabletObjectivesPage { stepText = step, infoText = info, rewardText = reward });
    }

    /// <summary>
    /// Fixed text only, so nothing is returned. The four cards form a two by two grid that fills
    /// the page exactly: 680 + 660 = 1340 across and 252 + 240 = 492 down. The advice is written
    /// out by hand and does not follow the game's rules if they change.
    /// </summary>
    static void SymptomsPage(GameObject page)
    {
        Guide(page, "Guide_BodyScanner", 0f, 0f, "Body scanner",
            "Bares the chest and back of whoever stands on a podium.\n" +
            "Rotten skin (large green patches): infected, always.\n" +
            "Bite marks (small red wounds): infected when the temperature is up too.");
        Guide(page, "Guide_Temperature", 0f, 252f, "Temperature scanner",
            "Lights one lamp for whoever stands on your podium: red high, orange medium, green low. " +
            "A fever alone proves nothing: healthy people catch colds.");
        Guide(page, "Guide_Eyes", 680f, 0f, "Eyes and ears",
            "Coughing is heard while they stand still. Blood around the mouth shows on the face.\n" +
            "Both come with infection and without it: scan before you decide.");
        Guide(page, "Guide_Decisions", 680f, 252f, "Deciding",
            "Unsure? Quarantine them and call them for a checkup later: the infected turn in time. " +
            "Liquidating a healthy person costs a penalty.");
    }

    static void Guide(GameObject page, string name, float left, float top, string heading, string text)
    {
        // The body label runs from 68 to 232 inside a card 240 high, so longer advice needs a
        // taller card or a smaller size, and the grid has no height to spare.
        var card = page.Panel(name, Placement.TopLeft(left, top, 660f, 240f), Card);
        card.Label("Text_Heading", Placement.TopLeft(24f, 12f, 612f, 52f), PageHeading with { Size = 36f }, heading);
        card.Label("Text_Body", Placement.TopLeft(24f, 68f, 612f, 164f), Entry with { Size = 28f }, text);
    }

    /// <summary>
    /// Returns one group of count and buy buttons per supply, plus the fill button. Each call to
    /// SupplyRow passes the money name and cost before the energy ones; the two costs are both int,
    /// so swapping them would compile and print the wrong prices.
    /// </summary>
    static ((Text count, Button money, Button energy) food, (Text count, Button money, Button energy) medkit,
        (Text count, Button money, Button energy) fuel, Button fill) SafeZonePage(GameObject page)
    {
        var food = SupplyRow(page, "Food", 0, FoodCount, BuyFoodMoney, BuyFoodEnergy, StoreZoneUtils.FOOD_MONEY_COST, StoreZoneUtils.FOOD_ENERGY_COST);
        var medkit = SupplyRow(page, "Medkits", 1, MedkitCount, BuyMedkitMoney, BuyMedkitEnergy, StoreZoneUtils.MEDKIT_MONEY_COST, StoreZoneUtils.MEDKIT_ENERGY_COST);
        var fuel = SupplyRow(page, "Fuel", 2, FuelCount, BuyFuelMoney, BuyFuelEnergy, StoreZoneUtils.FUEL_MONEY_COST, StoreZoneUtils.FUEL_ENERGY_COST);
        page.Label("Text_FillFood", Placement.TopLeft(24f, 348f, 580f, 88f), Note with { Size = 30f },
            "Free food crates, put on the store's food rack.");
        var fill = page.Button(FillFoodButton, Placement.TopLeft(620f, 352f, 560f, 80f), Fill, "Fill food rack");
        // The amounts in this sentence are plain words, unlike the prices on the buttons, which
        // come from StoreZoneUtils. A change to the daily use has to be made here by hand.
        page.Label("Text_SuppliesNote", Placement.TopLeft(24f, 440f, 1300f, 48f), Note,
            "Each morning every refugee in the safe zone uses one food, one medkit and one fuel.");
        return (food, medkit, fuel, fill);
    }

    static (Text count, Button money, Button energy) SupplyRow(GameObject page, string name, int row, string countName,
        string moneyName, string energyName, int moneyCost, int energyCost)
    {
        // Rows are 100 high with a gap of 12, so they start at 0, 112 and 224 and the last ends at
        // 324. A fourth would start at 336 and cover the fill row, which begins at 348.
        float top = row * 112f;
        var card = page.Panel("Row_" + name, Placement.TopLeft(0f, top, 1340f, 100f), Card);
        card.Label("Text_Name", Placement.TopLeft(32f, 0f, 300f, 100f), Supply, name);
        var count = card.Label(countName, Placement.TopLeft(340f, 0f, 180f, 100f), Counter, "0");
        // The price is written into the caption once, at build time: a cost of 50 would read "Buy
        // $50". Changing the constant changes the caption, but a price that varied during play
        // would need the caption set again.
        var money = card.Button(moneyName, Placement.TopLeft(620f, 12f, 300f, 76f), PayMoney, "Buy  $" + moneyCost);
        var energy = card.Button(energyName, Placement.TopLeft(940f, 12f, 376f, 76f), PayEnergy, "Buy  " + energyCost + " energy");
        return (count, money, energy);
    }
}
