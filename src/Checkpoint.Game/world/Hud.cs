using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>What the HUD builder made: the managers it carries and the places later features fill.</summary>
public sealed record HudRefs(
    Canvas canvas,
    Wallet wallet,
    MessagePanelTrigger messagePanel,
    ActionButtonController actionButtons,
    SaveProblemNotice saveNotice,
    Text moneyText,
    Text energyText,
    Text transactionPopup,
    Text clockText,
    Slider timeSlider,
    GameObject messagePanelObject,
    Text messageText,
    AudioSource messageAudio,
    Button actionButton,
    Text actionButtonText,
    Button tabletButton,
    Button bankButton,
    Button settingsButton);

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

    static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.72f);
    static readonly Color MoneyGold = new(0.98f, 0.78f, 0.22f);
    static readonly Color EnergyBlue = new(0.35f, 0.78f, 1f);
    static readonly Color ActionAmber = new(0.88f, 0.44f, 0.06f, 0.96f);
    static readonly Color TextLight = new(0.96f, 0.96f, 0.94f);
    static readonly Color NoticeRed = new(0.30f, 0.05f, 0.05f, 0.94f);

    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopCentre = new(0.5f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomRight = new(1f, 0f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the HUD with the wallet, the message panel (inactive) with its chime, the action button (inactive) and
    /// the tablet, bank and settings buttons (drawn, bound by their own features).
    /// </summary>
    public static HudRefs Build(GameHost host, AudioClip? messageClip = null)
    {
        var root = new GameObject(CanvasName, host);
        var canvas = root.AddComponent<Canvas>();

        // Wallet: money and energy, each with a coloured badge.
        var walletPanel = Panel(host, root, "Panel_Wallet", TopLeft, TopLeft, new(32f, -32f), new(400f, 190f), PanelColor);
        Badge(host, walletPanel, "Icon_Money", new(22f, -22f), MoneyGold, "$");
        var money = Label(host, walletPanel, MoneyText, TopLeft, TopLeft, new(112f, -18f), new(270f, 76f), 58f, MoneyGold,
            TextAnchor.MiddleLeft, bold: true);
        Badge(host, walletPanel, "Icon_Energy", new(22f, -104f), EnergyBlue, "E");
        var energy = Label(host, walletPanel, EnergyText, TopLeft, TopLeft, new(112f, -100f), new(270f, 76f), 58f, EnergyBlue,
            TextAnchor.MiddleLeft, bold: true);

        // The money popup rests just under the wallet and rises towards it.
        var popup = Label(host, root, TransactionPopup, TopLeft, new(0f, 0.5f), new(44f, -292f), new(280f, 76f), 60f, TextLight,
            TextAnchor.MiddleLeft, bold: true);
        popup.gameObject.SetActive(false);

        // Clock: day and time, with the time of day as a bar.
        var clockPanel = Panel(host, root, "Panel_Clock", TopCentre, TopCentre, new(0f, -32f), new(560f, 130f), PanelColor);
        var clock = Label(host, clockPanel, ClockText, TopCentre, TopCentre, new(0f, -12f), new(540f, 66f), 50f, TextLight,
            TextAnchor.MiddleCenter, bold: true);
        var slider = TimeBar(host, clockPanel);

        // Settings and bank, top-right.
        var settings = TextButton(host, root, SettingsButton, TopRight, TopRight, new(-32f, -32f), new(220f, 96f), PanelColor,
            "Settings", 38f);
        var bank = TextButton(host, root, BankButton, TopRight, TopRight, new(-272f, -32f), new(180f, 96f), PanelColor,
            "Bank", 38f);

        // Message panel under the clock, clear of the wallet and its popup, shown only while a message is up.
        var messagePanel = Panel(host, root, MessagePanel, TopCentre, TopCentre, new(0f, -250f), new(1000f, 128f),
            new Color(0.04f, 0.05f, 0.07f, 0.86f));
        var messageText = Label(host, messagePanel, MessageText, Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, 42f, TextLight,
            TextAnchor.MiddleCenter, bold: false);
        Stretch(messageText, 32f, 12f);
        messagePanel.SetActive(false);

        // Tablet above the action button; the action button is the largest thing on screen.
        var tablet = TextButton(host, root, TabletButton, BottomRight, BottomRight, new(-64f, 246f), new(260f, 104f), PanelColor,
            "Tablet", 42f);
        var action = TextButton(host, root, ActionButton, BottomRight, BottomRight, new(-64f, 64f), new(400f, 156f), ActionAmber,
            "", 60f);
        var actionText = action.GetComponentInChildren<Text>(includeInactive: true)!;
        var hint = Label(host, action.gameObject, "Text_KeyHint", TopRight, TopRight, new(-14f, -8f), new(90f, 40f), 28f,
            new Color(0.1f, 0.06f, 0.02f, 0.8f), TextAnchor.UpperRight, bold: true);
        hint.text = "[E]";
        action.gameObject.SetActive(false);

        // The notice for an unreadable saved game, over everything else on the HUD.
        var noticePanel = Panel(host, root, SaveProblemPanel, Centre, Centre, new(0f, -60f), new(1320f, 360f), NoticeRed);
        var noticeText = Label(host, noticePanel, SaveProblemText, Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, 36f, TextLight,
            TextAnchor.UpperCenter, bold: false);
        Stretch(noticeText, 40f, 28f);
        // Room below the words for the close button.
        var noticeTextBox = noticeText.GetComponent<RectTransform>()!;
        noticeTextBox.anchoredPosition = new Vector2(0f, 60f);
        noticeTextBox.sizeDelta = new Vector2(-80f, -176f);
        var noticeClose = TextButton(host, noticePanel, SaveProblemClose, new(0.5f, 0f), new(0.5f, 0f), new(0f, 28f),
            new(260f, 84f), new Color(0.55f, 0.12f, 0.1f, 1f), "OK", 40f);
        noticePanel.SetActive(false);

        // The managers that own these places.
        var chime = root.AddComponent(new AudioSource { clip = messageClip });
        var wallet = root.AddComponent(new Wallet
        {
            UI_wallet_money = money,
            UI_wallet_energy = energy,
            UI_transactionPopup = popup,
        });
        var messages = root.AddComponent(new MessagePanelTrigger
        {
            messagePanel = messagePanel,
            messageText = messageText,
            messageAudioSource = chime,
        });
        var actions = root.AddComponent(new ActionButtonController { actionButton = action });
        var notice = root.AddComponent(new SaveProblemNotice
        {
            noticePanel = noticePanel,
            noticeText = noticeText,
            closeButton = noticeClose,
        });

        return new HudRefs(canvas, wallet, messages, actions, notice, money, energy, popup, clock, slider, messagePanel,
            messageText, chime, action, actionText, tablet, bank, settings);
    }

    // ---- building blocks ----------------------------------------------------------------------------------------

    static RectTransform Box(GameHost host, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size)
    {
        var go = new GameObject(name, host);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    static GameObject Panel(GameHost host, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size, Color color)
    {
        var rt = Box(host, parent, name, anchor, pivot, position, size);
        // A panel shows things; it must not swallow presses meant for the world or the buttons around it.
        rt.gameObject.AddComponent(new Image { color = color, shape = ImageShape.RoundedRect, cornerRadius = 18f, raycastTarget = false });
        return rt.gameObject;
    }

    static Text Label(GameHost host, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        float fontSize, Color color, TextAnchor alignment, bool bold)
    {
        var rt = Box(host, parent, name, anchor, pivot, position, size);
        return rt.gameObject.AddComponent(new Text
        {
            fontSize = fontSize,
            color = color,
            alignment = alignment,
            bold = bold,
            wrap = true,
        });
    }

    static void Stretch(Text label, float padX, float padY)
    {
        var rt = label.GetComponent<RectTransform>()!;
        rt.Stretch();
        rt.sizeDelta = new Vector2(-2f * padX, -2f * padY);
    }

    static void Badge(GameHost host, GameObject parent, string name, Vector2 position, Color color, string glyph)
    {
        var rt = Box(host, parent, name, TopLeft, TopLeft, position, new(72f, 72f));
        rt.gameObject.AddComponent(new Image { color = color, shape = ImageShape.Circle, raycastTarget = false });
        var text = Label(host, rt.gameObject, "Text", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, 46f,
            new Color(0.08f, 0.08f, 0.1f), TextAnchor.MiddleCenter, bold: true);
        Stretch(text, 0f, 0f);
        text.text = glyph;
    }

    static Button TextButton(GameHost host, GameObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position,
        Vector2 size, Color color, string caption, float fontSize)
    {
        var rt = Box(host, parent, name, anchor, pivot, position, size);
        var image = rt.gameObject.AddComponent(new Image { color = color, shape = ImageShape.RoundedRect, cornerRadius = 24f });
        var button = rt.gameObject.AddComponent(new Button { targetGraphic = image });
        // The caption is the button's first label, the one an offer's text goes into.
        var text = Label(host, rt.gameObject, "Text", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero, fontSize, TextLight,
            TextAnchor.MiddleCenter, bold: true);
        Stretch(text, 12f, 8f);
        text.text = caption;
        return button;
    }

    static Slider TimeBar(GameHost host, GameObject clockPanel)
    {
        var rt = Box(host, clockPanel, TimeSlider, new(0.5f, 0f), new(0.5f, 0f), new(0f, 20f), new(480f, 22f));
        rt.gameObject.AddComponent(new Image
        {
            color = new Color(1f, 1f, 1f, 0.16f),
            shape = ImageShape.RoundedRect,
            cornerRadius = 11f,
            raycastTarget = false,
        });
        var fillArea = Box(host, rt.gameObject, "Fill Area", Vector2.Zero, Centre, Vector2.Zero, Vector2.Zero);
        fillArea.Stretch();
        var fill = Box(host, fillArea.gameObject, "Fill", Vector2.Zero, new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = new Vector2(0f, 1f);
        fill.gameObject.AddComponent(new Image
        {
            color = MoneyGold,
            shape = ImageShape.RoundedRect,
            cornerRadius = 11f,
            raycastTarget = false,
        });
        // The bar shows the clock; the player does not drag time.
        var slider = rt.gameObject.AddComponent(new Slider { interactable = false });
        slider.minValue = 0f;
        slider.maxValue = TimeSliderMax;
        slider.fillRect = fill;
        return slider;
    }
}
