using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The loading screen: silences all sound, shows the build's version, fills a bar over a fixed time, then fades to
/// black and loads the game scene a second later. Purely timed: nothing waits for the saved game. The privacy
/// dialog's buttons end it at once the same way. Built by world/scenes/LoadingScene.cs.
/// </summary>
public sealed class LoadingUI : Behaviour
{
    internal FaderUI faderUI = null!;
    internal Image loadingFillImage = null!;
    internal Text loadingText = null!;
    int shownPercent = -1;
    /// <summary>Seconds the bar takes to fill.</summary>
    public float loadingTimer = 3f;
    internal Text versionText = null!;

    float loadingCounter;
    bool isLoading;
    // The hand-over runs once: a second one would fade again and load the game scene a second time, inside the first.
    bool ended;

    protected override void OnFirstFrame()
    {
        host.Audio.listenerVolume = 0f;
        isLoading = true;
        versionText.text = "Prod. Ver. " + host.Services.Display.applicationVersion;
    }

    protected override void OnFrame()
    {
        if (!isLoading) return;
        loadingCounter += host.Time.deltaTime;
        float p = Progress(loadingCounter, loadingTimer);
        loadingFillImage.fillAmount = p;
        // The words change a hundred times over the bar, not every frame: a new string only for a new percentage.
        int percent = Percent(p);
        if (percent != shownPercent)
        {
            shownPercent = percent;
            loadingText.text = PercentText(p);
        }
        if (loadingCounter > loadingTimer)
        {
            isLoading = false;
            Hide();
        }
    }

    /// <summary>Ends the loading (once) and hands over: sound back on, fade to black, the game scene 1 s later.</summary>
    public void Hide()
    {
        isLoading = false;
        if (ended) return;
        ended = true;
        host.Audio.listenerVolume = 1f;
        faderUI.FadeIn();
        host.Tweens.DelayedCall(FaderUI.FadeSeconds, LoadGame);
    }

    // The game scene is build index 1 in every build of the game.
    void LoadGame() => host.LoadScene(1);

    /// <summary>The share of the bar filled; a loading time of 0 or less is full at once.</summary>
    internal static float Progress(float counter, float timer) => timer > 0f ? Math.Clamp(counter / timer, 0f, 1f) : 1f;

    /// <summary>"LOADING...{0}%" of the share as a whole percentage, halves to the even neighbour.</summary>
    internal static string PercentText(float p) => string.Format(CultureInfo.InvariantCulture, "LOADING...{0}%", Percent(p));

    static int Percent(float p) => (int)MathF.Round(p * 100f, MidpointRounding.ToEven);
}
