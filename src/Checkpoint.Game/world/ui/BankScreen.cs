using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>What the bank screen's builder made.</summary>
public sealed class BankScreenRefs
{
    public Canvas Canvas { get; init; } = null!;
    public GameObject Root { get; init; } = null!;
    public BankControllerUI Panel { get; init; } = null!;
    public BankTabUI Tabs { get; init; } = null!;
    public RectTransform Content { get; init; } = null!;
    public TabUI SpecialsTab { get; init; } = null!;
    public TabUI FreeTab { get; init; } = null!;
    public TabUI CashTab { get; init; } = null!;
    public TabUI EnergyTab { get; init; } = null!;
}

/// <summary>
/// The bank screen on its own canvas over the HUD: a dimming cover, and a panel below the wallet with the title, the
/// leave button, four tabs and a window onto the strip of their pages. The free page offers cash and energy for a
/// simulated ad; the other three say plainly that this version sells nothing.
/// </summary>
public static class BankScreen
{
    public const string CanvasName = "Canvas_Bank";
    public const string RootName = "Screen_Bank";
    public const string LeaveButton = "Button_BankLeave";
    public const string FreeCashButton = "Button_FreeCash";
    public const string FreeEnergyButton = "Button_FreeEnergy";
    public const string SpecialsTabButton = "Tab_Specials";
    public const string FreeTabButton = "Tab_Free";
    public const string CashTabButton = "Tab_Cash";
    public const string EnergyTabButton = "Tab_Energy";
    public const string ContentName = "Bank_Content";
    public const string PagesWindow = "Viewport_BankPages";
    public const string SheetName = "Panel_Bank";
    public const string SpecialsPage = "Page_Specials";
    public const string FreePage = "Page_Free";
    public const string CashPage = "Page_Cash";
    public const string EnergyPage = "Page_Energy";

    // The strip's stops (0, -1125, -2210, -2765) are fixed, and the last step between them is only 555 strip units:
    // a window wider than that would show the energy page beside the cash page. So the window counts in strip units
    // at twice the sheet's size: it is 540 strip units wide (under the 555 of the shortest step) and 1080 sheet units
    // on screen, and each page is one window wide, so each stop shows exactly its own page and nothing of the next.
    // What lies on a page is laid out in sheet units on a box that undoes the doubling.
    const float StripUnit = 2f;
    const float WindowWidth = 540f;
    const float WindowHeight = 220f;
    const float PageWidth = WindowWidth * StripUnit;
    const float PageHeight = WindowHeight * StripUnit;

    static readonly PanelStyle Card = new(new Color(0.13f, 0.15f, 0.2f, 1f), 20f);
    static readonly ButtonStyle Leave = ButtonStyle.Secondary with { Fill = new Color(0.22f, 0.24f, 0.3f, 1f) };
    static readonly ButtonStyle Tab = ButtonStyle.Secondary.WithCaptionSize(40f);
    static readonly ButtonStyle Watch = ButtonStyle.Primary.WithCaptionSize(40f);
    static readonly TextStyle Title = TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle PageHeading = TextStyle.Heading with { Size = 46f, Alignment = TextAnchor.UpperLeft };
    static readonly TextStyle PageText = TextStyle.Paragraph with { Size = 34f, Alignment = TextAnchor.UpperLeft };
    static readonly TextStyle Note = TextStyle.Paragraph with { Size = 28f, Color = new Color(0.75f, 0.78f, 0.82f) };
    static readonly TextStyle Reward = TextStyle.Title with { Size = 64f };

