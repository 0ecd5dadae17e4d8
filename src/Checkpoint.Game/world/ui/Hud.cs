using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>What the HUD builder made: the managers it carries and the places later features fill.</summary>
public sealed class HudRefs
{
    public Canvas Canvas { get; init; } = null!;
    /// <summary>The message panel's own canvas, over the tablet and under the screens.</summary>
    public Canvas MessagesCanvas { get; init; } = null!;
    public Wallet Wallet { get; init; } = null!;
    public MessagePanelTrigger MessagePanel { get; init; } = null!;
    public ActionButtonController ActionButtons { get; init; } = null!;
    public SaveProblemNotice SaveNotice { get; init; } = null!;
    public Text MoneyText { get; init; } = null!;
    public Text EnergyText { get; init; } = null!;
    public Text TransactionPopup { get; init; } = null!;
    public Text ClockText { get; init; } = null!;
    public Slider TimeSlider { get; init; } = null!;
    public GameObject MessagePanelObject { get; init; } = null!;
    public Text MessageText { get; init; } = null!;
    public AudioSource MessageAudio { get; init; } = null!;
    public Button ActionButton { get; init; } = null!;
    public Text ActionButtonText { get; init; } = null!;
    public Button TabletButton { get; init; } = null!;
    public Button BankButton { get; init; } = null!;
    public Button SettingsButton { get; init; } = null!;
}

/// <summary>
/// The game scene's HUD canvas (1920×1080 reference units, y up): wallet top-left with the money popup under it,
/// clock top-centre, settings and bank top-right, the message panel below the clock, the action button bottom-right
/// with the tablet button above it, and the notice for a saved game that could not be read.
/// </summary>
public static class Hud
{
    public const string CanvasName = "HUD";
    public const string MoneyText = "Text_Money";
    public const string EnergyText = "Text_Energy";
    public const string TransactionPopup = "Text_TransactionPopup";
    public const string ClockText = "Text_Clock";
    public const string TimeSlider = "Slider_Time";
    public const string MessagePanel = "Panel_Message";
    public const string MessagesCanvasName = "Canvas_Messages";
    public const string MessageText = "Text_Message";
    public const string ActionButton = "Button_Action";
    public const string TabletButton = "Button_Tablet";
    public const string BankButton = "Button_Bank";
    public const string SettingsButton = "Button_Settings";
    public const string SaveProblemPanel = "Panel_SaveProblem";
    public const string SaveProblemText = "Text_SaveProblem";
    public const string SaveProblemClose = "Button_SaveProblemClose";

    /// <summary>Largest time of day the clock's slider shows (12 game hours).</summary>
    public const float TimeSliderMax = 720f;

    static readonly TextStyle Money = TextStyle.Figure with { Color = UiPalette.Money };
    static readonly TextStyle Energy = TextStyle.Figure with { Color = UiPalette.Energy };
    static readonly TextStyle Popup = TextStyle.Title with { Alignment = TextAnchor.MiddleLeft };
    static readonly ButtonStyle Action = ButtonStyle.Primary.WithCaptionSize(60f);

