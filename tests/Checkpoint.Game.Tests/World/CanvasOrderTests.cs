using System.Reflection;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

/// <summary>
/// The canvases' stacking order: the table lists it bottom first, and the game scene's canvases, built for real,
/// stack exactly as it says (a screen that set its own order, or a new canvas left out of the table, fails).
/// </summary>
public class CanvasOrderTests
{
    /// <summary>Each canvas of the game scene with its place in the table, in the order they draw, bottom first.</summary>
    static readonly (string canvas, int order)[] GameSceneStack =
    {
        (GuidanceOverlays.CanvasName, CanvasOrder.Guidance),
        (Hud.CanvasName, CanvasOrder.Hud),
        (TabletScreen.CanvasName, CanvasOrder.Tablet),
        (Hud.MessagesCanvasName, CanvasOrder.Messages),
        (BankScreen.CanvasName, CanvasOrder.Bank),
        (SettingsPanel.CanvasName, CanvasOrder.Settings),
        (DaySummaryScreen.CanvasName, CanvasOrder.DaySummary),
        (RateUsDialog.CanvasName, CanvasOrder.RateUs),
        (Fader.CanvasName, CanvasOrder.Fader),
    };

    [Fact]
    public void The_table_lists_the_canvases_bottom_first()
    {
        var rows = typeof(CanvasOrder).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).OrderBy(f => f.MetadataToken).Select(f => (f.Name, order: (int)f.GetRawConstantValue()!)).ToArray();
        Assert.True(rows.Length > 1);
        for (int i = 1; i < rows.Length; i++)
            Assert.True(rows[i - 1].order <= rows[i].order, $"{rows[i - 1].Name} ({rows[i - 1].order}) is listed under {rows[i].Name} ({rows[i].order})");
    }

    [Fact]
    public void The_game_scene_s_canvases_stack_in_the_table_s_order() =>
        Assert.Equal(GameSceneStack, StackOf(GameTestHost.WithGameScene(out _)));

    [Fact]
    public void The_loading_scene_s_canvases_stack_in_the_table_s_order()
    {
        using var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.NothingLoaded);
        game.host.LoadSceneNow(scene => LoadingScene.Build(scene.host, firstStart: false), Scenes.Loading, "Loading");
        Assert.Equal(new[] { (LoadingScene.CanvasName, CanvasOrder.Loading), (Fader.CanvasName, CanvasOrder.Fader) }, StackOf(game.host));
    }

    /// <summary>The scene's canvases as the UI draws them: by sort order, equal orders in the order they were made.</summary>
    static (string canvas, int order)[] StackOf(GameHost host) =>
        host.Scene.FindObjectsOfType<Canvas>(includeInactive: true)
            .Where(canvas => canvas.isRootCanvas)
            .OrderBy(canvas => canvas.sortOrder)
            .Select(canvas => (canvas.gameObject.name, canvas.sortOrder))
            .ToArray();
}
