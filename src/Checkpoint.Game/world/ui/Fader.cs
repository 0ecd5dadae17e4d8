using Checkpoint.Engine;
using Checkpoint.Game.Screens;

namespace Checkpoint.Game.World;

/// <summary>
/// A scene's screen fader: a canvas over every other one holding the black cover with its <see cref="FaderUI"/>.
/// While the cover shows it takes every press, so nothing under a fade can be pressed.
/// </summary>
public static class Fader
{
    public const string CanvasName = "Canvas_Fader";
    public const string CoverName = "Image_Fader";
    /// <summary>Over the HUD, the screens and their dialogs.</summary>
    public const int SortOrder = 1000;

    /// <summary>
    /// The fader, clear and inactive; or, with <paramref name="clearsFromBlack"/>, black at the scene's start and
    /// fading out on the first frame (the game scene, which the loading screen hands over to in black).
    /// </summary>
    public static FaderUI Build(GameHost host, bool clearsFromBlack = false)
    {
        var canvas = UiKit.Canvas(host, CanvasName, SortOrder);
        var cover = canvas.gameObject.Cover(CoverName, Color.Black);
        var group = cover.AddComponent(new CanvasGroup { alpha = clearsFromBlack ? 1f : 0f, blocksRaycasts = true });
        var fader = cover.AddComponent(new FaderUI { faderCG = group });
        if (clearsFromBlack) canvas.gameObject.AddComponent(new ClearFaderOnStart { fader = fader });
        else cover.SetActive(false);
        return fader;
    }
}

/// <summary>The scene control that clears a cover which starts black, on the scene's first frame.</summary>
public sealed class ClearFaderOnStart : Behaviour
{
    internal FaderUI fader = null!;

    protected override void OnFirstFrame() => fader.FadeOut();
}
