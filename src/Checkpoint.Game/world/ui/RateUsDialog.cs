using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>What the rating dialog's builder made.</summary>
public sealed class RateUsRefs
{
    public Canvas Canvas { get; init; } = null!;
    public RateUsUI Dialog { get; init; } = null!;
    public CanvasGroup Group { get; init; } = null!;
}

/// <summary>
/// The rating dialog on its own canvas over the HUD and the bank: a dimming cover and a small card asking for a
/// rating, with what the first rating earns, and the rate and no-thanks buttons. The whole fades by one group opacity.
/// </summary>
public static class RateUsDialog
{
    public const string CanvasName = "Canvas_RateUs";
    public const string RootName = "Dialog_RateUs";
    public const string RateButton = "Button_Rate";
    public const string NoThanksButton = "Button_NoThanks";
    public const string CardName = "Panel_RateUs";

    static readonly ButtonStyle Quiet = ButtonStyle.Secondary with { Fill = new Color(0.22f, 0.24f, 0.3f, 1f) };

    /// <summary>Builds the dialog active, as it must be at load: its first frame hides it without a fade.</summary>
    public static RateUsRefs Build(GameHost host)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.RateUs);
        var root = canvas.gameObject.Box(RootName, Placement.Fill()).gameObject;
        var group = root.AddComponent(new CanvasGroup());
        root.Cover("Cover_RateUs", UiPalette.Dim);

        // Hung from the top just below the message panel's place, so a message up with it reads whole above it (the
        // morning's news comes with the morning's prompt) in windows of any shape.
        var card = root.Panel(CardName, Placement.Top(0f, 410f, 1000f, 520f), PanelStyle.Sheet);
        card.Label("Text_RateTitle", Placement.Top(0f, 40f, 900f, 80f), TextStyle.Heading, "Enjoying Checkpoint?");
        card.Label("Text_RateInfo", Placement.Top(0f, 150f, 880f, 170f), TextStyle.Body,
            "Please rate the game in the store. Your first rating earns 3 food supplies and $100.");
        var noThanks = card.Button(NoThanksButton, Placement.BottomLeft(60f, 48f, 400f, 110f), Quiet, "No thanks");
        var rate = card.Button(RateButton, Placement.BottomRight(60f, 48f, 400f, 110f), ButtonStyle.Primary.WithCaptionSize(44f), "Rate");

        var dialog = root.AddComponent(new RateUsUI
        {
            rateButton = rate,
            noThanksButton = noThanks,
            rateUsCG = group,
        });
        return new RateUsRefs { Canvas = canvas, Dialog = dialog, Group = group };
    }
}
