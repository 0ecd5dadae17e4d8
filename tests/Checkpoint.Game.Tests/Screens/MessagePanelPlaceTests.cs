using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Screens;

/// <summary>
/// The message panel beside the screens and dialogs of the game scene, in windows of several shapes: a sheet drawn
/// over it either covers its whole place (with room round it, past the sheet's rounded corners) or stays clear of it,
/// so no edge of a message ever shows beside a screen; a sheet drawn under it is read with the message over it.
/// </summary>
public class MessagePanelPlaceTests
{
    static readonly string[] Sheets =
    {
        "Panel_Tablet", BankScreen.SheetName, "Panel_Settings", DaySummaryScreen.CardName, RateUsDialog.CardName,
    };

    /// <summary>The least room, in canvas units, between a covered message and the sheet's edge.</summary>
    const float Room = 8f;

    [Theory, MemberData(nameof(GuidanceOverlayTests.Windows), MemberType = typeof(GuidanceOverlayTests))]
    public void Every_sheet_over_the_message_panel_covers_its_whole_place_or_leaves_it_clear(int width, int height)
    {
        var host = GameTestHost.WithGameScene(out var refs);
        host.ScreenSize = new Vector2(width, height);
        var message = refs.Hud.MessagePanelObject;
        var messageCanvas = CanvasOf(message);
        var at = Rect(message);
        float scale = messageCanvas.scaleFactor;

        foreach (var name in Sheets)
        {
            var sheet = host.Scene.AllObjects(includeInactive: true).Single(go => go.name == name);
            var canvas = CanvasOf(sheet);
            Assert.NotEqual(messageCanvas.sortOrder, canvas.sortOrder);
            if (canvas.sortOrder < messageCanvas.sortOrder) continue; // the message draws over it

            var over = Rect(sheet);
            if (!over.Overlaps(at)) continue;
            float left = (at.x - over.x) / scale, right = (over.xMax - at.xMax) / scale;
            float top = (at.y - over.y) / scale, bottom = (over.yMax - at.yMax) / scale;
            string where = $"{name} {over} and the message panel {at} on a {width}×{height} window";
            Assert.True(Math.Min(Math.Min(left, right), Math.Min(top, bottom)) >= Room, $"the message panel's edge shows beside {where}");
            float corner = sheet.GetComponent<Image>()!.cornerRadius;
            Assert.True(Math.Min(left, right) >= corner || Math.Min(top, bottom) >= corner,
                $"the message panel's corners show past the rounded corners of {where}");
        }
    }

    static Canvas CanvasOf(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        throw new InvalidOperationException(go.name + " is on no canvas");
    }

    static UIRect Rect(GameObject go) => go.GetComponent<RectTransform>()!.screenRect;
}

/// <summary>The HUD's words over the world: what they stand on lets little of the world through.</summary>
public class HudPanelOpacityTests
{
    [Fact]
    public void Every_panel_and_button_that_carries_words_over_the_world_is_nearly_opaque()
    {
        var host = GameTestHost.WithGameScene(out _);
        var canvases = new[] { Hud.CanvasName, Hud.MessagesCanvasName, GuidanceOverlays.CanvasName };
        int checkedWords = 0;
        foreach (var go in host.Scene.AllObjects(includeInactive: true))
        {
            if (go.GetComponent<Text>() == null || !canvases.Contains(RootOf(go).name)) continue;
            var ground = GroundOf(go);
            if (ground == null) continue; // a figure of its own over the world (the money popup)
            checkedWords++;
            Assert.True(ground.color.a >= UiPalette.LeastOpacityUnderWords,
                $"'{go.name}' stands on '{ground.gameObject.name}', whose fill lets {1f - ground.color.a:P0} of the world through");
        }
        Assert.True(checkedWords > 10, $"only {checkedWords} labels were found on the HUD");
    }

    static GameObject RootOf(GameObject go)
    {
        var t = go.transform;
        while (t.parent != null) t = t.parent;
        return t.gameObject;
    }

    /// <summary>The nearest image at or above the label: what its words are read against.</summary>
    static Image? GroundOf(GameObject label)
    {
        for (var t = label.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Image>() is { } image) return image;
        return null;
    }
}
