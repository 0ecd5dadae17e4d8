using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>What the day summary's builder made.</summary>
public sealed class DaySummaryRefs
{
    /// <summary>
    /// Build sets all of these in its object initializer. The null! only quiets the compiler, so a
    /// property added here and forgotten there would be null without a warning.
    /// </summary>
    public Canvas Canvas { get; init; } = null!;
    public DaySummaryUI Summary { get; init; } = null!;
    public GameObject Panel { get; init; } = null!;
    public CanvasGroup Group { get; init; } = null!;
    public Text DayText { get; init; } = null!;
    public Text StartMoneyText { get; init; } = null!;
    public Text RevenuesText { get; init; } = null!;
    public Text SpendingText { get; init; } = null!;
    public Text PenaltiesText { get; init; } = null!;
    public Text BalanceText { get; init; } = null!;
    public Button ContinueButton { get; init; } = null!;
}

/// <summary>
/// The day summary over the HUD and the bank (the rating dialog, which may follow a new morning, comes over it): a dimming cover that takes every press, and a card with the day's number,
/// its money in four captioned rows, the balance and Continue. Inactive until the house grants sleep.
/// </summary>
public static class DaySummaryScreen
{
    /// <summary>
    /// These are the names given to the built objects. They must stay distinct from the literal
    /// names used in Build, such as "Card" and "Cover", if a lookup by name is to be clear.
    /// </summary>
    public const string CanvasName = "DaySummary";
    public const string Panel = "Panel_DaySummary";
    public const string DayText = "Text_SummaryDay";
    public const string StartMoneyText = "Text_SummaryStartMoney";
    public const string RevenuesText = "Text_SummaryRevenues";
    public const string SpendingText = "Text_SummarySpending";
    public const string PenaltiesText = "Text_SummaryPenalties";
    public const string BalanceText = "Text_SummaryBalance";
    public const string ContinueButton = "Button_SummaryContinue";

    /// <summary>The captions of the money rows, top to bottom, and of the balance.</summary>
    public static readonly string[] Captions = { "Money this morning", "Rewards", "Spending", "Penalties", "Balance" };

    /// <summary>
    /// The colour goes with the row, not with the amount: Build applies it before any figure is
    /// known. The first row keeps the plain figure colour.
    /// </summary>
    static readonly Color Gain = new(0.45f, 0.88f, 0.45f);
    static readonly Color Loss = new(1f, 0.5f, 0.45f);
    static readonly TextStyle Kicker = TextStyle.Caption with { Size = 36f, Color = UiPalette.Text.WithAlpha(0.7f) };
    static readonly TextStyle Day = TextStyle.Title with { Size = 96f, Color = UiPalette.Money };
    static readonly TextStyle RowCaption = TextStyle.Body with { Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle RowFigure = TextStyle.Figure with { Size = 46f, Alignment = TextAnchor.MiddleRight };
    static readonly TextStyle BalanceCaption = TextStyle.Heading with { Alignment = TextAnchor.MiddleLeft };
    static readonly TextStyle BalanceFigure = TextStyle.Figure with { Size = 60f, Color = UiPalette.Money, Alignment = TextAnchor.MiddleRight };
    static readonly ButtonStyle Continue = ButtonStyle.Primary.WithCaptionSize(48f);

    public const string CardName = "Card";
    const float CardWidth = 1100f;

    public static DaySummaryRefs Build(GameHost host)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.DaySummary);
        var panel = canvas.gameObject.Box(Panel, Placement.Fill()).gameObject;
        var group = panel.AddComponent(new CanvasGroup());
        panel.Cover("Cover", UiPalette.Dim);

        // Wider than the message panel's place, which it covers whole: a message still up shows no edge beside it.
        var card = panel.Panel(CardName, Placement.Center(0f, 0f, CardWidth, 860f), PanelStyle.Sheet);
        card.Label("Text_SummaryKicker", Placement.Top(0f, 30f, 800f, 50f), Kicker, "END OF DAY");
        var day = card.Label(DayText, Placement.Top(0f, 78f, 400f, 110f), Day);
        card.Image("Line_Top", Placement.Top(0f, 206f, CardWidth - 96f, 3f), UiPalette.Track);

        var start = Row(card, 0, StartMoneyText, RowFigure);
        var revenues = Row(card, 1, RevenuesText, RowFigure with { Color = Gain });
        var spending = Row(card, 2, SpendingText, RowFigure with { Color = Loss });
        var penalties = Row(card, 3, PenaltiesText, RowFigure with { Color = Loss });

        card.Image("Line_Balance", Placement.Top(0f, 530f, CardWidth - 96f, 3f), UiPalette.Track);
        card.Label("Text_SummaryCaption_Balance", Placement.TopLeft(48f, 552f, 420f, 84f), BalanceCaption, Captions[4]);
        var balance = card.Label(BalanceText, Placement.TopRight(48f, 552f, 380f, 84f), BalanceFigure);

        var next = card.Button(ContinueButton, Placement.Bottom(0f, 40f, 420f, 116f), Continue, "Continue");
        panel.SetActive(false);

        var summary = canvas.gameObject.AddComponent(new DaySummaryUI
        {
            daySummaryPanel = panel,
            daySummaryInfoCG = group,
            currentDayText = day,
            yesterdayBalanceAmountText = start,
            playerRevenuesAmountText = revenues,
            totalSpendingAmountText = spending,
            totalPenaltiesAmountText = penalties,
            balanceAmountText = balance,
            continueButton = next,
        });

        return new DaySummaryRefs
        {
            Canvas = canvas,
            Summary = summary,
            Panel = panel,
            Group = group,
            DayText = day,
            StartMoneyText = start,
            RevenuesText = revenues,
            SpendingText = spending,
            PenaltiesText = penalties,
            BalanceText = balance,
            ContinueButton = next,
        };
    }

    /// <summary>A money row under the day's number: its caption on the left, its figure on the right.</summary>
    static Text Row(GameObject card, int index, string figureName, TextStyle figure)
    {
        // Rows are 66 high at a pitch of 74, leaving 8 between them: index 0 starts at 230, index
        // 3 at 230 + 3 * 74 = 452. Index must lie within Captions, whose last entry belongs to the
        // balance.
        float top = 230f + index * 74f;
        card.Label("Text_SummaryCaption_" + index, Placement.TopLeft(48f, top, 480f, 66f), RowCaption, Captions[index]);
        return card.Label(figureName, Placement.TopRight(48f, top, 300f, 66f), figure);
    }
}
