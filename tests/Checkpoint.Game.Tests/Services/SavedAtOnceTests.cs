/*
 * Performs rewards and settings changes by tapping real buttons, then parses the save file without
 * ever asking for a save, so a value found there was written by the action itself. Reward tests
 * run on a ServiceStage with its quick ads, while settings tests build a GameTestHost directly.
 * Where the number of writes matters, the tests count the log line of a save before and after the
 * action. Those tests first drop the focus to force a save, so earlier unsaved changes cannot be
 * mistaken for the one under test.
 */
using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Services;

/// <summary>
/// Rewards and settings reach the file the moment they are made: the file read right after the action is what a game
/// killed at that moment leaves behind, so nothing the player was shown can be lost.
/// </summary>
public class SavedAtOnceTests
{
    /// <summary>
    /// Stands for one write of the file wherever saves are counted; if the game's log text changes,
    /// the counts stop rising and the "saves + 1" checks fail.
    /// </summary>
    const string Saved = "GameTruth saved to file.";

    /// <summary>
    /// Calls ReadSave on every use, so values taken before and after an action come from separate
    /// reads.
    /// </summary>
    static JsonElement Record(GameTestHost game, string key) => game.ReadSave()[key];
    static int SavedInt(GameTestHost game, string field) => Record(game, "GameTruthSave").GetProperty(field).GetInt32();
    /// <summary>
    /// Supply types are saved as numbers, hence the cast of the enum; each matching list entry is
    /// one order.
    /// </summary>
    static int SavedFood(GameTestHost game) =>
        Record(game, "GameTruthSave").GetProperty("supplyDataList").EnumerateArray().Count(s => s.GetProperty("type").GetInt32() == (int)GameTruth.SupplyType.Food);

    [Fact]
    public void The_rating_reward_is_in_the_file_as_soon_as_it_is_paid_and_the_next_start_does_not_ask_again()
    {
        using var s = new ServiceStage();
        int money = ServiceStage.Truth.money_in_hand;
        int food = SavedFood(s.Game);
        s.Dialog.Show();
        // Gives the dialog time after Show before its button is tapped; the same wait afterwards
        // lets the rating flow run to its reward.
        s.Game.RunFor(0.4f);

        s.Game.Tap(RateUsDialog.RateButton);
        s.Game.RunFor(0.4f);

        Assert.True(Record(s.Game, "Permissions").GetProperty("HasRated").GetBoolean());
        Assert.Equal(money + 100, SavedInt(s.Game, "money_in_hand"));
        Assert.Equal(food + 3, SavedFood(s.Game));

        // The next start on that file: the reward is there, and the resume prompt stays away.
        s.host.Storage.Release();
        // The first game is still undisposed here, so its storage had to be released before a
        // second one opens the same directory.
        using var next = GameTestHost.Build(dataDirectory: s.Game.DataDirectory, scenes: TestScenes.Real).Until(StartPoint.NothingLoaded);
        next.Until(StartPoint.FirstFrames);
        // Longer than the two-second delay of the resume prompt, so a prompt that ignored the
        // saved flag would have opened by now.
        next.RunFor(3f);
        Assert.True(GameTruth.Instance!.Permissions.HasRated);
        Assert.Equal(money + 100, GameTruth.Instance.money_in_hand);
        // A closed dialog is inactive, and a search without includeInactive would not find it.
        Assert.False(next.host.Scene.FindObjectOfType<Checkpoint.Game.Screens.RateUsUI>(includeInactive: true)!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(BankScreen.FreeCashButton, "money_in_hand", 50)]
    [InlineData(BankScreen.FreeEnergyButton, "energy_in_hand", 10)]
    public void An_ads_reward_is_in_the_file_as_soon_as_the_ad_closes(string button, string field, int reward)
    {
        using var s = new ServiceStage();
        s.Game.Tap(Hud.BankButton);
        s.Game.Tap(BankScreen.FreeTabButton);
        s.Game.RunFor(0.6f);
        // The baseline comes from the file, not from memory, so the difference at the end is
        // purely what was written.
        int before = SavedInt(s.Game, field);

        s.Game.Tap(button);
        s.RunUntil(() => s.Ads.CanClose);
        Assert.Equal(before, SavedInt(s.Game, field)); // watching pays nothing yet
        s.Ads.CloseAd();
        // The closed callback, which pays the reward, comes on a later frame than CloseAd.
        s.Game.Step(2);

        Assert.Equal(before + reward, SavedInt(s.Game, field));
    }

    /// <summary>Each control of the settings panel tapped on screen, and where its change shows in the saved settings.</summary>
    public static TheoryData<string, string, int> SettingSteps => new()
    {
        { SettingsPanel.Quality + "_Left", "GraphicQuality", 1 },
        { SettingsPanel.Quality + "_Right", "GraphicQuality", 3 },
        { SettingsPanel.FrameRate + "_Left", "TargetFrameRate", 0 },
        { SettingsPanel.FrameRate + "_Right", "TargetFrameRate", 2 },
        { SettingsPanel.Resolution + "_Left", "ScreenResolution", 1 },
        { SettingsPanel.Resolution + "_Right", "ScreenResolution", 3 },
        { SettingsPanel.Music + "_On", "Music", 0 },
        { SettingsPanel.Sound + "_On", "Sound", 0 },
    };

    /// <summary>
    /// The expected values are one step from the starting ones: quality and resolution go from 2 to
    /// 1 or 3, frame rate from 1 to 0 or 2, and the two switches from on to off, written as 0.
    /// </summary>
    [Theory, MemberData(nameof(SettingSteps))]
    public void A_changed_setting_is_in_the_file_as_soon_as_its_button_is_tapped(string button, string field, int expected)
    {
        using var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.FirstFrames);
        game.Tap(Hud.SettingsButton);
        game.host.SetFocus(false); // a save of the settings as they were
        int saves = game.LogCount(LogLevel.Info, Saved);

        game.Tap(button);

        var value = Record(game, "Settings").GetProperty(field);
        // Turns JSON true and false into 1 and 0, so one integer column can serve both switches
        // and stepped settings.
        Assert.Equal(expected, value.ValueKind switch { JsonValueKind.True => 1, JsonValueKind.False => 0, _ => value.GetInt32() });
        Assert.Equal(saves + 1, game.LogCount(LogLevel.Info, Saved));
    }

