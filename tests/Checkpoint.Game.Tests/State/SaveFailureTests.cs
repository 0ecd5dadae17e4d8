/*
 * Checks what happens when progress cannot be saved or a saved record cannot be used: a notice
 * appears on the display, and the file on disk keeps its bytes. Each test prepares a fault, runs a
 * game past it and triggers saves through a focus change, quitting or SaveSystem directly. It then
 * compares the notice text, the log and the file's bytes with those read beforehand. The faults
 * range from an unusable folder, a full disk, a second running copy and outside changes to
 * incomplete records. SaveSystem and GameTruth keep static state, so the game started last is the
 * one these tests see.
 */
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.State;

/// <summary>Saves that cannot reach the file, and game records that are not whole: the player is told, the file kept.</summary>
public class SaveFailureTests
{
    const string Saved = "GameTruth saved to file.";

    /// <summary>
    /// Read anew at each use, because a second game started within a test brings its own instance.
    /// </summary>
    static GameTruth Truth => GameTruth.Instance!;

    static string NoticeText(GameTestHost game) => game.RequireHud().SaveNotice.noticeText!.text;
    /// <summary>
    /// Relies on Find passing over inactive objects: the panel exists from the start, but is found
    /// only while it is shown.
    /// </summary>
    static bool NoticeShown(GameTestHost game) => game.host.Find(Hud.SaveProblemPanel) != null;

    /// <summary>
    /// Counts error lines so that the tests can demand one line for a lasting fault, however many
    /// saves run into it.
    /// </summary>
    static int ErrorLines(GameTestHost game) => game.host.Log.Entries.Count(e => e.Level == LogLevel.Error);

    [Fact]
    public void A_data_folder_that_is_a_file_is_told_on_screen_from_the_start_in_one_log_line()
    {
        using var tmp = new TempDirectory();
        // A plain file stands where the data folder should be, so nothing can be created below
        // that path.
        var folder = Path.Combine(tmp.Path, "data");
        File.WriteAllText(folder, "not a folder");
        using var game = GameTestHost.Build(dataDirectory: folder, rethrowBehaviourErrors: false).Until(StartPoint.NothingLoaded);

        game.Until(StartPoint.FirstFrames);
        // Losing focus and quitting each give the game a reason to save, yet the log may hold just
        // one error line.
        game.host.SetFocus(false);
        game.host.Quit();

        Assert.True(NoticeShown(game));
        Assert.StartsWith("Your progress is not being saved: the game's save folder is a file", NoticeText(game));
        Assert.Contains(folder, NoticeText(game));
        Assert.Equal(1, ErrorLines(game));
        Assert.Equal(0, game.LogCount(LogLevel.Info, Saved));
        Assert.NotNull(game.host.Storage.LastWriteFailure); // the desktop's exit code reads it
        Assert.Equal("not a folder", File.ReadAllText(folder));
    }

    [Fact]
    public void A_save_that_fails_mid_game_brings_up_the_notice_and_the_next_good_save_takes_it_away()
    {
        if (!OperatingSystem.IsLinux()) return; // /dev/full is Linux's
        using var game = GameTestHost.Build(rethrowBehaviourErrors: false).Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.FirstFrames);
        // A good save first, so that there is a file whose bytes the failing save must leave
        // alone.
        game.host.SetFocus(false);
        var before = game.ReadSaveBytes();
        Assert.False(NoticeShown(game));

        // The disk fills up: what the store writes beside the file lands on a device that is always full.
        File.CreateSymbolicLink(game.SaveFilePath + ".tmp", "/dev/full");
        Truth.money_in_hand = 4321;
        SaveSystem.SaveTruthToFile();
        game.Step();

        Assert.True(NoticeShown(game));
        Assert.StartsWith("Your progress is not being saved: the disk is full.", NoticeText(game));
        Assert.Equal(1, ErrorLines(game));
        // The store writes to the temporary path first, so a full disk spoils that and not the
        // last good save.
        Assert.Equal(before, game.ReadSaveBytes());

        // The failed write took its temporary file (here the link) away again: the way is clear.
        Assert.False(File.Exists(game.SaveFilePath + ".tmp"));
        SaveSystem.SaveTruthToFile();
        game.Step();

