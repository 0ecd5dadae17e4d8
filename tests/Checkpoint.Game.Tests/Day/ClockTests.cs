/*
 * Tests the in-game clock through the text and slider a player sees, on a real started game. Each
 * test starts a host, reads or sets the day and minute in GameTruth, steps frames and compares the
 * HUD. GameTruth and TimeController are reached through static instances, so a game must be
 * started before either is touched.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Day;

public class ClockTests
{
    static GameTruth Truth => GameTruth.Instance!;
    static string Label(GameTestHost game) => game.host.Find(Hud.ClockText)!.GetComponent<Text>()!.text;
    static float Bar(GameTestHost game) => game.host.Find(Hud.TimeSlider)!.GetComponent<Slider>()!.value;

    [Fact]
    public void A_new_game_shows_day_one_at_midnight_from_its_first_frame_and_one_minute_passes_each_second()
    {
        using var game = RealGame.Start();
        Assert.Equal("Day 01  |  00:00", Label(game));
        Assert.Equal(0f, Bar(game));

        // Targets are offsets from the clock as it stands now, so time already spent on starting
        // does not shift them.
        double start = game.host.Time.timeAsDouble;
        game.RunUntilTime(start + 0.9);
        Assert.Equal(0, Truth.current_time);
        game.RunUntilTime(start + 1.0);
        game.Step();
        Assert.Equal("Day 01  |  00:01", Label(game));

        game.RunUntilTime(start + 10.0);
        game.Step();
        Assert.Equal(10, Truth.current_time);
    }

    /// <summary>
    /// Hours wrap at 24 while the day stays as set: 1500 minutes is hour 25, shown as 01:00. The
    /// bar stops at 720, and the day is padded to two digits but not cut at three.
    /// </summary>
    [Theory]
    [InlineData(1, 59, "Day 01  |  00:59", 59f)]
    [InlineData(1, 60, "Day 01  |  01:00", 60f)]
    [InlineData(1, 360, "Day 01  |  06:00", 360f)]
    [InlineData(1, 719, "Day 01  |  11:59", 719f)]
    [InlineData(1, 720, "Day 01  |  12:00", 720f)]
    [InlineData(3, 605, "Day 03  |  10:05", 605f)]
    [InlineData(2, 1440, "Day 02  |  00:00", 720f)]
    [InlineData(12, 1500, "Day 12  |  01:00", 720f)]
    [InlineData(100, 0, "Day 100  |  00:00", 0f)]
    public void The_label_and_the_bar_read_the_day_and_time(int day, int time, string label, float bar)
    {
        using var game = RealGame.Start();
        Truth.current_day = day;
        Truth.current_time = time;
        game.Step();
        Assert.Equal(label, Label(game));
        Assert.Equal(bar, Bar(game));
    }

    [Fact]
    public void A_new_day_starts_at_midnight_and_the_tick_keeps_its_rhythm()
    {
        using var game = RealGame.Start();
        Truth.current_day = 9;
        double start = game.host.Time.timeAsDouble;
        // Half a second puts NewDay midway between ticks: a tick restarted there would fall due
        // near start + 1.5, too late for the check at start + 1.02.
        game.RunUntilTime(start + 0.5);
        Truth.current_time = 800;
        game.Step();
        Assert.Equal(720f, Bar(game));

        TimeController.Instance!.NewDay();
        game.Step();
        Assert.Equal((10, 0), (Truth.current_day, Truth.current_time));
        Assert.Equal("Day 10  |  00:00", Label(game));
        Assert.Equal(0f, Bar(game));

        // The repeating call was not restarted: the next minute comes on the old second, not a second after NewDay.
        game.RunUntilTime(start + 1.02);
        Assert.Equal(1, Truth.current_time);
    }

    [Fact]
    public void A_resumed_game_goes_on_from_its_saved_minute()
    {
        using var first = RealGame.Start();
        Truth.current_day = 4;
        Truth.current_time = 500;
        first.host.Quit();

        // Starts from the first game's saved state; from here Truth reads the resumed game. Minute
        // 500 is 8 × 60 + 20, hence 08:20, and 1.05 s has room for one tick only.
        using var second = RealGame.Start(first);
        Assert.Equal("Day 04  |  08:20", Label(second));
        second.RunFor(1.05f);
        Assert.Equal(501, Truth.current_time);
    }

    [Fact]
    public void Showing_an_unchanged_clock_builds_no_new_text()
    {
        using var game = RealGame.Start();
        var clock = TimeController.Instance!;
        // This call builds the text for the current minute before measuring. No frame is stepped
        // in the loop, so the minute cannot change, and a single allocation on this thread would
        // break the equality.
        clock.SyncTimeAndDateInUI();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            clock.SyncTimeAndDateInUI();
            clock.SyncSlider();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
