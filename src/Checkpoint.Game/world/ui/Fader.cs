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

    /// <summary>The fader, clear and inactive until a fade.</summary>
    public static FaderUI Build(GameHost host)
    {
        var canvas = UiKit.Canvas(host, CanvasName, CanvasOrder.Fader);
        var cover = canvas.gameObject.Cover(CoverName, Color.Black);
        var group = cover.AddComponent(new CanvasGroup { alpha = 0f, blocksRaycasts = true });
        var fader = cover.AddComponent(new FaderUI { faderCG = group });
        cover.SetActive(false);
        return fader;
    }
}