    /// <summary>
    /// Builds the screen active, as its components need for their first frames (which hide it), in the specials
    /// look: strip at 0, specials open at full size, the other tabs at 80 % in the closed colour.
    /// </summary>
    public static BankScreenRefs Build(GameHost host)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.Bank);
        var root = canvas.gameObject.Box(RootName, Placement.Fill()).gameObject;
        root.Cover("Cover_Bank", UiPalette.Dim);

        var (sheet, leave) = SheetWithTitle(root);
        var (specials, free, cash, energy) = TabBar(sheet);
        var strip = PagesStrip(sheet);
        SpecialsInfo(strip.gameObject);
        var (freeCash, freeEnergy) = FreeRewards(strip.gameObject);
        CashInfo(strip.gameObject);
        EnergyInfo(strip.gameObject);

        var specialsTab = TabFor(specials);
        var freeTab = TabFor(free);
        var cashTab = TabFor(cash);
        var energyTab = TabFor(energy);
        var tabs = root.AddComponent(new BankTabUI
        {
            bankContent = strip,
            specialsButton = specials,
            freeButton = free,
            cashButton = cash,
            energyButton = energy,
            specialsTabUI = specialsTab,
            freeTabUI = freeTab,
            cashTabUI = cashTab,
            energyTabUI = energyTab,
        });
        var panel = root.AddComponent(new BankControllerUI
        {
            freeCashAdButton = freeCash,
            freeEnergyAdButton = freeEnergy,
            leaveButton = leave,
        });

        return new BankScreenRefs
        {
            Canvas = canvas,
            Root = root,
            Panel = panel,
            Tabs = tabs,
            Content = strip,
            SpecialsTab = specialsTab,
            FreeTab = freeTab,
            CashTab = cashTab,
            EnergyTab = energyTab,
        };
    }

    /// <summary>
    /// The sheet with its title and leave button. It hangs from the top below the wallet and its popup, so the money
    /// the bank pays can be seen arriving, and over the message panel's whole place (its top a little above it), so a
    /// message still up shows no edge beside it; short enough for the shortest windows.
    /// </summary>
    static (GameObject sheet, Button leave) SheetWithTitle(GameObject root)
    {
        var sheet = root.Panel(SheetName, Placement.Top(0f, 234f, 1240f, 700f), PanelStyle.Sheet);
        sheet.Label("Text_BankTitle", Placement.TopLeft(48f, 20f, 600f, 84f), Title, "Bank");
        var leave = sheet.Button(LeaveButton, Placement.TopRight(28f, 20f, 200f, 84f), Leave, "Leave");
        return (sheet, leave);
    }

    /// <summary>The four tab buttons in a row, specials open.</summary>
    static (Button specials, Button free, Button cash, Button energy) TabBar(GameObject sheet)
    {
        var bar = sheet.Box("Bank_Tabs", Placement.Top(0f, 118f, 1160f, 96f)).gameObject;
        var specials = TabButton(bar, SpecialsTabButton, 0, "Specials", open: true);
        var free = TabButton(bar, FreeTabButton, 1, "Free", open: false);
        var cash = TabButton(bar, CashTabButton, 2, "Cash", open: false);
        var energy = TabButton(bar, EnergyTabButton, 3, "Energy", open: false);
        return (specials, free, cash, energy);
    }

    /// <summary>The window (in strip units, see above) and the strip of pages behind it, at its first stop.</summary>
    static RectTransform PagesStrip(GameObject sheet)
    {
        var window = sheet.Viewport(PagesWindow, Placement.Top(0f, 230f, WindowWidth, WindowHeight));
        window.localScale = new System.Numerics.Vector3(StripUnit, StripUnit, 1f);
        return window.gameObject.Box(ContentName, Placement.TopLeft(0f, 0f, -BankTabUI.EnergyX + WindowWidth, WindowHeight));
    }

    static void SpecialsInfo(GameObject strip)
    {
        var specialsPage = Page(strip, SpecialsPage, BankTabUI.SpecialsX);
        specialsPage.Label("Text_SpecialsHeading", Placement.TopLeft(24f, 24f, 1000f, 64f), PageHeading, "Specials");
        specialsPage.Label("Text_SpecialsInfo", Placement.TopLeft(24f, 108f, 1000f, 300f), PageText,
            "There are no special offers: nothing in this version costs real money.\n\n" +
            "On the Free tab a short simulated ad gives you free cash or free energy.");
    }

    /// <summary>The free page: a card each for cash and energy, with the button that asks for the ad.</summary>
    static (Button cash, Button energy) FreeRewards(GameObject strip)
    {
        var freePage = Page(strip, FreePage, BankTabUI.FreeX);
        var freeCash = RewardCard(freePage, "Card_FreeCash", 0f, "$", UiPalette.Money, "Free Cash", "+$50", FreeCashButton);
        var freeEnergy = RewardCard(freePage, "Card_FreeEnergy", PageWidth - 520f, "E", UiPalette.Energy, "Free Energy", "+10", FreeEnergyButton);
        freePage.Label("Text_FreeNote", Placement.BottomLeft(0f, 0f, PageWidth, 52f), Note,
            "Simulated ads, no real advertising. The reward comes when the ad closes.");
        return (freeCash, freeEnergy);
    }

    static void CashInfo(GameObject strip)
    {
        var cashPage = Page(strip, CashPage, BankTabUI.CashX);
        cashPage.Label("Text_CashHeading", Placement.TopLeft(24f, 24f, 1000f, 64f), PageHeading, "Cash");
        cashPage.Label("Text_CashInfo", Placement.TopLeft(24f, 108f, 1000f, 300f), PageText,
            "Cash can't be bought in this version. You earn it at the checkpoint, and the Free tab pays $50 for a short ad.");
    }

    static void EnergyInfo(GameObject strip)
    {
        var energyPage = Page(strip, EnergyPage, BankTabUI.EnergyX);
        energyPage.Label("Text_EnergyHeading", Placement.TopLeft(24f, 24f, 1000f, 64f), PageHeading, "Energy");
        energyPage.Label("Text_EnergyInfo", Placement.TopLeft(24f, 108f, 1000f, 300f), PageText,
            "Energy can't be bought in this version. Objectives pay energy, and the Free tab gives 10 for a short ad.");
    }

    /// <summary>A tab button that grows and shrinks about its middle, in the open or the closed look.</summary>
    static Button TabButton(GameObject bar, string name, int index, string caption, bool open)
    {
        const float width = 275f, spacing = 290f;
        var button = bar.Button(name, Placement.Center((index - 1.5f) * spacing, 0f, width, 96f), Tab, caption);
        button.GetComponent<Image>()!.color = open ? ColorUtility.ToHighlighted(1f) : ColorUtility.ToHighlighted(0f);
        float scale = open ? 1f : 0.8f;
        button.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
        return button;
    }

    /// <summary>The tab's look, on its button, driving the button's own box and fill.</summary>
    static TabUI TabFor(Button button) => button.gameObject.AddComponent(new TabUI
    {
        tabButtonBox = button.GetComponent<RectTransform>(),
        tabButtonImage = button.GetComponent<Image>(),
    });

    /// <summary>
    /// A page one window wide at <paramref name="stop"/> on the strip; what it returns is the page's inside, in sheet
    /// units (<see cref="PageWidth"/> by <see cref="PageHeight"/>).
    /// </summary>
    static GameObject Page(GameObject strip, string name, float stop)
    {
        var page = strip.Box(name, Placement.TopLeft(-stop, 0f, WindowWidth, WindowHeight)).gameObject;
        var inside = page.Box(name + "_Inside", Placement.TopLeft(0f, 0f, PageWidth, PageHeight));
        inside.localScale = new System.Numerics.Vector3(1f / StripUnit, 1f / StripUnit, 1f);
        return inside.gameObject;
    }

    /// <summary>A card with a badge, what it gives, how much, and the button that asks for the ad.</summary>
    static Button RewardCard(GameObject page, string name, float left, string glyph, Color colour, string what, string amount,
        string buttonName)
    {
        var card = page.Panel(name, Placement.TopLeft(left, 0f, 520f, 380f), Card);
        card.Badge("Icon", Placement.TopLeft(32f, 28f, 80f, 80f), colour, glyph);
        card.Label("Text_What", Placement.TopLeft(132f, 28f, 380f, 80f), Title with { Size = 44f }, what);
        card.Label("Text_Amount", Placement.Top(0f, 128f, 480f, 100f), Reward with { Color = colour }, amount);
        return card.Button(buttonName, Placement.Bottom(0f, 28f, 420f, 100f), Watch, "Watch ad");
    }
}