    [Fact]
    public void A_dragged_slider_is_saved_once_when_it_is_let_go_not_on_every_frame()
    {
        using var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.FirstFrames);
        game.Tap(Hud.SettingsButton);
        game.host.SetFocus(false);
        int saves = game.LogCount(LogLevel.Info, Saved);
        // The slider's place is read from the screen, and y stays at its centre so that the drag
        // is purely horizontal.
        var box = game.host.Find(SettingsPanel.SensitivitySlider)!.GetComponent<RectTransform>()!.screenRect;
        float y = box.center.Y;

        // A drag across the slider, a frame per step, through the real pointer routing.
        game.host.Input.SetPointer(new System.Numerics.Vector2(box.x + box.width * 0.2f, y), true);
        game.Step();
        float x = 0f;
        // After the press at 20% of the width, twelve frames move the pointer from 25% to 80% in
        // steps of 5%.
        for (int step = 5; step <= 16; step++)
        {
            x = box.x + box.width * step / 20f;
            game.host.Input.SetPointer(new System.Numerics.Vector2(x, y), true);
            game.Step();
        }
        float dragged = GameTruth.Instance!.Settings.Sensitivity;
        // Proves that the drag took hold; otherwise the unchanged save count below would mean
        // nothing.
        Assert.True(dragged > 1f, $"the drag moved the sensitivity to {dragged}");
        Assert.Equal(saves, game.LogCount(LogLevel.Info, Saved));

        // Let go at the last dragged position, so the release itself does not alter the value that
        // the file is compared with.
        game.host.Input.SetPointer(new System.Numerics.Vector2(x, y), false);
        game.Step();

        Assert.Equal(saves + 1, game.LogCount(LogLevel.Info, Saved));
        Assert.Equal(dragged, Record(game, "Settings").GetProperty("Sensitivity").GetSingle());

        // A press that moves nothing is no change to save.
        game.host.Input.SetPointer(new System.Numerics.Vector2(x, y), true);
        game.Step();
        game.host.Input.SetPointer(new System.Numerics.Vector2(x, y), false);
        game.Step();
        Assert.Equal(saves + 1, game.LogCount(LogLevel.Info, Saved));
    }
}
