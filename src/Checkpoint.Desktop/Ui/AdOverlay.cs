using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Ui;

/// <summary>Where the simulated ad's overlay puts its parts on a screen of a given size (window pixels).</summary>
public readonly record struct AdOverlayLayout(UIRect Screen, UIRect Label, float LabelSize, UIRect Countdown,
    float CountdownSize, UIRect Close, float CloseTextSize, float CornerRadius)
{
    /// <summary>The parts for a screen: sizes follow the game's canvas scale, so the overlay reads like its HUD.</summary>
    public static AdOverlayLayout For(Vector2 screen)
    {
        var full = new UIRect(0f, 0f, MathF.Max(screen.X, 0f), MathF.Max(screen.Y, 0f));
        float k = Canvas.ScaleFor(screen, new Vector2(1920f, 1080f), 0.5f);
        float margin = 32f * k;
        var close = new UIRect(full.xMax - margin - 260f * k, margin, 260f * k, 96f * k);
        // The words sit in the middle, clear of the close button's row.
        float top = close.yMax + margin;
        var label = new UIRect(margin * 2f, MathF.Max(top, full.height * 0.5f - 150f * k), full.width - margin * 4f, 160f * k);
        var countdown = new UIRect(label.x, label.yMax + 24f * k, label.width, 64f * k);
        return new AdOverlayLayout(full, label, 72f * k, countdown, 44f * k, close, 40f * k, 20f * k);
    }
}

/// <summary>
/// The simulated ad as the desktop shows it: the whole window darkened, the service's label saying it is not real
/// advertising, its countdown, and a close button that works only once the countdown has run out (dimmed until then),
/// as a rewarded video's does. While it is up it takes the pointer (and ESC, as a phone's back button would, with the
/// same rule), so nothing under it is pressed.
/// </summary>
public sealed class AdOverlay
{
    public const string CloseCaption = "Close ✕";

    static readonly Color Shade = new(0.03f, 0.03f, 0.05f, 0.96f);
    static readonly Color Card = new(0.1f, 0.11f, 0.13f, 1f);
    static readonly Color LabelColour = new(0.98f, 0.98f, 0.96f);
    static readonly Color CountdownColour = new(0.75f, 0.78f, 0.82f);
    static readonly Color CloseColour = new(0.22f, 0.24f, 0.28f);
    static readonly Color CloseHover = new(0.34f, 0.36f, 0.42f);
    static readonly Color CloseWaiting = new(0.14f, 0.15f, 0.17f);
    static readonly Color CaptionWaiting = new(0.45f, 0.47f, 0.5f);

    readonly Func<string, float> measureWidth;
    IUiPainter? measuring;
    float measuringSize;
    float wrappedFor = -1f;
    string wrappedLabel = "";
    int countdownSeconds = -1;
    string countdown = "";
    bool pressedOnClose;
    Vector2 pointer;

    public AdOverlay() => measureWidth = s => measuring!.MeasureText(s, measuringSize, true).X;

    /// <summary>
    /// While the ad is up: a press that starts and ends on the close button (or ESC) closes it, once its countdown has
    /// run out; earlier the service refuses. True when the ad took the input this frame (it was up), so the game is not
    /// given it.
    /// </summary>
    public bool HandleInput(SimulatedAdService ads, InputState input, Vector2 screen)
    {
        if (!ads.IsShowing)
        {
            pressedOnClose = false;
            return false;
        }
        pointer = input.PointerPosition;
        var close = AdOverlayLayout.For(screen).Close;
        if (input.PointerPressed) pressedOnClose = close.Contains(pointer);
        if (input.PointerReleased)
        {
            bool click = pressedOnClose && close.Contains(pointer);
            pressedOnClose = false;
            if (click) ads.CloseAd();
        }
        if (input.WasPressed(Key.Escape)) ads.CloseAd();
        return true;
    }

    public void Draw(SimulatedAdService ads, IUiPainter painter)
    {
        if (!ads.IsShowing) return;
        var l = AdOverlayLayout.For(painter.ScreenSize);
        painter.FillRect(l.Screen.position, l.Screen.size, Shade);
        painter.FillRoundedRect(new Vector2(l.Label.x, l.Label.y - l.CornerRadius),
            new Vector2(l.Label.width, l.Countdown.yMax - l.Label.y + 2f * l.CornerRadius), l.CornerRadius, Card);

        if (wrappedFor != l.Label.width + l.LabelSize)
        {
            measuring = painter;
            measuringSize = l.LabelSize;
            wrappedLabel = TextBox.Wrap(SimulatedAdService.Label, l.Label.width, measureWidth);
            measuring = null;
            wrappedFor = l.Label.width + l.LabelSize;
        }
        DrawCentred(painter, wrappedLabel, l.Label, l.LabelSize, LabelColour, bold: true);

        // The service's countdown line, read again only when the whole seconds change.
        int seconds = (int)MathF.Ceiling(ads.SecondsLeft);
        if (seconds != countdownSeconds)
        {
            countdownSeconds = seconds;
            countdown = ads.CountdownText;
        }
        DrawCentred(painter, countdown, l.Countdown, l.CountdownSize, CountdownColour, bold: false);

        bool open = ads.CanClose;
        bool hover = open && l.Close.Contains(pointer);
        painter.FillRoundedRect(l.Close.position, l.Close.size, l.CornerRadius, !open ? CloseWaiting : hover ? CloseHover : CloseColour);
        DrawCentred(painter, CloseCaption, l.Close, l.CloseTextSize, open ? LabelColour : CaptionWaiting, bold: true);
    }

    static void DrawCentred(IUiPainter painter, string text, UIRect box, float size, Color colour, bool bold)
    {
        var block = painter.MeasureText(text, size, bold);
        var (topLeft, lines) = TextBox.Place(box, block, TextAnchor.MiddleCenter);
        painter.DrawText(text, topLeft, size, colour, lines, bold);
    }
}