    /// <summary>
    /// Builds the HUD with the wallet, the message panel (inactive) with its chime, the action button (inactive) and
    /// the tablet, bank and settings buttons (drawn, bound by their own features).
    /// </summary>
    public static HudRefs Build(GameHost host, AudioClip? messageClip = null)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.Hud);
        var root = canvas.gameObject;

        var (money, energy) = WalletPanel(root);
        var popup = MoneyPopup(root);
        var (clock, slider) = ClockPanel(root);
        var (settings, bank) = SettingsAndBankButtons(root);
        var (messagesCanvas, messagePanel, messageText) = MessagePanelOnItsCanvas(host);
        var (tablet, action, actionText) = TabletAndActionButtons(root);
        var notice = SaveProblemNoticePanel(root);

        // The managers that own these places.
        var chime = root.AddComponent(new AudioSource { clip = messageClip });
        var wallet = root.AddComponent(new Wallet
        {
            UI_wallet_money = money,
            UI_wallet_energy = energy,
            UI_transactionPopup = popup,
        });
        var messageTrigger = root.AddComponent(new MessagePanelTrigger
        {
            messagePanel = messagePanel,
            messageText = messageText,
            messageAudioSource = chime,
        });
        var actions = root.AddComponent(new ActionButtonController { actionButton = action });
        var saveNotice = root.AddComponent(new SaveProblemNotice
        {
            noticePanel = notice.panel,
            noticeText = notice.text,
            closeButton = notice.close,
        });

        return new HudRefs
        {
            Canvas = canvas,
            MessagesCanvas = messagesCanvas,
            Wallet = wallet,
            MessagePanel = messageTrigger,
            ActionButtons = actions,
            SaveNotice = saveNotice,
            MoneyText = money,
            EnergyText = energy,
            TransactionPopup = popup,
            ClockText = clock,
            TimeSlider = slider,
            MessagePanelObject = messagePanel,
            MessageText = messageText,
            MessageAudio = chime,
            ActionButton = action,
            ActionButtonText = actionText,
            TabletButton = tablet,
            BankButton = bank,
            SettingsButton = settings,
        };
    }

    /// <summary>The wallet, top-left: money and energy, each with a coloured badge.</summary>
    static (Text money, Text energy) WalletPanel(GameObject root)
    {
        var walletPanel = root.Panel("Panel_Wallet", Placement.TopLeft(32f, 32f, 400f, 190f), PanelStyle.Hud);
        walletPanel.Badge("Icon_Money", Placement.TopLeft(22f, 22f, 72f, 72f), UiPalette.Money, "$");
        var money = walletPanel.Label(MoneyText, Placement.TopLeft(112f, 18f, 270f, 76f), Money);
        walletPanel.Badge("Icon_Energy", Placement.TopLeft(22f, 104f, 72f, 72f), UiPalette.Energy, "E");
        var energy = walletPanel.Label(EnergyText, Placement.TopLeft(112f, 100f, 270f, 76f), Energy);
        return (money, energy);
    }

    /// <summary>
    /// The money popup (hidden): it rests just under the wallet and rises towards it (its pivot at its left middle).
    /// </summary>
    static Text MoneyPopup(GameObject root)
    {
        var popup = root.Label(TransactionPopup, Placement.TopLeft(44f, 292f, 280f, 76f).PivotAt(0f, 0.5f), Popup);
        popup.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>The clock, top-centre: day and time, with the time of day as a bar the player does not drag.</summary>
    static (Text clock, Slider slider) ClockPanel(GameObject root)
    {
        var clockPanel = root.Panel("Panel_Clock", Placement.Top(0f, 32f, 560f, 130f), PanelStyle.Hud);
        var clock = clockPanel.Label(ClockText, Placement.Top(0f, 12f, 540f, 66f), TextStyle.Heading);
        var slider = clockPanel.Slider(TimeSlider, Placement.Bottom(0f, 20f, 480f, 22f), SliderStyle.Meter, 0f, TimeSliderMax,
            interactable: false);
        return (clock, slider);
    }

    /// <summary>Settings and bank, top-right.</summary>
    static (Button settings, Button bank) SettingsAndBankButtons(GameObject root)
    {
        var settings = root.Button(SettingsButton, Placement.TopRight(32f, 32f, 220f, 96f), ButtonStyle.Secondary, "Settings");
        var bank = root.Button(BankButton, Placement.TopRight(272f, 32f, 180f, 96f), ButtonStyle.Secondary, "Bank");
        return (settings, bank);
    }

    /// <summary>
    /// The message panel under the clock, clear of the wallet and its popup, shown only while a message is up. It has
    /// a canvas of its own over the tablet, whose purchases and refusals it tells, and under the screens and dialogs,
    /// which either cover its whole place or leave it clear, so no edge of it shows beside one.
    /// </summary>
    static (Canvas canvas, GameObject panel, Text text) MessagePanelOnItsCanvas(GameHost host)
    {
        var messagesCanvas = UiKit.Canvas(host, MessagesCanvasName, CanvasOrder.Messages);
        var messagePanel = messagesCanvas.gameObject.Panel(MessagePanel, Placement.Top(0f, 250f, 1000f, 128f), PanelStyle.Message);
        var messageText = messagePanel.Label(MessageText, Placement.Fill(32f, 12f), TextStyle.Body);
        messagePanel.SetActive(false);
        return (messagesCanvas, messagePanel, messageText);
    }

    /// <summary>The tablet above the action button (hidden); the action button is the largest thing on screen.</summary>
    static (Button tablet, Button action, Text actionText) TabletAndActionButtons(GameObject root)
    {
        var tablet = root.Button(TabletButton, Placement.BottomRight(64f, 246f, 260f, 104f), ButtonStyle.Secondary.WithCaptionSize(42f), "Tablet");
        var action = root.Button(ActionButton, Placement.BottomRight(64f, 64f, 400f, 156f), Action, "");
        var actionText = UiKit.CaptionOf(action);
        action.gameObject.Label("Text_KeyHint", Placement.TopRight(14f, 8f, 90f, 40f), TextStyle.Hint, "[E]");
        action.gameObject.SetActive(false);
        return (tablet, action, actionText);
    }

    /// <summary>
    /// The notice for an unreadable saved game (hidden), over everything else on the HUD, with room below its words
    /// for the close button.
    /// </summary>
    static (GameObject panel, Text text, Button close) SaveProblemNoticePanel(GameObject root)
    {
        var noticePanel = root.Panel(SaveProblemPanel, Placement.Center(0f, -60f, 1320f, 360f), PanelStyle.Alert);
        var noticeText = noticePanel.Label(SaveProblemText, Placement.Inset(40f, 28f, 40f, 148f), TextStyle.Paragraph);
        var noticeClose = noticePanel.Button(SaveProblemClose, Placement.Bottom(0f, 28f, 260f, 84f), ButtonStyle.Alert, "OK");
        noticePanel.SetActive(false);
        return (noticePanel, noticeText, noticeClose);
    }
}