        Assert.False(NoticeShown(game));
        Assert.Null(SaveSystem.SaveFailure);
        // The amount was set before the failed save. Finding it in the file shows that the failure
        // lost nothing held in memory.
        Assert.Equal(4321, game.ReadSave()["GameTruthSave"].GetProperty("money_in_hand").GetInt32());
    }

    [Fact]
    public void A_second_copy_on_the_same_save_is_told_and_never_writes()
    {
        using var first = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        first.Until(StartPoint.FirstFrames);
        first.host.SetFocus(false);
        var before = first.ReadSaveBytes();

        // Another start of the game while the first still runs (same folder, the first's hold not let go).
        GameStatics.ResetAll();
        using var second = GameTestHost.Build(dataDirectory: first.DataDirectory, rethrowBehaviourErrors: false).Until(StartPoint.NothingLoaded);
        second.Until(StartPoint.FirstFrames);
        // Truth now means the second game's state. Its money is changed so that a write by that
        // game would alter the file's bytes.
        Truth.money_in_hand = 1;
        second.host.SetFocus(false);
        second.host.Quit();

        Assert.True(NoticeShown(second));
        Assert.StartsWith("Your progress is not being saved: another copy of the game is already running", NoticeText(second));
        Assert.Equal(1, ErrorLines(second));
        Assert.Equal(0, second.LogCount(LogLevel.Info, Saved));
        Assert.Equal(before, first.ReadSaveBytes());
    }

    [Theory]
    [InlineData("the lock deleted")]
    [InlineData("the save edited by someone else")]
    public void A_data_folder_changed_under_the_running_game_stops_its_saves_with_the_notice(string change)
    {
        if (!OperatingSystem.IsLinux()) return; // file identities are told on Linux only
        using var game = GameTestHost.Build(rethrowBehaviourErrors: false).Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.FirstFrames);
        game.host.SetFocus(false);
        Assert.False(NoticeShown(game));

        // The other change puts one space after a key. The JSON stays valid and means the same, so
        // the game has to notice that the file is different, not that it is broken.
        if (change == "the lock deleted") File.Delete(Path.Combine(game.DataDirectory, DataFolder.LockFileName));
        else File.WriteAllText(game.SaveFilePath, File.ReadAllText(game.SaveFilePath).Replace("\"money_in_hand\"", "\"money_in_hand\" ", StringComparison.Ordinal));
        // Read after the outside change and not before it: the file must stay as the other party
        // left it, not be put back.
        var before = game.ReadSaveBytes();
        Truth.money_in_hand = 4321;
        game.host.SetFocus(true);
        game.Step();
        game.host.Quit();

        Assert.True(NoticeShown(game));
        Assert.StartsWith("Your progress is not being saved: the game's save folder was changed by something else", NoticeText(game));
        Assert.Contains(game.DataDirectory, NoticeText(game));
        Assert.Equal(1, ErrorLines(game));
        Assert.Equal(1, game.LogCount(LogLevel.Info, Saved)); // the save before the change only
        Assert.Equal(before, game.ReadSaveBytes());
        Assert.NotNull(game.host.Storage.LastWriteFailure);
    }

    // ---- game records that are not whole --------------------------------------------------------------------

    static string WholeRecord() => SaveSystemTests.GameRecordJson(new GameTruthSave { current_day = 6, money_in_hand = 4200 });

    /// <summary>
    /// Each case damages a whole record by replacing text. Replace returns its input unchanged when
    /// it finds nothing, so the keys and the compact form without spaces must match what the
    /// serializer writes. Otherwise the record would stay whole and the case would fail.
    /// </summary>
    public static TheoryData<string, string> NotWhole => new()
    {
        { "an empty record", "{}" },
        { "a field missing", WholeRecord().Replace("\"money_in_hand\":4200,", "") },
        { "a field renamed", WholeRecord().Replace("\"money_in_hand\"", "\"money\"") },
        { "a field re-cased", WholeRecord().Replace("\"money_in_hand\"", "\"Money_In_Hand\"") },
        { "a field given twice", WholeRecord().Replace("\"money_in_hand\":4200,", "\"money_in_hand\":4200,\"money_in_hand\":0,") },
        { "a refugee missing its zone", WholeRecord().Replace("\"refugeeDataList\":[]", "\"refugeeDataList\":[{\"refugee_unique_id\":\"a\"}]") },
    };

    [Theory, MemberData(nameof(NotWhole))]
    public void A_game_record_that_is_not_whole_is_damage_the_file_is_kept_and_nothing_is_written(string what, string record)
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        // Written before the loading scene runs, since the save is read on the way to SaveLoaded.
        game.WriteSaveFile("{\"GameTruthSave\":" + record + "}");
        var before = game.ReadSaveBytes();

        game.Until(StartPoint.FirstFrames);
        game.host.SetFocus(false);
        game.host.Quit();

        Assert.False(SaveSystem.InitialLoad, what);
        Assert.True(NoticeShown(game), what);
        Assert.StartsWith("The saved game could not be read", NoticeText(game));
        // The record says 4200. Finding the starting amount shows that a damaged record is dropped
        // whole and not loaded in part.
        Assert.Equal(StartingValues.Money, Truth.money_in_hand);
        Assert.Equal(before, game.ReadSaveBytes());
    }

    [Fact]
    public void A_whole_record_with_unknown_extra_fields_loads_and_a_file_without_one_is_a_first_start()
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        // The extra field goes in right after the opening brace, which works because current_day
        // is the record's first field.
        game.WriteSaveFile("{\"GameTruthSave\":" + WholeRecord().Replace("{\"current_day\"", "{\"from_a_later_version\":[1,2],\"current_day\"") +
                           ",\"SomethingElse\":3}");
        game.Until(StartPoint.SaveLoaded);
        Assert.True(SaveSystem.InitialLoad);
        Assert.Equal((6, 4200), (Truth.current_day, Truth.money_in_hand));

        using var fresh = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        // The file exists and has settings, but no game record. That counts as a new game and not
        // as damage, so no notice appears.
        fresh.WriteSaveFile("{\"Settings\":{\"Music\":false}}");
        fresh.Until(StartPoint.FirstFrames);
        Assert.True(SaveSystem.InitialLoad);
        Assert.False(NoticeShown(fresh));
        Assert.Equal(StartingValues.Money, Truth.money_in_hand);
    }

    sealed class TempDirectory : IDisposable
    {
        /// <summary>
        /// A new GUID in the name keeps tests that run at the same time out of each other's folder.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "checkpoint-game-fail-" + Guid.NewGuid().ToString("N"));
        public TempDirectory() => Directory.CreateDirectory(Path);
        public void Dispose()
        {
            // A folder that cannot be deleted is left behind, so that cleaning up does not fail a
            // test that passed.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
